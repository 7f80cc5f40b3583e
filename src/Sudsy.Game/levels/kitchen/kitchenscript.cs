using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.ads;
using Sudsy.Game.shell;
using Sudsy.Game.tools;

namespace Sudsy.Game.levels.kitchen;

/// <summary>
/// The kitchen: five items washed one after another (into the sink, soap, sponge, rinse, put away).
/// All turn state lives in the shared game state so the tool on each object sees the same flags.
/// </summary>
public sealed class kitchenscript : Script
{
    private static GameManager State => GameManager.Instance;

    public override void Start()
    {
        Settings.SetInt("load", 0);
        Screens.Overlay(GameObject)?.SetActive(false);

        var g = State;
        g.sop = false;
        g.scup = true;
        g.b_cup = false;
        g.soapcup = true;
        g.spunchcup = true;
        g.cket = false;
        g.sket = true;
        g.bket = true;
        g.spunchket = false;
        g.soapket = false;
        g.sjuicer = true;
        g.bjuicer = true;
        g.spunchjuice = false;
        g.soapjuice = false;
        g.cjuice = false;
        g.span = true;
        g.b_pan = true;
        g.spunchpan = false;
        g.soappan = false;
        g.cpan = false;
        g.sspoon = true;
        g.b_spoon = true;
        g.spunchspoon = false;
        g.soapspoon = false;
        g.cspoon = false;

        foreach (var name in new[] { "bkettle", "bpan", "bjuicer", "bspoon", "bcup" }) Obj(name).Hide();
        foreach (var name in new[] { "s_kettle", "s_pan", "s_juicer", "s_spoon", "s_cup" }) Obj(name).Renderer.Color = new Rgba(1, 1, 1, 0);

        Obj("cup").Collider.Enabled = false;
        Obj("soap").Collider.Enabled = false;
        Obj("drop").Hide();
        foreach (var name in new[] { "spunch", "kettle", "juicer", "pan", "spoon" }) Obj(name).Collider.Enabled = false;

        StartSequence(s_items());

        foreach (var name in new[] { "water", "star", "star1", "flower" }) Obj(name).Particles.SortingOrder = 17;

        MoveTo(Obj("hand"), x: -1.76f, y: 0.67f, time: 1f);
        ParvexAds.ShowBanner(ParvexAds.BannerPosition.TopRight);
    }

    public override void Update()
    {
        if (Settings.GetInt("load") == 1)
        {
            Settings.SetInt("load", 0);
            LoadScene("fridgescene");
        }

        // An index over the array: a foreach over the list interface would allocate every frame.
        var items = KitchenItem.All;
        for (var i = 0; i < items.Length; i++) Rinse(items[i]);
    }

    private static IReadOnlyList<KitchenItem> KitchenItems => KitchenItem.All;

    /// <summary>One frame of the tap rinsing foam and dirt off the item in its turn.</summary>
    private void Rinse(KitchenItem item)
    {
        var g = State;
        if (!item.Rinse(g)) return;
        Log.Info(item.RinseLog);
        var foam = Obj(item.Foam);
        var dirt = Obj(item.Dirt);
        DragCore.Fade(foam, -0.005f);
        DragCore.Fade(dirt, -0.005f);
        if (foam.Renderer.Color.A > 0 || dirt.Renderer.Color.A > 0) return;

        Obj("water").Particles.Stop();
        Obj("tapwater").Audio.Stop();
        Obj("star").Particles.Play();
        Obj("particle").Audio.Play();
        RotateTo(Obj("tap1"), z: 0f, time: 1f);
        if (item.IsCup) Obj("hand").Show();
        item.Rinse(g) = false;
        item.MayPutAway(g) = true;
        if (item.IsCup) MoveTo(Obj("hand"), x: 2.32f, y: 0.23f, time: 1f);
        Obj(item.Name).Collider.Enabled = true;
    }

    /// <summary>Hands out the first tools: the cup can be picked up after 0.3 s, the others wait their turn.</summary>
    public IEnumerator<float> s_items()
    {
        yield return 0.2f;
        Obj("cup").AddComponent<Drag>();
        yield return 0.1f;
        Obj("cup").Collider.Enabled = true;
        yield return 0.2f;
        Obj("kettle").AddComponent<Drag>();
        yield return 0.2f;
        Obj("juicer").AddComponent<Drag>();
        yield return 0.2f;
        Obj("pan").AddComponent<Drag>();
        yield return 0.2f;
        Obj("spoon").AddComponent<Drag>();
    }

    /// <summary>An item has landed in the sink: the soap bottle asks to be used.</summary>
    public void cups()
    {
        var soap = Obj("soap");
        ScaleTo(soap, new Vector3(1.1f, 1.1f, 1f), time: 0.5f, loop: LoopType.pingPong);
        MoveTo(Obj("hand"), x: -3.16f, y: -0.17f, time: 1f);
        soap.Collider.Enabled = true;
    }

    public void callsoap() => StartSequence(soapdrag());

    public IEnumerator<float> soapdrag()
    {
        yield return 0.2f;
        Obj("soap").AddComponent<Drag>();
    }

    public void soap_work() => StartSequence(dropwork());

    /// <summary>The bottle tips, a drop of soap falls on the item, then the sponge is handed over.</summary>
    public IEnumerator<float> dropwork()
    {
        var soap = Obj("soap");
        var drop = Obj("drop");
        var spunch = Obj("spunch");
        yield return 1f;
        RotateTo(soap, z: -40f, time: 1f);
        yield return 1f;
        drop.Show();
        Obj("drop_s").Audio.Play();
        ScaleTo(soap, Vector3.One, time: 0.5f);
        yield return 1f;
        MoveTo(drop, x: 0.95f, y: 0.06f, time: 1f, local: true);
        yield return 1.1f;
        drop.SetParent(Obj("tap"), keepWorldPosition: true);
        RotateTo(soap, z: 0f, time: 1f);
        yield return 0.1f;
        MoveTo(soap, x: -4.26f, y: -1f, time: 1f);
        yield return 0.5f;
        MoveTo(Obj("hand"), x: -3.67f, y: -1.18f, time: 1f);
        ScaleTo(spunch, new Vector3(1.2f, 1.2f, 1f), time: 1f, loop: LoopType.pingPong);
        yield return 1f;
        spunch.AddComponent<Drag>();
        yield return 0.1f;
        spunch.Collider.Enabled = true;
        yield return 1f;
        ScaleTo(spunch, Vector3.One, time: 1f);

        // The item in its turn lost its tool when it snapped into the sink; a fresh one lets it be put away
        // once the rinse enables it again.
        foreach (var item in KitchenItems)
        {
            if (item.MayPutAway(State)) continue;
            yield return 0.2f;
            var o = Obj(item.Name);
            o.AddComponent<Drag>();
            yield return 0.1f;
            o.Collider.Enabled = false;
        }
    }

    public void nextbutton()
    {
        Obj("click_n").Audio.Play();
        State.bLoader = true;
        LoadingScene.SceneNumber = 1;
        LoadScene("LoadingScene");
    }
}
