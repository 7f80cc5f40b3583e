using Sudsy.Engine;
using Sudsy.Game.levels.kit;

namespace Sudsy.Game.levels.washroom;

/// <summary>
/// The tool of three scenes: the washroom's tools, the laundry's dresses and the drying line's dresses.
/// Each scene holds only its own names and tags, so every rule is keyed by one of them. The rules below run
/// in the order written; every rule whose test holds runs.
/// </summary>
public sealed class Drag4 : LevelTool
{
    protected override string ClickSound => "click";

    protected override string LevelObject => "washobject";

    protected override void PressRules()
    {
        LaundryIndexOnPress();
        if (Name == "shower1")
        {
            Obj("swater").Particles.Play();
            Obj("shower_s").Audio.Play();
        }
        DressHintOnPress();
        WashroomHintOnPress();
    }

    protected override void DragRules()
    {
        DressZoneRules();
        WashroomRules();
    }

    protected override void ReleaseRules()
    {
        // The hand shower's water stops with the finger; its sound runs on until the rinse is done.
        if (Name == "shower1") Obj("swater").Particles.Stop();
        if (Tag == "tdress") HideHand();
    }

    // ---- Laundry and drying line: tables in levels/laundry ----

    /// <summary>Which dress is held, remembered by the digit of its name.</summary>
    private void LaundryIndexOnPress()
    {
        var g = State;
        int i;
        if ((i = laundry.LaundryTables.DigitOf(Name, "td")) > 0) g.dress = i;
        if ((i = laundry.LaundryTables.DigitOf(Name, "d")) > 0) g.t_move = i;
        if ((i = laundry.LaundryTables.DigitOf(Name, "hd")) > 0) g.d_move = i;
    }

    /// <summary>The hint hand moves to where the held dress goes; it is not shown again by this.</summary>
    private void DressHintOnPress()
    {
        if (laundry.LaundryTables.HoldHints.TryGet(Tag, out var to)) MoveHand(to);
    }

    private void DressZoneRules()
    {
        if (Tag == laundry.LaundryTables.DirtyTag && laundry.LaundryTables.MachineDoor.Contains(GameObject.WorldPosition)) IntoMachine();
        if (Tag == laundry.LaundryTables.CleanTag && laundry.LaundryTables.Basket.Contains(GameObject.WorldPosition)) IntoBasket();
        if (Tag == laundry.LaundryTables.DryTag && laundry.LaundryTables.Line.Contains(GameObject.WorldPosition)) OntoLine();
    }

    /// <summary>A dirty dress goes in through the door and shows up inside the drum.</summary>
    private void IntoMachine()
    {
        var g = State;
        HideHand();
        RotateTo(Obj("mfront"), z: laundry.LaundryTables.DoorOpen, time: 1f);
        RemoveTool();
        GameObject.Hide();
        GameObject.Collider.Enabled = false;
        g.d_move++;
        Obj(laundry.LaundryTables.Clean[Digit(g.dress)]).Show();
        if (g.d_move != laundry.LaundryTables.Dresses) return;
        RotateTo(Obj("mfront"), z: laundry.LaundryTables.DoorShut, time: 1f);
        Celebrate("star", "s_complete");
        var sw = Obj(laundry.LaundryTables.Switch);
        ScaleTo(sw, laundry.LaundryTables.SwitchGrown, time: 1f);
        sw.Button.Enabled = true;
        PointHand(laundry.LaundryTables.SwitchHand);
        g.d_move = laundry.LaundryTables.Finished;
    }

    /// <summary>A clean dress leaves the drum and lies washed in the basket, in its own place.</summary>
    private void IntoBasket()
    {
        var g = State;
        HideHand();
        RemoveTool();
        GameObject.Hide();
        g.m_move++;
        var i = Digit(g.t_move);
        var washed = Obj(laundry.LaundryTables.Dirty[i]);
        washed.Show();
        washed.WorldPosition = laundry.LaundryTables.BasketPlaces[i].ToVector3();
        // The same dress came in dirty: in the basket it wears its clean look.
        var r = washed.Renderer;
        if (r.SpriteSet.ContainsKey(laundry.LaundryTables.WashedLook)) r.SetSprite(laundry.LaundryTables.WashedLook);
        if (g.m_move != laundry.LaundryTables.Dresses) return;
        Celebrate("star", "s_complete");
        RotateTo(Obj("mfront"), z: laundry.LaundryTables.DoorShut, time: 1f);
        Celebrate("flower", "s_complete");
        MoveTo(Obj("next"), x: laundry.LaundryTables.LaundryNext.X, y: laundry.LaundryTables.LaundryNext.Y, time: 1f);
        g.m_move = laundry.LaundryTables.Finished;
    }

    /// <summary>A dress from the basket hangs on the line.</summary>
    private void OntoLine()
    {
        var g = State;
        HideHand();
        RemoveTool();
        GameObject.Hide();
        g.d_hang++;
        Obj(laundry.LaundryTables.Hangs[Digit(g.d_move)]).Show();
        if (g.d_hang != laundry.LaundryTables.Dresses) return;
        Celebrate("star", "s_complete");
        MoveTo(Obj("tub"), x: laundry.LaundryTables.TubOutX, time: 1f, delay: laundry.LaundryTables.TubOutDelay);
        g.d_hang = laundry.LaundryTables.Finished;
        MoveTo(Obj("next"), x: laundry.LaundryTables.DryNext.X, y: laundry.LaundryTables.DryNext.Y, time: 1f);
        Obj("flower").Particles.Play();
    }

    // An index outside 1..7 (nothing pressed yet in this scene) names no dress.
    private static int Digit(int i) => i is >= 1 and <= laundry.LaundryTables.Dresses ? i : 0;

    // ---- Washroom: tables in levels/washroom ----

    private void WashroomHintOnPress()
    {
    }

    private void WashroomRules()
    {
    }
}
