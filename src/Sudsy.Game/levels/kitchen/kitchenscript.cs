using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.ads;
using Sudsy.Game.levels.kit;
using static Sudsy.Game.levels.kitchen.KitchenTables;

namespace Sudsy.Game.levels.kitchen;

/// <summary>
/// The kitchen: five items washed one after another (into the sink, soap, sponge, rinse, put away).
/// All turn state lives in the shared game state so the tool on each object sees the same flags.
/// Numbers in <see cref="KitchenTables"/>.
/// </summary>
public sealed class kitchenscript : LevelScript
{
    protected override string FollowUpScene => "fridgescene";

    public override void Start()
    {
        ClearLoadSignal();
        HideOverlay();

        // Every turn flag afresh: any item may go into the sink, and the cup's turn begins.
        var g = State;
        for (var i = 0; i < Items.Length; i++)
        {
            var item = Items[i];
            item.Rinsing(g) = false;
            item.MayEnterSink(g) = true;
            item.MayPutAway(g) = !item.FirstTurn;
            item.Soap(g) = item.FirstTurn;
            item.Sponge(g) = item.FirstTurn;
        }

        for (var i = 0; i < Items.Length; i++)
        {
            Obj(Items[i].PutAway.Counterpart!).Hide();
            Items[i].Foam.SetAlpha(Runtime, 0);
        }
        for (var i = 0; i < Items.Length; i++) Obj(Items[i].Name).Collider.Enabled = false;
        Obj("soap").Collider.Enabled = false;
        Obj("spunch").Collider.Enabled = false;
        Obj("drop").Hide();

        StartSequence(s_items());
        SetParticleOrder(EffectOrder, Effects);
        MoveHand(StartHand);
        ParvexAds.ShowBanner(ParvexAds.BannerPosition.TopRight);
    }

    public override void Update()
    {
        // Unlike the other rooms, the rinse still runs in the frame that takes the load signal.
        TakeLoadSignal();
        for (var i = 0; i < Items.Length; i++) Rinse(Items[i]);
    }

    /// <summary>One frame of the tap rinsing foam and dirt off the item in its turn.</summary>
    private void Rinse(KitchenItem item)
    {
        var g = State;
        if (!item.Rinsing(g)) return;
        Log.Info(item.RinseLog);
        if (!Fade(item.Rinse)) return;

        Obj("water").Particles.Stop();
        Obj("tapwater").Audio.Stop();
        Celebrate();
        RotateTo(Obj("tap1"), z: TapClosed, time: 1f);
        item.Rinsing(g) = false;
        item.MayPutAway(g) = true;
        if (item.FirstTurn) PointHand(HandAtShelf);
        Obj(item.Name).Collider.Enabled = true;
    }

    /// <summary>Hands out the first tools: the cup can be picked up after 0.3 s, the others wait their turn.</summary>
    public IEnumerator<float> s_items()
    {
        yield return 0.2f;
        Grant<Drag>(Items[0].Name);
        yield return 0.1f;
        Obj(Items[0].Name).Collider.Enabled = true;
        for (var i = 1; i < Items.Length; i++)
        {
            yield return 0.2f;
            Grant<Drag>(Items[i].Name);
        }
    }

    /// <summary>An item has landed in the sink: the soap bottle asks to be used.</summary>
    public void cups()
    {
        var soap = Obj("soap");
        ScaleTo(soap, new Vector3(SoapPulse, SoapPulse, 1f), time: SoapPulseTime, loop: LoopType.pingPong);
        MoveHand(HandAtSoap);
        soap.Collider.Enabled = true;
    }

    public void callsoap() => StartSequence(soapdrag());

    public IEnumerator<float> soapdrag()
    {
        yield return 0.2f;
        Grant<Drag>("soap");
    }

    public void soap_work() => StartSequence(dropwork());

    /// <summary>The bottle tips, a drop of soap falls on the item, then the sponge is handed over.</summary>
    public IEnumerator<float> dropwork()
    {
        var spunch = Obj("spunch");
        foreach (var wait in TipDropLeave(SoapTip)) yield return wait;
        yield return 0.5f;
        MoveHand(HandAtSponge);
        Pulse(spunch, SpongePulse);
        yield return 1f;
        Grant<Drag>("spunch");
        yield return 0.1f;
        spunch.Collider.Enabled = true;
        yield return 1f;
        StopPulse("spunch");

        // The item in its turn lost its tool when it snapped into the sink; a fresh one lets it be put away
        // once the rinse enables it again.
        for (var i = 0; i < Items.Length; i++)
        {
            if (Items[i].MayPutAway(State)) continue;
            yield return 0.2f;
            var o = Obj(Items[i].Name);
            o.AddComponent<Drag>();
            yield return 0.1f;
            o.Collider.Enabled = false;
        }
    }

    public void nextbutton()
    {
        Obj("click_n").Audio.Play();
        HandOver();
    }
}
