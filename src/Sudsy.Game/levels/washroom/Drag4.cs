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
                if (TryPlace(WashroomTables.Chain)) MoveTo(Obj("soap"), x: WashroomTables.ToolRest.X, y: WashroomTables.ToolRest.Y, time: 1f);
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
        MoveTo(shower, x: WashroomTables.ShowerParked.X, y: WashroomTables.ShowerParked.Y, time: 1f);
        Pulse(shower, 1.2f);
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
        MoveTo(Obj("bshower"), x: WashroomTables.HandShowerRest.X, y: WashroomTables.HandShowerRest.Y, time: 1f);
    }
}
