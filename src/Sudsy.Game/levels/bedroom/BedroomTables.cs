using Sudsy.Game.levels.kit;

namespace Sudsy.Game.levels.bedroom;

/// <summary>
/// Every number of the bedroom in one place: the tidy-up chain, where the hint hand points, the drop and rubbing
/// zones, the fade groups and the resting places of things that slide in. Read by the script, the tool and the tests.
/// </summary>
public static class BedroomTables
{
    /// <summary>The object carrying the <see cref="bedroom"/> script; its child 1 is the loading overlay.</summary>
    public const string Holder = "mainObject";

    /// <summary>The tidy-up items in the order they are put away.</summary>
    public static readonly string[] Items = { "dress", "shirt", "pic", "pillow", "pillow1", "bear", "toy", "duck", "guiter" };

    /// <summary>Each item's placed counterpart, in the order of <see cref="Items"/>.</summary>
    public static readonly string[] Counterparts = { "hdress", "hshirt", "wpic", "spillow", "spillow1", "bear1", "toy1", "duck1", "guiter1" };

    // What the scene start turns off, in its own order.
    internal static readonly string[] HiddenFirst = { "sheet", "hdress", "hshirt", "wpic", "spillow", "spillow1" };
    internal static readonly string[] ItemColliders = { "dress", "shirt", "pic", "pillow", "pillow1", "guiter", "bear", "toy", "duck" };
    internal static readonly string[] HiddenThen = { "bear1", "toy1", "duck1", "guiter1" };
    internal static readonly string[] Clear = { "paint", "bubbles", "bubbles1", "bubbles2", "bubbles3", "bubbles4" };
    internal static readonly string[] ToolColliders = { "roller", "vaccume" };
    internal static readonly string[] WindowParts = { "window1", "dirt", "wdust" };
    internal static readonly string[] Effects = { "water", "star", "flower" };
    internal static readonly string[] ButtonsOff = { "window", "On" };
    internal static readonly string[] LaterMenuButtons = { "grid2", "grid3", "grid4" };

    /// <summary>Sorting order of the water, stars and flowers, above everything the room draws.</summary>
    public const int EffectOrder = 30;

    // Drop and rubbing zones in world units; edges are outside.
    public static readonly Zone Wardrobe = new(2.89f, 3.82f, -1.48f, 0.44f);
    public static readonly Zone WallPicture = new(-2.04f, -1.11f, 0.12f, 1.19f);
    public static readonly Zone Bed = new(-1.48f, -0.25f, -1.38f, -0.75f);
    public static readonly Zone ToyBox = new(2.89f, 3.84f, -1.52f, -0.55f);
    public static readonly Zone Shelf = new(3.75f, 4.56f, 0.44f, 1.43f);
    public static readonly Zone Wall = new(-0.76f, 0.74f, -0.27f, 2.34f);
    public static readonly Zone Floor = new(-4.67f, 4.53f, -3.3f, -0.45f);
    public static readonly Zone Window = new(-4.37f, -0.63f, -2.86f, 2.1f);

    private static Placement Tidy(string item, Zone zone, string counterpart, string next, Spot hand, bool keepCollider = false) =>
        new(item, zone)
        {
            ResetScale = true,
            Counterpart = counterpart,
            KeepCollider = keepCollider,
            Hand = hand,
            Next = next,
            NextPulse = 1.2f,
        };

    /// <summary>
    /// The tidy-up chain. Each item is placed in the drag step it enters its zone; the next one then pulses and can
    /// be picked up. The dress and the shirt keep their colliders once hung up.
    /// </summary>
    public static readonly Placement[] Tidying =
    {
        Tidy("dress", Wardrobe, "hdress", "shirt", new(0.85f, -0.94f), keepCollider: true),
        Tidy("shirt", Wardrobe, "hshirt", "pic", new(-0.35f, -1.0f), keepCollider: true),
        Tidy("pic", WallPicture, "wpic", "pillow", new(0.25f, -0.68f)),
        Tidy("pillow", Bed, "spillow", "pillow1", new(0.96f, -0.66f)),
        Tidy("pillow1", Bed, "spillow1", "bear", new(-4.28f, -1.89f)),
        Tidy("bear", Bed, "bear1", "toy", new(-2.05f, -2.14f)),
        Tidy("toy", ToyBox, "toy1", "duck", new(-3.25f, -1.93f)),
        Tidy("duck", Shelf, "duck1", "guiter", new(-1.4f, -2.09f)),
        // The last one hides the hand and brings the task menu in.
        new("guiter", ToyBox)
        {
            ResetScale = true,
            Counterpart = "guiter1",
            HideHand = true,
            Call = nameof(bedroom.selectitems),
        },
    };

    /// <summary>Where the hint hand points when a tool or item is pressed.</summary>
    public static readonly HandHints PressHints = new()
    {
        ["dress"] = new(3.95f, 0.13f),
        ["shirt"] = new(3.12f, 0.36f),
        ["pic"] = new(-1.48f, 0.74f),
        ["pillow"] = new(-0.94f, -0.64f),
        ["pillow1"] = new(-1.69f, -0.64f),
        ["bear"] = new(-1.06f, -0.82f),
        ["toy"] = new(3.63f, -0.78f),
        ["duck"] = new(4.32f, 1.44f),
        ["guiter"] = new(3.08f, -0.45f),
        ["roller"] = new(-0.22f, 0.86f),
    };

    /// <summary>The objects whose release hides the hint hand.</summary>
    public static readonly string[] HideHandOnRelease = { "dress", "shirt", "pic", "pillow", "pillow1", "bear", "toy", "duck", "guiter", "roller" };

    // Hint hand at other moments.
    public static readonly Spot HandAtStart = new(0.59f, -0.77f);
    public static readonly Spot HandOnRoller = new(3.99f, -1.09f);
    public static readonly Spot HandOnWindow = new(-3.33f, 0.34f);

    // Resting places of things that slide in (x 8 is off-screen right).
    public static readonly Spot GridShown = new(-0.25f, -2.46f);
    public static readonly Spot GridHidden = new(-0.25f, -4.3f);
    public static readonly Spot SheetGridShown = new(3.99f, -0.5f);
    public static readonly Spot RollerAt = new(3.53f, -2.03f);
    public static readonly Spot VacuumAt = new(1.9f, -1.84f);
    public static readonly Spot BottleAt = new(3.03f, -2.19f);
    public static readonly Spot SpongeAt = new(3.03f, -2.19f);
    public static readonly Spot ShowerAt = new(-6.14f, 1.26f);
    public static readonly Spot RemoteAt = new(1.7f, -1.22f);
    public static readonly Spot NextAt = new(3.56f, -2.5f);
    public const float OffRight = 8f;
    public const float ShowerAway = -10.49f;

    /// <summary>Where the bottle stands once it reaches the window, and how far it tips.</summary>
    public static readonly Spot BottleOnWindow = new(-1.84f, -0.14f);
    public const float BottleTip = 40f;

    /// <summary>The wash bottle at the window: it tips, its drop stays on the window, and it goes.</summary>
    public static readonly TipDrop WindowDrop = new("washbottle", "drop", "window1")
    {
        Before = 1f, Angle = BottleTip, DropAfter = 1f, StickAfter = 1f, LeaveAfter = 1f, LeaveX = OffRight,
    };

    /// <summary>The attention pulse of the next thing to use; the menu's first buttons pulse less.</summary>
    public const float NextPulse = 1.2f;
    public const float MenuPulse = 1.1f;

    /// <summary>The sponge and the shower go this long after the window's foam is full.</summary>
    public const float AfterFoam = 1f;

    /// <summary>Sheet designs are the sprites "b1", "b2", … of the sheet's set.</summary>
    public const string SheetPrefix = "b";

    /// <summary>The clip the television plays.</summary>
    public const string TvClip = "cartoon";

    // Fade groups: paint and foam rise by one step per drag step, dust falls per drag step, the rinse per frame.
    public const float FadeStep = 0.005f;
    public static readonly FadeGroup Paint = new(FadeStep, FadeDone.AboveOne, "paint");
    public static readonly FadeGroup Dust = new(-FadeStep, FadeDone.AtMostZero, "dust");
    public static readonly FadeGroup Foam = new(FadeStep, FadeDone.AboveOne, "bubbles", "bubbles1", "bubbles2", "bubbles3", "bubbles4");
    public static readonly FadeGroup Rinse = new(-FadeStep, FadeDone.AtMostZero, "bubbles", "bubbles1", "bubbles2", "bubbles3", "bubbles4", "wdust", "dirt");
}
