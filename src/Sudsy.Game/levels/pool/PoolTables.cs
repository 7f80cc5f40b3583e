using System.Numerics;
using Sudsy.Game.levels.kit;

namespace Sudsy.Game.levels.pool;

/// <summary>
/// The pool's numbers in one place: zones, where things go, the fade groups and the names the script sets up.
/// Read by the script, the tool and the tests alike. World units throughout.
/// </summary>
internal static class PoolTables
{
    /// <summary>The seven pieces of litter, in the order they are handed out.</summary>
    public static readonly string[] Items = { "i_1", "i_2", "i_3", "i_4", "i_5", "i_6", "i_7" };

    public const int ItemCount = 7;

    /// <summary>The litter's tag.</summary>
    public const string ItemTag = "items";

    /// <summary>Counted past the last item once the bin has left, so its departure runs only once.</summary>
    public const int BinGone = 8;

    // ---- Zones (edges are outside) ----

    /// <summary>The bin's mouth and body. Its lower y bound is not tested on this float box: see <see cref="InBin"/>.</summary>
    public static readonly Zone Bin = new(3.47f, 4.76f, -2.83f, -0.9f);

    /// <summary>The bin's lower bound as a double: the position's y is widened and compared against it.</summary>
    public const double BinFloorY = -2.83;

    /// <summary>The dirty pool floor, where the soap is dropped and the brush scrubs.</summary>
    public static readonly Zone FirstDirt = new(-4.19f, 3.61f, -3.13f, 1.54f);

    /// <summary>The middle of the pool, where the cleaner is dropped and the sponge rubs.</summary>
    public static readonly Zone SecondDirt = new(-2.07f, 3.38f, -1.88f, 0.21f);

    /// <summary>
    /// Inside the bin. The lower bound is compared in double precision, so a y of -2.83f (a hair above
    /// -2.83 once widened) still counts as in; every other bound is the float box's.
    /// </summary>
    public static bool InBin(Vector3 p) =>
        p.X > Bin.MinX && p.X < Bin.MaxX && (double)p.Y > BinFloorY && p.Y < Bin.MaxY;

    // ---- Where things go ----

    public static readonly Spot HandStart = new(4.46f, 0.4f);
    public static readonly Spot HandAtBin = new(4.46f, -1.34f);
    public static readonly Spot HandAtDirt = new(1.92f, -0.72f);

    /// <summary>Off-screen to the right: where the bin and used tools go.</summary>
    public const float Away = 8f;

    public static readonly Spot GridShown = new(0.16f, -2.37f);
    public static readonly Spot GridHidden = new(0.28f, -4.85f);

    public static readonly Spot SoapArrives = new(3.48f, -1.77f);

    /// <summary>Where the brush, the cleaner, the sponge and the hand shower stop when they come in.</summary>
    public static readonly Spot ToolArrives = new(3.67f, -2.26f);

    public static readonly Vector3 ItemAtMouth = new(4.33f, -1.37f, 0);
    public static readonly Spot ItemInBin = new(4.35f, -2.76f);

    public static readonly Spot NextShown = new(4.17f, -2.57f);

    // ---- Pulses, angles and waits ----

    /// <summary>The attention pulse of the next task button, tool or tap handle.</summary>
    public const float TaskPulse = 1.2f;

    /// <summary>How far the soap and the cleaner tip over the dirt, and the tap handle turns to open.</summary>
    public const float TipAngle = 40f;

    /// <summary>The panel of task buttons comes back this long after a job is done; the bin leaves after a second.</summary>
    public const float GridDelay = 0.5f;
    public const float BinDelay = 1f;

    /// <summary>A tool that has come in becomes draggable this long after.</summary>
    public const float HandOutDelay = 0.2f;

    /// <summary>From a tool's leaving to the next one coming in.</summary>
    public const float NextToolDelay = 1f;

    /// <summary>From "next" to the selection page.</summary>
    public const float NextDelay = 0.2f;

    /// <summary>The soap and the cleaner over the dirt: each tips, its drop stays, it tips back and goes with a star.</summary>
    public static readonly TipDrop SoapTip = new("soap", "drop", "pooldirt")
    {
        Angle = TipAngle, DropAfter = 0.5f, StickAfter = 0f, TipBack = true, LeaveX = Away, Effect = "star",
    };

    public static readonly TipDrop SurfTip = SoapTip with { Tool = "surf", Drop = "sdrop", DropSound = null };

    /// <summary>Where the hint hand goes when a tool is pressed, by the tool's tag.</summary>
    public static readonly HandHints PressHints = new()
    {
        [ItemTag] = HandAtBin,
        ["soap"] = HandAtDirt,
    };

    /// <summary>The soap and the cleaner stop where they are dropped; the script tips them and brings the next tool.</summary>
    public static readonly Placement[] Drops =
    {
        new("soap", FirstDirt)
        {
            Snap = new Vector3(1.62f, -1.37f, 0), KeepCollider = true, Effect = null, Sound = null, Call = nameof(poolscript.dropcall),
        },
        new("surf", SecondDirt)
        {
            Snap = new Vector3(0.5f, -1.01f, 0), KeepCollider = true, Effect = null, Sound = null, Call = nameof(poolscript.surfcall),
        },
    };

    // ---- Fade groups ----

    public const float FadeStep = 0.005f;

    public static readonly FadeGroup BrushFoam = new(FadeStep, FadeDone.AboveOne,
        "sbubble1", "sbubble2", "sbubble3", "sbubble4", "sbubble5", "sbubble6", "sbubble7", "sbubble8", "sbubble9");

    public static readonly FadeGroup SpongeFoam = new(FadeStep, FadeDone.AboveOne, "bsurf1", "bsurf2", "bsurf3");

    /// <summary>Group R: foam and dirt washed off by the hand shower, in this order.</summary>
    public static readonly FadeGroup Rinse = new(-FadeStep, FadeDone.BelowZero,
        "sbubble1", "sbubble2", "sbubble3", "sbubble4", "sbubble5", "sbubble6", "sbubble7", "sbubble8", "sbubble9",
        "bsurf1", "bsurf2", "bsurf3", "pooldirt", "fungus", "tdirt", "pdirt");

    /// <summary>Group F: the pool filling with water.</summary>
    public static readonly FadeGroup Filling = new(FadeStep, FadeDone.AboveOne, "wlayer");

    // ---- Scene start ----

    public static readonly string[] DropSprites = { "drop", "sdrop" };

    public static readonly string[] LaterTools = { "brush", "spunch", "shower" };

    /// <summary>Clear at the start: both foams and the water.</summary>
    public static readonly string[] ClearAtStart =
    {
        "sbubble1", "sbubble2", "sbubble3", "sbubble4", "sbubble5", "sbubble6", "sbubble7", "sbubble8", "sbubble9",
        "wlayer", "bsurf1", "bsurf2", "bsurf3",
    };

    public static readonly string[] WaterEffects = { "water", "water1" };
    public static readonly string[] Celebrations = { "star", "flower" };

    public const int EffectOrder = 30;
}
