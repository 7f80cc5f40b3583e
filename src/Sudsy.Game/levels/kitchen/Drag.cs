using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.tools;

namespace Sudsy.Game.levels.kitchen;

/// <summary>
/// The kitchen's tool: items into the sink, the soap bottle squeezed over them, the sponge rubbed until
/// they are foamy, and clean items put away on the right.
/// </summary>
public sealed class Drag : DragCore
{
    protected override string ClickSound => "click";

    // Drop zones in world units; edges are outside.
    internal static bool InSink(Vector3 p) => Inside(p, -3.78f, 0.34f, -3.09f, -0.26f);
    internal static bool InPutAway(Vector3 p) => Inside(p, 0.34f, 4.5f, -3.24f, -0.13f);

    private kitchenscript? Level => Obj("kitchenobject").GetComponent<kitchenscript>();

    protected override void PressRules()
    {
        if (Name == "cup")
        {
            Obj("hand").Show();
            MoveTo(Obj("hand"), x: -1.44f, y: -0.7f, time: 1f);
        }
        else if (Name == "spunch")
        {
            MoveTo(Obj("hand"), x: -1.44f, y: -0.7f, time: 1f);
        }
    }

    protected override void DragRules()
    {
        var g = State;
        // Four rules per item in washing order; a rule that fires may change what the later ones see.
        foreach (var item in KitchenItem.All)
        {
            if (Name == item.Name && InSink(GameObject.WorldPosition) && item.MayEnterSink(g)) IntoSink(item);
            if (Name == item.Name && InPutAway(GameObject.WorldPosition) && item.MayPutAway(g)) PutAway(item);
            if (Name == "soap" && InSink(GameObject.WorldPosition) && item.Soap(g)) Squeeze(item);
            if (Name == "spunch" && InSink(GameObject.WorldPosition) && item.Sponge(g)) Foam(item);
        }
    }

    protected override void ReleaseRules()
    {
        if (Name is "cup" or "spunch") Obj("hand").Hide();
    }

    private void IntoSink(KitchenItem item)
    {
        if (item.Name == "kettle") Log.Info("kettle1");
        ScaleTo(GameObject, Vector3.One, time: 1f);
        if (item.SnapLocal) GameObject.LocalPosition = item.Snap;
        else GameObject.WorldPosition = item.Snap;
        RemoveTool();
        GameObject.Collider.Enabled = false;
        var level = Level;
        level?.cups();
        if (!item.IsCup) level?.callsoap();
        item.MayEnterSink(State) = false;
    }

    private void PutAway(KitchenItem item)
    {
        var g = State;
        if (item.Name == "juicer") Log.Info("juice");
        RemoveTool();
        GameObject.Hide();
        Obj(item.PutAwaySprite).Show();
        Obj(item.PutAwayEffect).Particles.Play();
        Obj("s_complete").Audio.Play();
        item.Soap(g) = false;
        item.Sponge(g) = false;
        var next = item.Next;
        if (next != null) next.MayPutAway(g) = false;
        if (item.IsCup)
        {
            Log.Info("cups");
            Obj("hand").Hide();
        }
        if (next != null)
        {
            var n = Obj(next.Name);
            Pulse(n, 1.2f);
            n.Collider.Enabled = true;
            next.Soap(g) = true;
            next.Sponge(g) = true;
        }
        if (item.Name == "spoon") MoveTo(Obj("next"), x: 3.55f, y: -2.69f, time: 1f);
    }

    private void Squeeze(KitchenItem item)
    {
        if (item.IsCup) MoveTo(Obj("hand"), x: -1.44f, y: -0.7f, time: 1f);
        RemoveTool();
        GameObject.Collider.Enabled = false;
        GameObject.WorldPosition = new Vector3(-2.03f, -1.35f, 0);
        ScaleTo(GameObject, Vector3.One, time: 0.1f);
        if (item.IsCup) Log.Info("soapcups");
        Level?.soap_work();
    }

    private void Foam(KitchenItem item)
    {
        var g = State;
        var rub = Obj("spunch_s").Audio;
        if (!rub.IsPlaying) rub.Play();
        if (item.IsCup) Obj("hand").Hide();
        var foam = Obj(item.Foam);
        Fade(foam, 0.005f);
        if (foam.Renderer.Color.A <= 1f) return;

        // Foam complete: the drop goes back into the bottle, the sponge leaves and the tap opens.
        var drop = Obj("drop");
        drop.Hide();
        drop.SetParent(Obj("soap"), keepWorldPosition: true);
        drop.LocalPosition = new Vector3(0.18f, 0.54f, 0);
        RemoveTool();
        GameObject.Collider.Enabled = false;
        rub.Stop();
        MoveTo(GameObject, x: -4.12f, y: -2.09f, time: 1f);
        RotateTo(Obj("tap1"), z: -40f, time: 1f);
        Obj("water").Particles.Play();
        Obj("tapwater").Audio.Play();
        item.Rinse(g) = true;
        if (item.IsCup) Log.Info("colord " + item.Rinse(g));
    }
}
