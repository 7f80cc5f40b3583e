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
    }

    private void DressHintOnPress()
    {
    }

    private void DressZoneRules()
    {
    }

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
