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

    private void WashroomHintOnPress()
    {
    }

    private void WashroomRules()
    {
    }
}
