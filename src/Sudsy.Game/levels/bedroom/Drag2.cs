using Sudsy.Engine;
using Sudsy.Game.levels.kit;
using static Sudsy.Game.levels.bedroom.BedroomTables;

namespace Sudsy.Game.levels.bedroom;

/// <summary>
/// The bedroom's tool: the nine tidy-up items put away one after another, the roller painting the wall, the
/// vacuum cleaner taking the dust off the floor, the wash bottle tipped onto the window and the sponge foaming it.
/// Rules are picked by the dragged object's name; the numbers are in <see cref="BedroomTables"/>.
/// </summary>
public sealed class Drag2 : LevelTool<bedroom>
{
    protected override string ClickSound => "tin";

    protected override string LevelObject => Holder;

    protected override void PressRules() => HintOnPress(PressHints, Name);

    protected override void DragRules()
    {
        // The tidy-up items first, then the tools; only the dragged object's own rule can fire.
        if (TryPlace(Tidying)) return;
        var at = GameObject.WorldPosition;
        switch (Name)
        {
            case "roller" when Wall.Contains(at):
                PaintStep();
                break;
            case "vaccume" when Floor.Contains(at):
                VacuumStep();
                break;
            case "washbottle" when Window.Contains(at):
                GameObject.WorldPosition = BottleOnWindow.ToVector3();
                RemoveTool();
                Level?.callbottle();
                break;
            case "spunch" when Window.Contains(at):
                FoamStep();
                break;
        }
    }

    protected override void ReleaseRules()
    {
        // A tool let go early keeps what it has done and its sound runs out by itself.
        if (Array.IndexOf(HideHandOnRelease, Name) >= 0) HideHand();
    }

    private void PaintStep()
    {
        KeepPlaying("wall_p");
        HideHand();
        if (!Fade(Paint)) return;
        RemoveTool();
        Obj("wall_p").Audio.Stop();
        Celebrate();
        Level?.rwork();
    }

    private void VacuumStep()
    {
        // The hand stays as it is while the floor is cleaned.
        KeepPlaying("broom");
        if (!Fade(Dust)) return;
        RemoveTool();
        Obj("broom").Audio.Stop();
        Celebrate();
        Level?.cwork();
        Pulse(Obj("window"), NextPulse);
        PointHand(HandOnWindow);
    }

    private void FoamStep()
    {
        KeepPlaying("spunch_s");
        Obj("drop").Hide();
        if (!Fade(Foam)) return;
        Obj("spunch_s").Audio.Stop();
        RemoveTool();
        MoveTo(GameObject, x: OffRight, time: 1f, delay: AfterFoam);
        MoveTo("shower", ShowerAt, delay: AfterFoam);
    }
}
