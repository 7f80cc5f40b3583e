using Sudsy.Game.levels.kit;
using static Sudsy.Game.levels.fridge.FridgeTables;

namespace Sudsy.Game.levels.fridge;

/// <summary>
/// The fridge's tool: old items into the bin on the right, fresh ones onto their shelves.
/// Every rule is a row of <see cref="FridgeTables.Placements"/>.
/// </summary>
public sealed class Drag1 : LevelTool<fridgescript>
{
    protected override string ClickSound => "click_n";

    protected override string LevelObject => "fridgeobject";

    protected override void PressRules() => HintOnPress(Hints, Name);

    protected override void DragRules() => TryPlace(Placements);

    protected override void ReleaseRules()
    {
        if (Array.IndexOf(HandHiddenOnRelease, Name) >= 0) HideHand();
    }
}
