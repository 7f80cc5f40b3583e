using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.levels.bedroom;
using Sudsy.Game.levels.kit;
using Sudsy.Game.Tests.Kitchen;
using static Sudsy.Game.levels.bedroom.BedroomTables;

namespace Sudsy.Game.Tests.Bedroom;

/// <summary>Replay lines that play the bedroom a phase at a time, dropping things on the middle of their zones.</summary>
public static class BedroomPlay
{
    public static string At(Zone z) => LevelRun.P(z.Centre);

    public static Placement PlacementOf(string item) => Array.Find(Tidying, p => p.Item == item)!;

    /// <summary>One tidy-up item picked up and carried into the middle of its zone.</summary>
    public static string Tidy(string item) =>
        $"expect enabled {item} within 150\nexpect draggable {item}\npress @{item}\nmove {At(PlacementOf(item).Zone)} 16\nrelease\nexpect fixed {item}\n";

    public static string TidyBefore(string item) => string.Concat(Items.TakeWhile(i => i != item).Select(Tidy));

    public static string TidyAll => string.Concat(Items.Select(Tidy));

    /// <summary>Everything put away; ends once the menu's first button is the only one live.</summary>
    public static string ToMenu => TidyAll + "expect position grid -0.25 -2.46 within 150\nexpect disabled grid2 within 30\n";

    public static string Sheet(int design = 1) =>
        $"tap @grid1\nexpect position sheetgrid 3.99 -0.5 within 150\ntap @sheet{design}\nexpect position grid -0.25 -2.46 within 150\n";

    /// <summary>The roller fetched, then held on the wall for <paramref name="steps"/> paint steps.</summary>
    public static string Roll(int steps) =>
        $"expect draggable roller within 150\npress @roller\nmove {At(Wall)} 1\nhold {steps - 1}\nrelease\n";

    public static string PaintWall(bool finish = true) =>
        "tap @grid2\n" + Roll(201) + (finish ? "expect enabled grid3 within 250\nexpect position grid -0.25 -2.46 within 150\n" : "");

    public static string Vacuum(int steps) =>
        $"expect draggable vaccume within 150\npress @vaccume\nmove {At(Floor)} 1\nhold {steps - 1}\nrelease\n";

    public static string CleanFloor => "tap @grid3\n" + Vacuum(201) + "expect enabled grid4 within 250\n";

    /// <summary>The window pressed and the bottle brought to it; ends when the sponge can be picked up.</summary>
    public static string Bottle =>
        "tap @window\nexpect position grid -0.25 -2.46 within 150\ntap @grid4\nexpect draggable washbottle within 150\n" +
        // The bottle follows its slide-in tween, not the finger, until it has arrived.
        "expect position washbottle 3.03 -2.19 0.001 within 150\n" +
        $"press @washbottle\nmove {At(Window)} 12\nrelease\nexpect draggable spunch within 500\n";

    public static string Sponge(int steps) => $"press @spunch\nmove {At(Window)} 1\nhold {steps - 1}\nrelease\n";

    public static string FoamWindow => Bottle + Sponge(201) + "expect position shower -6.14 1.26 within 200\n";

    public static string Rinse => "tap @shower\nexpect state p_shower false within 250\nexpect enabled On within 200\n";

    public static string ToTelevision => ToMenu + Sheet() + PaintWall() + CleanFloor + FoamWindow + Rinse;

    public static int ToolCount(LevelRun run, string name) => run.Obj(name).Components.OfType<Drag2>().Count();

    public static bedroom Script(LevelRun run) => run.Obj(Holder).GetComponent<bedroom>()!;

    public static float Alpha(LevelRun run, string name) => run.Obj(name).Renderer.Color.A;

    /// <summary>Whether the object's scale tween is a running pulse: it is still going a second and a half later.</summary>
    public static bool Pulsing(LevelRun run, string name) => run.Runtime.Tweens.CountOn(run.Obj(name), TweenKind.Scale) > 0;

    /// <summary>Positions after tweens and screen conversions agree to a millionth or so.</summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, found {actual}");

    /// <summary>The buttons of the menu whose button component is on, in menu order.</summary>
    public static string LiveMenu(LevelRun run) =>
        string.Join(" ", new[] { "grid1", "grid2", "grid3", "grid4" }.Where(b => run.Obj(b).Button.Enabled));
}
