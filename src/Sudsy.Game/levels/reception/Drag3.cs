using Sudsy.Game.levels.kit;
using static Sudsy.Game.levels.reception.ReceptionTables;

namespace Sudsy.Game.levels.reception;

/// <summary>
/// The reception's tool: rubbish into the bin, desk items one after another into their places, the soap to
/// the picture and the sponge rubbed over it until the foam is full. Numbers in <see cref="ReceptionTables"/>.
/// </summary>
public sealed class Drag3 : LevelTool<receptionscript>
{
    protected override string ClickSound => "click";

    protected override string LevelObject => "selectionobject";

    private bool IsWaste => Tag == WasteTag;

    private Placement? DeskPlace
    {
        get
        {
            for (var i = 0; i < Desk.Length; i++)
                if (Desk[i].Item == Name) return Desk[i];
            return null;
        }
    }

    protected override void PressRules()
    {
        // Picking a desk item up ends its pulse.
        if (DeskPlace != null) StopPulse();
        if (HintOnPress(Hints, IsWaste ? WasteTag : Name)) return;
        if (Name == "scenery") Obj("hand").Show(); // shown where it is, pointing nowhere new
    }

    protected override void DragRules()
    {
        if (IsWaste && Bin.Contains(GameObject.WorldPosition))
        {
            DropInBin();
            return;
        }

        if (DeskPlace is { } desk)
        {
            if (IsHere(desk)) Place(desk);
            return;
        }

        if (IsHere(Soap))
        {
            Log.Info("soap");
            Place(Soap);
            return;
        }

        if (Name == "spunch" && Sponge.Contains(GameObject.LocalPosition)) Rub();
    }

    private void DropInBin()
    {
        GameObject.LocalPosition = BinMouth;
        RemoveTool();
        MoveTo(GameObject, BinBottom, BinFallTime);
        Celebrate("star1");
        State.d_items++;
        if (State.d_items != BinFull) return;

        // The floor is clear: the desk comes next.
        Celebrate();
        GameObject.Collider.Enabled = false;
        Offer(FirstDeskItem, FirstDeskPulse);
        HideHand();
        State.d_items = DeskBegun;
    }

    private void Rub()
    {
        KeepPlaying("spunch_s");
        HideHand();
        Obj("drop").Hide();
        if (!Fade(Foam)) return;

        RemoveTool();
        Obj("spunch_s").Audio.Stop();
        MoveTo(GameObject, x: ToolsLeaveX, time: 1f, delay: ShowerDelay);
        MoveTo("shower", ShowerSpot, delay: ShowerDelay);
    }

    protected override void ReleaseRules()
    {
        if (IsWaste || Name == "scenery" || Hints.TryGet(Name, out _)) HideHand();
    }
}
