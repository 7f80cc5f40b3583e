using System.Globalization;
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.levels.pool;
using Sudsy.Game.Tests.Kitchen;

namespace Sudsy.Game.Tests.Pool;

/// <summary>Replay lines that play the pool up to a chosen task, the way a child would.</summary>
public static class PoolPlay
{
    public const string Scene = "poolscene";

    /// <summary>A point inside the bin's zone.</summary>
    public const string Bin = "4.1 -1.5";

    public static string Throw(string item) => $"press @{item}\nmove {Bin} 10\nrelease\n";

    /// <summary>All seven pieces of litter in the bin; ends when the panel has come.</summary>
    public static readonly string Litter =
        "expect draggable i_7 within 30\n" + string.Concat(PoolTables.Items.Select(Throw)) +
        "expect position grid 0.16 -2.37 within 200\n";

    /// <summary>Task button 1 and the soap; ends when the brush can be picked up.</summary>
    public const string Soap =
        "tap @b1\nexpect draggable soap within 300\npress @soap\nmove 1.6 -1.4 4\nrelease\nexpect draggable brush within 400\n";

    /// <summary>The brush held on the dirt for 201 strokes, then let go; ends when the panel is back.</summary>
    public const string Brush =
        "press @brush\nmove -0.5 -1.0 1\nhold 200\nrelease\nexpect position grid 0.16 -2.37 within 200\n";

    /// <summary>Task button 2 and the cleaner; ends when the sponge can be picked up.</summary>
    public const string Surf =
        "tap @b2\nexpect draggable surf within 300\npress @surf\nmove 0.5 -1.0 6\nrelease\nexpect draggable spunch within 400\n";

    public const string Sponge =
        "press @spunch\nmove 0.6 -0.9 1\nhold 200\nrelease\nexpect position grid 0.16 -2.37 within 200\n";

    public static readonly string ToBrush = Litter + Soap;
    public static readonly string ToSponge = ToBrush + Brush + Surf;
    public static readonly string ToRinse = ToSponge + Sponge;

    public static LevelRun Start(IDictionary<string, int>? settings = null) => new(Scene, settings);

    /// <summary>A pool run played up to the point the lines lead to.</summary>
    public static LevelRun At(string lines)
    {
        var run = Start();
        run.Replay(lines);
        return run;
    }

    public static int ToolCount(LevelRun run, string name) => run.Obj(name).Components.OfType<Drag5>().Count();

    public static float Alpha(LevelRun run, string name) => run.Obj(name).Renderer.Color.A;

    public static Vector3 Pos(LevelRun run, string name) => run.Obj(name).WorldPosition;

    /// <summary>Running or waiting tweens of a kind on the object.</summary>
    public static int Tweens(LevelRun run, string name, TweenKind kind) => run.Runtime.Tweens.CountOn(run.Obj(name), kind);

    public static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
