using System.Numerics;
using Sudsy.Game.levels.kit;

namespace Sudsy.Game.levels.washroom;

/// <summary>
/// The washroom's numbers: zones, hint-hand targets, parking spots, fade groups and the put-away chain.
/// Read by the level script, by the washroom rules of <see cref="Drag4"/> and by the tests alike.
/// </summary>
internal static class WashroomTables
{
    // ---- zones (world units, edges outside) ----

    /// <summary>The shelf where both loose items go.</summary>
    public static readonly Zone ItemsPlace = new(-2.21f, -0.94f, -0.59f, 1.15f);

    /// <summary>The dirty shower wall: where the soap is dropped and the sponge rubs.</summary>
    public static readonly Zone FirstDirt = new(-4.01f, -1.39f, -0.69f, 2.72f);

    /// <summary>The tub, where the powder is dropped.</summary>
    public static readonly Zone PowderDirt = new(-0.53f, 2.63f, -2.19f, 0.95f);

    /// <summary>Tub and floor, where the brush scrubs.</summary>
    public static readonly Zone BrushDirt = new(-3.65f, 4.88f, -3.14f, 1.32f);

    /// <summary>The hand shower cannot be lifted above this line: past <see cref="ShowerCeilingTest"/> it is put on it.</summary>
    public const float ShowerCeiling = 1.62f;

    public const float ShowerCeilingTest = 1.63f;

    // ---- hint hand ----

    /// <summary>Where the hand points when a tool is pressed: the place it is to go.</summary>
    public static readonly HandHints PressHints = new HandHints()
        .Add(new Spot(-1.38f, 0.72f), "item", "item1")
        .Add(new Spot(-2.79f, 1.52f), "soap", "spunch")
        .Add(new Spot(1.79f, -0.56f), "powder", "brush");

    public static readonly Spot HandAtStart = new(-2.4f, -1.09f);
    public static readonly Spot HandAtItem1 = new(-3.29f, 0.2f);
    public static readonly Spot HandAtSoap = new(3.94f, -1.23f);
    public static readonly Spot HandAtPowder = new(3.58f, -0.47f);
    public static readonly Spot HandAtBrush = new(3.26f, -1.15f);

    /// <summary>The x every finished tool (and the hint hand while rubbing) leaves for.</summary>
    public const float OffRight = 8f;

    /// <summary>The overhead shower's way out, to the left.</summary>
    public const float ShowerOffLeft = -10f;

    // ---- where things are brought ----

    /// <summary>Where the soap and then the sponge wait to be picked up.</summary>
    public static readonly Spot ToolRest = new(3.38f, -2.05f);

    public static readonly Spot ShowerParked = new(-4.1f, 1.23f);
    public static readonly Spot PowderRest = new(3.04f, -1.65f);
    public static readonly Spot BrushRest = new(2.38f, -2.46f);

    /// <summary>Where the shower button and then the hand shower come in.</summary>
    public static readonly Spot HandShowerRest = new(2.82f, -1.96f);

    public static readonly Spot NextParked = new(3.94f, -2.32f);

    /// <summary>The soap's and the powder's tipping angle (degrees, anticlockwise).</summary>
    public const float TipAngle = 40f;

    /// <summary>The overhead shower's pulse when it comes in after the wall's foam.</summary>
    public const float ShowerPulse = 1.2f;

    /// <summary>The soap over the wall and the powder over the tub: each tips, leaves its drop and goes, with a star.</summary>
    public static readonly TipDrop SoapTip = new("soap", "drop", "mdirt")
    {
        Angle = TipAngle, LeaveAfter = 1f, LeaveX = OffRight, Effect = "star", Sound = "s_complete",
    };

    public static readonly TipDrop PowderTip = SoapTip with { Tool = "powder", Drop = "pdrop", Onto = "tdirt" };

    // ---- fade groups ----

    public const float FadeStep = 0.005f;

    /// <summary>The sponge's foam on the wall.</summary>
    public static readonly FadeGroup WallFoam = new(FadeStep, FadeDone.AboveOne, "buble", "buble1");

    /// <summary>The brush's foam on the tub and floor.</summary>
    public static readonly FadeGroup TubFoam = new(FadeStep, FadeDone.AboveOne,
        "pbuble1", "pbuble2", "pbuble3", "pbuble4", "pbuble5", "pbuble6");

    /// <summary>Group A: the overhead shower rinses the wall.</summary>
    public static readonly FadeGroup FirstRinse = new(-FadeStep, FadeDone.AtMostZero, "mdirt", "mstains", "buble", "buble1");

    /// <summary>Group B: the hand shower rinses the tub and the floor.</summary>
    public static readonly FadeGroup SecondRinse = new(-FadeStep, FadeDone.AtMostZero,
        "tdirt", "tdust", "fdirt", "pbuble1", "pbuble2", "pbuble3", "pbuble4", "pbuble5", "pbuble6");

    // ---- scene start ----

    public static readonly string[] HiddenAtStart = { "citem", "citem1" };

    public static readonly string[] LockedAtStart = { "item", "item1", "spunch", "shower", "powder", "soap", "shower1", "brush" };

    public static readonly string[] DropsAtStart = { "drop", "pdrop" };

    public static readonly string[] Water = { "water", "swater" };

    public static readonly string[] Effects = { "star", "flower" };

    public const int EffectOrder = 30;

    /// <summary>The tools in the order they are handed out, one every <see cref="GrantGap"/> seconds.</summary>
    public static readonly string[] Tools = { "item", "item1", "soap", "spunch", "powder", "brush", "shower1" };

    public const float GrantGap = 0.2f;

    // ---- the put-away chain ----

    public static readonly Placement Item = new("item", ItemsPlace)
    {
        Counterpart = "citem",
        Hand = HandAtItem1,
        Effect = "star",
        Sound = "s_complete",
        Next = "item1",
    };

    /// <summary>The second item; the soap is also brought in (see the rules).</summary>
    public static readonly Placement Item1 = new("item1", ItemsPlace)
    {
        Counterpart = "citem1",
        Hand = HandAtSoap,
        Effect = "star",
        Sound = "s_complete",
        Next = "soap",
    };

    /// <summary>The soap stays where it is put, collider and all, and tips over the dirt.</summary>
    public static readonly Placement Soap = new("soap", FirstDirt)
    {
        Snap = new Vector3(-2.52f, 0.94f, 0),
        KeepCollider = true,
        Effect = null,
        Sound = null,
        Call = nameof(washromscript.callsoap),
        Next = "spunch",
    };

    /// <summary>The powder is put in the tub relative to its parent; the hand has left first (see the rules).</summary>
    public static readonly Placement Powder = new("powder", PowderDirt)
    {
        Snap = new Vector3(1.31f, -0.89f, 0),
        SnapLocal = true,
        KeepCollider = true,
        Effect = null,
        Sound = null,
        Call = nameof(washromscript.callpowder),
    };

    public static readonly Placement[] Chain = { Item, Item1, Soap, Powder };
}
