using Sudsy.Game.ads;
using Sudsy.Game.levels.kit;
using static Sudsy.Game.levels.fridge.FridgeTables;

namespace Sudsy.Game.levels.fridge;

/// <summary>
/// The fridge after the kitchen: nine old items cleared out into the bin, then five fresh ones put in.
/// The order lives only in which item's collider is enabled; each tool removes itself when its item is done.
/// Numbers in <see cref="FridgeTables"/>.
/// </summary>
public sealed class fridgescript : LevelScript
{
    protected override string FollowUpScene => "selectionscene";

    public override void Start()
    {
        HideOverlay();
        for (var i = 0; i < ClearOuts.Length; i++) Obj(ClearOuts[i].Item).Collider.Enabled = false;
        Pulse(Obj(ClearOuts[0].Item), NextPulse);
        StartSequence(items());
        for (var i = 0; i < Fresh.Length; i++)
        {
            Obj(Fresh[i].Item).Collider.Enabled = false;
            if (Fresh[i].Counterpart is { } placed) Obj(placed).Hide();
        }
        MoveHand(StartHand);
        for (var i = 0; i < EffectOrders.Length; i++) Obj(EffectOrders[i].Effect).Particles.SortingOrder = EffectOrders[i].Order;
        ClearLoadSignal();
        ParvexAds.ShowBanner(ParvexAds.BannerPosition.TopLeft);
    }

    public override void Update() => TakeLoadSignal();

    /// <summary>Every item gets its tool; only the banana can be picked up, after 0.4 s.</summary>
    public IEnumerator<float> items()
    {
        yield return 0.2f;
        Grant<Drag1>(Placements[0].Item);
        yield return 0.2f;
        Obj(Placements[0].Item).Collider.Enabled = true;
        for (var i = 1; i < Placements.Length; i++)
        {
            yield return 0.2f;
            Grant<Drag1>(Placements[i].Item);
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
        StopPulse(c.Item);
        yield return 0.2f;
        MoveTo(c.Item, BinBottom);
        if (c.AfterMove > 0) yield return c.AfterMove;
        Celebrate("star1", "s_complete");
        Obj(c.Item).Collider.Enabled = false;
        if (c.AfterBurst > 0) yield return c.AfterBurst;
        Offer(c.Next, NextPulse);
        MoveHand(c.Hand);
    }

    /// <summary>Leaves the level: progress moves on when the level just played is the newest one.</summary>
    public IEnumerator<float> nextbutton()
    {
        Obj("click").Audio.Play();
        MarkFinished();
        yield return 0.2f;
        AdvanceProgress();
        HandOver();
    }
}
