using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.ads;
using Sudsy.Game.shell;
using Sudsy.Game.tools;

namespace Sudsy.Game.levels.reception;

/// <summary>
/// Level 1, the office reception: rubbish into the bin, the desk items back in their places, then the
/// dusty picture soaped, foamed and rinsed. Sits on "selectionobject", whose child 1 is the loading overlay.
/// All of the level's state lives in the shared state and in the scene objects.
/// </summary>
public sealed class receptionscript : Script
{
    private static GameManager State => GameManager.Instance;

    private static readonly string[] Rubbish = { "paper1", "paper2", "paper3", "paper4", "paper5", "cup", "cigrte", "pen" };
    private static readonly string[] Tools = { "watch", "calender", "key", "pencil", "blackpen", "file1", "file2", "receiver", "soap" };
    private static readonly string[] DeskItems = { "watch", "calender", "key", "pencil", "blackpen", "file1", "file2", "receiver" };
    private static readonly string[] HiddenAtStart =
        { "watch1", "calender1", "key1", "pencil1", "blackpen1", "cfile1", "phone1", "cfile2", "scenery1", "dust", "drop", "dirt" };
    private static readonly string[] Foam = { "bubble", "bubble1", "bubble2", "bubble3" };

    /// <summary>What the shower rinses away, in the order it is faded.</summary>
    private static readonly string[] Rinsed = { "bubble", "bubble1", "bubble2", "bubble3", "dust", "dirt" };

    private const float RinseStep = 0.005f;

    public override void Start()
    {
        Settings.SetInt("load", 0);
        Screens.Overlay(GameObject)?.SetActive(false);
        StartSequence(dragitems());
        State.d_items = 0;
        foreach (var name in DeskItems) Obj(name).Collider.Enabled = false;
        Obj("spunch").Collider.Enabled = false;
        foreach (var name in HiddenAtStart) Obj(name).Hide();
        Obj("soap").Collider.Enabled = false;
        StartSequence(tools());
        foreach (var name in Foam) Obj(name).Renderer.Color = new Rgba(1, 1, 1, 0);
        Obj("water").Particles.SortingOrder = 32;
        State.r_shower = false;
        Obj("hand").Hide();
        Obj("star").Particles.SortingOrder = 30;
        Obj("flower").Particles.SortingOrder = 30;
        Obj("star1").Particles.SortingOrder = 30;
        Obj("scenery").Button.Enabled = false;
        ParvexAds.Hide_Banner();
    }

    /// <summary>The rubbish becomes draggable one piece every 0.2 s.</summary>
    public IEnumerator<float> dragitems()
    {
        yield return 0.2f;
        for (var i = 0; i < Rubbish.Length; i++)
        {
            var o = Obj(Rubbish[i]);
            o.AddComponent<Drag3>();
            o.Collider.Enabled = true;
            if (i < Rubbish.Length - 1) yield return 0.2f;
        }
    }

    /// <summary>Desk items and cleaning tools get their tool now; their colliders open later, one task at a time.</summary>
    public IEnumerator<float> tools()
    {
        yield return 0.2f;
        foreach (var name in Tools)
        {
            Obj(name).AddComponent<Drag3>();
            yield return 0.2f;
        }
        Obj("spunch").AddComponent<Drag3>();
    }

    /// <summary>The "scenery" button: the dusty picture comes up close and the soap comes in.</summary>
    public void scenerywork()
    {
        Obj("click").Audio.Play();
        var scenery = Obj("scenery");
        ScaleTo(scenery, Vector3.One, 1f);
        scenery.Button.Enabled = false;
        Obj("scenery1").Show();
        Obj("dust").Show();
        Obj("dirt").Show();
        MoveTo(Obj("soap"), x: 3.29f, y: -1.97f, time: 1f);
        var hand = Obj("hand");
        hand.Show();
        MoveTo(hand, x: 3.47f, y: -0.86f);
        Obj("soap").Collider.Enabled = true;
    }

    /// <summary>Called by the soap when it reaches the picture.</summary>
    public void callsoap() => StartSequence(soapwash());

    /// <summary>The soap tips, leaves its drop on the picture and makes way for the sponge.</summary>
    public IEnumerator<float> soapwash()
    {
        yield return 0.2f;
        var soap = Obj("soap");
        RotateTo(soap, z: 40f, time: 1f);
        Obj("drop").Show();
        Obj("drop_s").Audio.Play();
        yield return 0.5f;
        // The drop stays on the picture when the soap goes.
        Obj("drop").SetParent(Obj("scenery1"), true);
        yield return 0.5f;
        RotateTo(soap, z: 0f, time: 1f);
        yield return 0.5f;
        MoveTo(soap, x: 8f, time: 1f);
        var spunch = Obj("spunch");
        MoveTo(spunch, x: 3.29f, y: -1.97f, time: 1f);
        spunch.Collider.Enabled = true;
        var hand = Obj("hand");
        MoveTo(hand, x: 3.72f, y: -0.55f, time: 1f);
        hand.Show();
    }

    /// <summary>The "shower" button: water on, and the rinse runs in the per-frame step.</summary>
    public void moveshower()
    {
        Obj("click").Audio.Play();
        Obj("water").Particles.Play();
        Obj("shower_s").Audio.Play();
        State.r_shower = true;
    }

    public override void Update()
    {
        if (Settings.GetInt("load") == 1)
        {
            // The loading overlay has filled its bar: leave for the selection page.
            Settings.SetInt("load", 0);
            LoadScene("selectionscene");
            return;
        }
        if (!State.r_shower) return;

        var clean = true;
        foreach (var name in Rinsed)
        {
            var o = Obj(name);
            DragCore.Fade(o, -RinseStep);
            if (o.Renderer.Color.A > 0) clean = false;
        }
        if (!clean) return;

        Obj("star").Particles.Play();
        Obj("particle").Audio.Play();
        Obj("water").Particles.Stop();
        Obj("shower_s").Audio.Stop();
        MoveTo(Obj("shower"), x: 10.49f, time: 1f);
        Obj("scenery1").Hide();
        Obj("scenery").Button.Enabled = false;
        MoveTo(Obj("next"), x: 2.84f, y: -1.64f, time: 1f);
        State.r_shower = false;
        Obj("flower").Particles.Play();
        if (GameObject.Tag == "waste") ScaleTo(GameObject, new Vector3(1.2f, 1.2f, 1), 1f, loop: LoopType.pingPong);
    }

    /// <summary>The "next" button: back to the selection page through the loading scene.</summary>
    public IEnumerator<float> nextbutton()
    {
        Obj("click_n").Audio.Play();
        yield return 0.2f;
        State.bLoader = true;
        LoadingScene.SceneNumber = 1;
        LoadScene("LoadingScene");
    }
}
