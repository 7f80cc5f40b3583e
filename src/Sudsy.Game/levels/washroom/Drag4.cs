using Sudsy.Engine;
using Sudsy.Game.levels.kit;
using Laundry = Sudsy.Game.levels.laundry.LaundryTables;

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

    // ---- Laundry and drying line: tables in levels/laundry (Laundry) ----

    /// <summary>Which dress is held, remembered by the digit of its name.</summary>
    private void LaundryIndexOnPress()
    {
        var g = State;
        int i;
        if ((i = Laundry.DigitOf(Name, "td")) > 0) g.dress = i;
        if ((i = Laundry.DigitOf(Name, "d")) > 0) g.t_move = i;
        if ((i = Laundry.DigitOf(Name, "hd")) > 0) g.d_move = i;
    }

    /// <summary>The hint hand moves to where the held dress goes; it is not shown again by this.</summary>
    private void DressHintOnPress()
    {
        if (Laundry.HoldHints.TryGet(Tag, out var to)) MoveHand(to);
    }

    private void DressZoneRules()
    {
        if (Tag == Laundry.DirtyTag && Laundry.MachineDoor.Contains(GameObject.WorldPosition)) IntoMachine();
        if (Tag == Laundry.CleanTag && Laundry.Basket.Contains(GameObject.WorldPosition)) IntoBasket();
        if (Tag == Laundry.DryTag && Laundry.Line.Contains(GameObject.WorldPosition)) OntoLine();
    }

    /// <summary>A dirty dress goes in through the door and shows up inside the drum.</summary>
    private void IntoMachine()
    {
        var g = State;
        HideHand();
        RotateTo(Obj("mfront"), z: Laundry.DoorOpen, time: 1f);
        RemoveTool();
        GameObject.Hide();
        GameObject.Collider.Enabled = false;
        g.d_move++;
        Obj(Laundry.Clean[Digit(g.dress)]).Show();
        if (g.d_move != Laundry.Dresses) return;
        RotateTo(Obj("mfront"), z: Laundry.DoorShut, time: 1f);
        Celebrate("star", "s_complete");
        var sw = Obj(Laundry.Switch);
        ScaleTo(sw, Laundry.SwitchGrown, time: 1f);
        sw.Button.Enabled = true;
        PointHand(Laundry.SwitchHand);
        g.d_move = Laundry.Finished;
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
        var washed = Obj(Laundry.Dirty[i]);
        washed.Show();
        washed.WorldPosition = Laundry.BasketPlaces[i].ToVector3();
        // The same dress came in dirty: in the basket it wears its clean look.
        var r = washed.Renderer;
        if (r.SpriteSet.ContainsKey(Laundry.WashedLook)) r.SetSprite(Laundry.WashedLook);
        if (g.m_move != Laundry.Dresses) return;
        Celebrate("star", "s_complete");
        RotateTo(Obj("mfront"), z: Laundry.DoorShut, time: 1f);
        Celebrate("flower", "s_complete");
        MoveTo("next", Laundry.LaundryNext);
        g.m_move = Laundry.Finished;
    }

    /// <summary>A dress from the basket hangs on the line.</summary>
    private void OntoLine()
    {
        var g = State;
        HideHand();
        RemoveTool();
        GameObject.Hide();
        g.d_hang++;
        Obj(Laundry.Hangs[Digit(g.d_move)]).Show();
        if (g.d_hang != Laundry.Dresses) return;
        Celebrate("star", "s_complete");
        MoveTo(Obj("tub"), x: Laundry.TubOutX, time: 1f, delay: Laundry.TubOutDelay);
        g.d_hang = Laundry.Finished;
        MoveTo("next", Laundry.DryNext);
        Obj("flower").Particles.Play();
    }

    // An index outside 1..7 (nothing pressed yet in this scene) names no dress.
    private static int Digit(int i) => i is >= 1 and <= Laundry.Dresses ? i : 0;

    // ---- Washroom: tables in levels/washroom ----

    /// <summary>The hint hand points at where the pressed tool is to go, even if it is let go at once.</summary>
    private void WashroomHintOnPress()
    {
        if (WashroomTables.PressHints.TryGet(Name, out var to)) MoveHand(to);
    }

    private void WashroomRules()
    {
        switch (Name)
        {
            case "item":
                TryPlace(WashroomTables.Chain);
                break;
            case "item1":
                if (TryPlace(WashroomTables.Chain)) MoveTo("soap", WashroomTables.ToolRest);
                break;
            case "soap":
                TryPlace(WashroomTables.Chain);
                break;
            case "spunch":
                if (WashroomTables.FirstDirt.Contains(GameObject.WorldPosition)) Sponge();
                break;
            case "powder":
                if (WashroomTables.PowderDirt.Contains(GameObject.WorldPosition))
                {
                    MoveTo(Obj("hand"), x: WashroomTables.OffRight, time: 1f);
                    TryPlace(WashroomTables.Chain);
                }
                break;
            case "brush":
                if (WashroomTables.BrushDirt.Contains(GameObject.WorldPosition)) Scrub();
                break;
            case "shower1":
                var p = GameObject.WorldPosition;
                if (p.Y > WashroomTables.ShowerCeilingTest) GameObject.WorldPosition = new System.Numerics.Vector3(p.X, WashroomTables.ShowerCeiling, 0);
                break;
        }
    }

    /// <summary>One rubbing step on the wall; once the foam is full, on every further step: the shower comes in.</summary>
    private void Sponge()
    {
        KeepPlaying("spunch_s");
        MoveTo(Obj("hand"), x: WashroomTables.OffRight, time: 1f);
        Fade(Obj("drop"), -WashroomTables.FadeStep);
        if (!Fade(WashroomTables.WallFoam)) return;

        Obj("spunch_s").Audio.Play();
        MoveTo(GameObject, x: WashroomTables.OffRight, time: 1f);
        var shower = Obj("shower");
        MoveTo(shower, WashroomTables.ShowerParked);
        Pulse(shower, WashroomTables.ShowerPulse);
        shower.Collider.Enabled = true;
    }

    /// <summary>One scrubbing step on the tub; once the foam is full, on every further step: the shower button comes in.</summary>
    private void Scrub()
    {
        KeepPlaying("spunch_s");
        MoveTo(Obj("hand"), x: WashroomTables.OffRight, time: 1f);
        Fade(Obj("pdrop"), -WashroomTables.FadeStep);
        if (!Fade(WashroomTables.TubFoam)) return;

        Obj("spunch_s").Audio.Stop();
        MoveTo(GameObject, x: WashroomTables.OffRight, time: 1f);
        MoveTo("bshower", WashroomTables.HandShowerRest);
    }
}
