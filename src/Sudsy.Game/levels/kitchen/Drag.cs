using Sudsy.Game.levels.kit;
using static Sudsy.Game.levels.kitchen.KitchenTables;

namespace Sudsy.Game.levels.kitchen;

/// <summary>
/// The kitchen's tool: items into the sink, the soap bottle squeezed over them, the sponge rubbed until
/// they are foamy, and clean items put away on the right. Numbers in <see cref="KitchenTables"/>.
/// </summary>
public sealed class Drag : LevelTool<kitchenscript>
{
    protected override string ClickSound => "click";

    protected override string LevelObject => "kitchenobject";

    protected override void PressRules()
    {
        if (Name == "cup") PointHand(HandAtSink);
        else if (Name == "spunch") MoveHand(HandAtSink);
    }

    protected override void DragRules()
    {
        var g = State;
        // Four rules per item in washing order; a rule that fires may change what the later ones see.
        for (var i = 0; i < Items.Length; i++)
        {
            var item = Items[i];
            if (IsHere(item.IntoSink) && item.MayEnterSink(g)) IntoSink(item);
            if (IsHere(item.PutAway) && item.MayPutAway(g)) PutAway(i);
            if (IsHere(item.Squeeze) && item.Soap(g)) Squeeze(item);
            if (Name == "spunch" && Sink.Contains(GameObject.WorldPosition) && item.Sponge(g)) Foam(item);
        }
    }

    protected override void ReleaseRules()
    {
        if (Name is "cup" or "spunch") HideHand();
    }

    private void IntoSink(KitchenItem item)
    {
        if (item.SinkLog != null) Log.Info(item.SinkLog);
        Place(item.IntoSink);
        var level = Level;
        level?.cups();
        if (!item.FirstTurn) level?.callsoap();
        item.MayEnterSink(State) = false;
    }

    private void PutAway(int index)
    {
        var g = State;
        var item = Items[index];
        if (item.PutAwayLog != null) Log.Info(item.PutAwayLog);
        Place(item.PutAway);
        item.Soap(g) = false;
        item.Sponge(g) = false;
        if (index + 1 == Items.Length) return;

        // The next item's turn begins.
        var next = Items[index + 1];
        next.MayPutAway(g) = false;
        next.Soap(g) = true;
        next.Sponge(g) = true;
    }

    private void Squeeze(KitchenItem item)
    {
        Place(item.Squeeze);
        if (item.SqueezeLog != null) Log.Info(item.SqueezeLog);
        Level?.soap_work();
    }

    private void Foam(KitchenItem item)
    {
        KeepPlaying("spunch_s");
        if (item.FirstTurn) HideHand();
        if (!Fade(item.Foam)) return;

        // Foam complete: the drop goes back into the bottle, the sponge leaves and the tap opens.
        var drop = Obj("drop");
        drop.Hide();
        drop.SetParent(Obj("soap"), keepWorldPosition: true);
        drop.LocalPosition = DropInBottle;
        RemoveTool();
        GameObject.Collider.Enabled = false;
        Obj("spunch_s").Audio.Stop();
        MoveTo(GameObject, SpongeAway);
        RotateTo(Obj("tap1"), z: TapOpen, time: 1f);
        Obj("water").Particles.Play();
        Obj("tapwater").Audio.Play();
        item.Rinsing(State) = true;
        if (item.FirstTurn) Log.Info("colord " + item.Rinsing(State));
    }
}
