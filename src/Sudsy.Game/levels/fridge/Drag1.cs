using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.tools;

namespace Sudsy.Game.levels.fridge;

/// <summary>The fridge's tool: old items into the bin on the right, fresh ones onto their shelves.</summary>
public sealed class Drag1 : DragCore
{
    protected override string ClickSound => "click_n";

    /// <summary>Old items: the step the level runs when each reaches the bin.</summary>
    private static readonly (string Item, Action<fridgescript> Call)[] OldItems =
    {
        ("bnana", s => s.bnancall()),
        ("bottle", s => s.bottlecall()),
        ("box", s => s.boxcall()),
        ("pizza", s => s.pizzacall()),
        ("egg", s => s.eggcall()),
        ("pepsi", s => s.pepsicall()),
        ("straw", s => s.strawcall()),
        ("cup", s => s.cupcall()),
        ("bread", s => s.breadcall()),
    };

    private bool IsOld => IsOldItem(Name);

    private static bool IsOldItem(string name)
    {
        foreach (var (item, _) in OldItems) if (item == name) return true;
        return false;
    }

    /// <summary>Whether a position lies in the named item's own drop zone (edges are outside).</summary>
    internal static bool InZone(string item, Vector3 p) => item switch
    {
        "radish1" => Inside(p, 3.93f, 4.7f, 0.1f, 0.75f),
        "apple" => Inside(p, 3.96f, 4.7f, 0.6f, 1.07f),
        "tomato" => Inside(p, -4.21f, -3.52f, 1.8f, 2.34f),
        "juice" => Inside(p, 3.96f, 4.69f, 0.96f, 1.5f),
        "can" => Inside(p, 3.96f, 4.65f, 1.73f, 2.16f),
        _ => IsOldItem(item) && Inside(p, 3.12f, 4.7f, -2.32f, -0.55f),
    };

    protected override void PressRules()
    {
        var hand = Obj("hand");
        (float x, float y)? to = Name switch
        {
            "radish1" => (4.29f, 0.73f),
            "apple" => (4.33f, 1.17f),
            "tomato" => (-3.94f, 2.57f),
            "juice" => (4.62f, 1.48f),
            "can" => (4.56f, 2.27f),
            _ when IsOld => (4.12f, -0.75f),
            _ => null,
        };
        if (to == null) return;
        hand.Show();
        MoveTo(hand, x: to.Value.x, y: to.Value.y, time: 1f);
    }

    protected override void DragRules()
    {
        foreach (var (item, call) in OldItems)
        {
            if (Name != item || !InZone(item, GameObject.WorldPosition)) continue;
            GameObject.LocalPosition = new Vector3(4.06f, -0.83f, 0);
            RemoveTool();
            var level = Obj("fridgeobject").GetComponent<fridgescript>();
            if (level != null) call(level);
        }

        if (Name == "radish1" && InZone(Name, GameObject.WorldPosition))
        {
            RemoveTool();
            Obj("fradish").Show();
            GameObject.Hide();
            Celebrate();
            HandOver("apple", -1.96f, 1.27f);
        }
        if (Name == "apple" && InZone(Name, GameObject.WorldPosition))
        {
            GameObject.WorldPosition = new Vector3(4.25f, 0.81f, 0);
            ScaleTo(GameObject, Vector3.One, time: 1f);
            RemoveTool();
            GameObject.Collider.Enabled = false;
            Celebrate();
            HandOver("tomato", -2.5f, 1.29f);
        }
        if (Name == "tomato" && InZone(Name, GameObject.WorldPosition))
        {
            RemoveTool();
            Obj("btomato").Show();
            GameObject.Hide();
            Celebrate();
            HandOver("juice", -0.02f, 1.75f);
        }
        if (Name == "juice" && InZone(Name, GameObject.WorldPosition))
        {
            ScaleTo(GameObject, Vector3.One, time: 1f);
            RemoveTool();
            Obj("fjuice").Show();
            GameObject.Hide();
            Celebrate();
            GameObject.Collider.Enabled = false;
            HandOver("can", 1.87f, 1.67f);
        }
        if (Name == "can" && InZone(Name, GameObject.WorldPosition))
        {
            ScaleTo(GameObject, Vector3.One, time: 1f);
            RemoveTool();
            Obj("fcan").Show();
            GameObject.Hide();
            GameObject.Collider.Enabled = false;
            Obj("hand").Hide();
            Obj("flower").Particles.Play();
            Obj("s_complete").Audio.Play();
            MoveTo(Obj("next"), x: 3.98f, y: -2.4f, time: 1f);
        }
    }

    protected override void ReleaseRules()
    {
        if (IsOld || Name == "radish1") Obj("hand").Hide();
    }

    private void Celebrate()
    {
        Obj("star").Particles.Play();
        Obj("particle").Audio.Play();
    }

    /// <summary>The next fresh item pulses, the hand points at it and it can be picked up.</summary>
    private void HandOver(string next, float handX, float handY)
    {
        var n = Obj(next);
        Pulse(n, 1.2f);
        MoveTo(Obj("hand"), x: handX, y: handY, time: 1f);
        n.Collider.Enabled = true;
    }
}
