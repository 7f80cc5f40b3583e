using Sudsy.Engine;
using Sudsy.Game.levels.kit;
using Sudsy.Game.levels.washroom;
using static Sudsy.Game.levels.laundry.LaundryTables;

namespace Sudsy.Game.levels.laundry;

/// <summary>
/// Level 5, the drying line: the basket comes in with the seven washed dresses, each is hung on the line, and
/// "next" finishes the level (the stored progress moves on). The dresses' rules live in <see cref="Drag4"/>.
/// Its overlay (child 1, shown by home) leads to the selection page without touching the progress.
/// </summary>
public sealed class dressdry : LevelScript
{
    protected override string FollowUpScene => "selectionscene";

    public override void Start()
    {
        HideOverlay();
        HideAll(All(Hangs));
        MoveTo("tub", TubIn);
        State.d_hang = 0;
        StartSequence(dragdress());
        MoveHand(DryStartHand);
        SetParticleOrder(EffectOrder, Effects);
        ClearLoadSignal();
    }

    public override void Update() => TakeLoadSignal();

    /// <summary>The washed dresses can be picked up a moment after the start.</summary>
    public IEnumerator<float> dragdress()
    {
        yield return GrantDelay;
        for (var i = 1; i <= Dresses; i++) Grant<Drag4>(Washed[i]);
    }

    /// <summary>"next": level 5 done; the progress moves on when it was the newest level open.</summary>
    public IEnumerator<float> nextbutton()
    {
        Obj("click_n").Audio.Play();
        MarkFinished();
        yield return NextDelay;
        AdvanceProgress();
        HandOver(1);
    }
}
