using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.ads;
using Sudsy.Game.shell;

namespace Sudsy.Game.levels.fridge;

/// <summary>
/// The fridge after the kitchen: nine old items cleared out into the bin, then five fresh ones put in.
/// The order lives only in which item's collider is enabled; each tool removes itself when its item is done.
/// </summary>
public sealed class fridgescript : Script
{
    /// <summary>The clear-out order: what follows each old item, where the hand goes, and the sequence's waits.</summary>
    internal sealed record ClearOut(string Item, string Next, float HandX, float HandY, float AfterMove, float AfterBurst);

    internal static readonly ClearOut[] ClearOuts =
    {
        new("bnana", "bottle", 0.06f, -1.44f, 1f, 0f),
        new("bottle", "box", 1.28f, -0.55f, 0f, 1f),
        new("box", "pizza", -1.62f, -1.32f, 0f, 1f),
        new("pizza", "egg", 2.88f, -0.77f, 0.5f, 1f),
        new("egg", "pepsi", 3.04f, -1.27f, 0.5f, 0.5f),
        new("pepsi", "straw", -0.67f, -1.27f, 0.5f, 0.5f),
        new("straw", "cup", 0.38f, -0.54f, 0.5f, 0.5f),
        new("cup", "bread", -3.76f, 1.08f, 0.5f, 0.5f),
        new("bread", "radish1", 2.53f, 1.61f, 0.5f, 0.5f),
    };

    /// <summary>Items granted a tool by <see cref="items"/>, after the banana.</summary>
    private static readonly string[] LaterItems =
        { "bottle", "box", "pizza", "egg", "pepsi", "straw", "cup", "bread", "radish1", "apple", "tomato", "juice", "can" };

    public override void Start()
    {
        Screens.Overlay(GameObject)?.SetActive(false);
        foreach (var c in ClearOuts) Obj(c.Item).Collider.Enabled = false;
        Pulse(Obj("bnana"), 1.2f);
        StartSequence(items());
        Obj("fradish").Hide();
        foreach (var name in new[] { "radish1", "apple", "tomato", "juice" }) Obj(name).Collider.Enabled = false;
        Obj("fjuice").Hide();
        Obj("can").Collider.Enabled = false;
        Obj("fcan").Hide();
        Obj("btomato").Hide();
        MoveTo(Obj("hand"), x: 1.78f, y: -2.01f);
        Obj("star").Particles.SortingOrder = 30;
        Obj("star1").Particles.SortingOrder = 14;
        Obj("flower").Particles.SortingOrder = 30;
        Settings.SetInt("load", 0);
        ParvexAds.ShowBanner(ParvexAds.BannerPosition.TopLeft);
    }

    public override void Update()
    {
        if (Settings.GetInt("load") == 1)
        {
            Settings.SetInt("load", 0);
            LoadScene("selectionscene");
        }
    }

    /// <summary>Every item gets its tool; only the banana can be picked up, after 0.4 s.</summary>
    public IEnumerator<float> items()
    {
        yield return 0.2f;
        Obj("bnana").AddComponent<Drag1>();
        yield return 0.2f;
        Obj("bnana").Collider.Enabled = true;
        foreach (var name in LaterItems)
        {
            yield return 0.2f;
            Obj(name).AddComponent<Drag1>();
        }
    }

    public void bnancall() => StartSequence(bnanawork());
    public void bottlecall() => StartSequence(bottlework());
    public void boxcall() => StartSequence(boxwork());
    public void pizzacall() => StartSequence(pizzawork());
    public void eggcall() => StartSequence(eggwork());
    public void pepsicall() => StartSequence(pepsiwork());
    public void strawcall() => StartSequence(strawwork());
    public void cupcall() => StartSequence(cupwork());
    public void breadcall() => StartSequence(breadwork());

    public IEnumerator<float> bnanawork() => Work(ClearOuts[0]);
    public IEnumerator<float> bottlework() => Work(ClearOuts[1]);
    public IEnumerator<float> boxwork() => Work(ClearOuts[2]);
    public IEnumerator<float> pizzawork() => Work(ClearOuts[3]);
    public IEnumerator<float> eggwork() => Work(ClearOuts[4]);
    public IEnumerator<float> pepsiwork() => Work(ClearOuts[5]);
    public IEnumerator<float> strawwork() => Work(ClearOuts[6]);
    public IEnumerator<float> cupwork() => Work(ClearOuts[7]);
    public IEnumerator<float> breadwork() => Work(ClearOuts[8]);

    /// <summary>The old item drops into the bin with a star burst, then the next one asks to be picked up.</summary>
    private IEnumerator<float> Work(ClearOut c)
    {
        var item = Obj(c.Item);
        ScaleTo(item, Vector3.One, time: 1f);
        yield return 0.2f;
        MoveTo(item, x: 4.1f, y: -2.39f, time: 1f);
        if (c.AfterMove > 0) yield return c.AfterMove;
        Obj("star1").Particles.Play();
        Obj("s_complete").Audio.Play();
        item.Collider.Enabled = false;
        if (c.AfterBurst > 0) yield return c.AfterBurst;
        var next = Obj(c.Next);
        Pulse(next, 1.2f);
        MoveTo(Obj("hand"), x: c.HandX, y: c.HandY, time: 1f);
        next.Collider.Enabled = true;
    }

    /// <summary>Leaves the level: progress moves on when the level just played is the newest one.</summary>
    public IEnumerator<float> nextbutton()
    {
        Obj("click").Audio.Play();
        yield return 0.2f;
        var level = Settings.GetInt("level");
        var unlock = Settings.GetInt("unlock");
        if (level == unlock) Settings.SetInt("unlock", unlock + 1);
        GameManager.Instance.bLoader = true;
        LoadingScene.SceneNumber = 1;
        LoadScene("LoadingScene");
    }
}
