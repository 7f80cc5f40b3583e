using System.Numerics;
using Sudsy.Game.levels.kit;

namespace Sudsy.Game.levels.fridge;

/// <summary>
/// The fridge's numbers, read by <see cref="fridgescript"/>, <see cref="Drag1"/> and the tests alike.
/// Positions are world units unless a name says local.
/// </summary>
internal static class FridgeTables
{
    /// <summary>The bin on the right (world); an old item dropped there is put at its mouth (local) and falls in.</summary>
    public static readonly Zone Bin = new(3.12f, 4.7f, -2.32f, -0.55f);
    public static readonly Vector3 BinMouth = new(4.06f, -0.83f, 0);
    public static readonly Spot BinBottom = new(4.1f, -2.39f);
    public static readonly Spot BinHint = new(4.12f, -0.75f);

    /// <summary>One old item's clear-out: the step its drop calls, the item whose turn follows, and the sequence's waits.</summary>
    public sealed record ClearOut(string Item, string Step, string Next, Spot Hand, float AfterMove, float AfterBurst);

    /// <summary>The old items, cleared out in this order.</summary>
    public static readonly ClearOut[] ClearOuts =
    {
        new("bnana", nameof(fridgescript.bnancall), "bottle", new(0.06f, -1.44f), 1f, 0f),
        new("bottle", nameof(fridgescript.bottlecall), "box", new(1.28f, -0.55f), 0f, 1f),
        new("box", nameof(fridgescript.boxcall), "pizza", new(-1.62f, -1.32f), 0f, 1f),
        new("pizza", nameof(fridgescript.pizzacall), "egg", new(2.88f, -0.77f), 0.5f, 1f),
        new("egg", nameof(fridgescript.eggcall), "pepsi", new(3.04f, -1.27f), 0.5f, 0.5f),
        new("pepsi", nameof(fridgescript.pepsicall), "straw", new(-0.67f, -1.27f), 0.5f, 0.5f),
        new("straw", nameof(fridgescript.strawcall), "cup", new(0.38f, -0.54f), 0.5f, 0.5f),
        new("cup", nameof(fridgescript.cupcall), "bread", new(-3.76f, 1.08f), 0.5f, 0.5f),
        new("bread", nameof(fridgescript.breadcall), "radish1", new(2.53f, 1.61f), 0.5f, 0.5f),
    };

    /// <summary>Pulse of the item whose turn comes next.</summary>
    public const float NextPulse = 1.2f;

    /// <summary>The fresh items, put in their places in this order; each hands over to the next.</summary>
    public static readonly Placement[] Fresh =
    {
        new("radish1", new Zone(3.93f, 4.7f, 0.1f, 0.75f))
            { Counterpart = "fradish", KeepCollider = true, Hand = new(-1.96f, 1.27f), Next = "apple", NextPulse = NextPulse },
        new("apple", new Zone(3.96f, 4.7f, 0.6f, 1.07f))
            { Snap = new Vector3(4.25f, 0.81f, 0), ResetScale = true, Hand = new(-2.5f, 1.29f), Next = "tomato", NextPulse = NextPulse },
        new("tomato", new Zone(-4.21f, -3.52f, 1.8f, 2.34f))
            { Counterpart = "btomato", KeepCollider = true, Hand = new(-0.02f, 1.75f), Next = "juice", NextPulse = NextPulse },
        new("juice", new Zone(3.96f, 4.69f, 0.96f, 1.5f))
            { ResetScale = true, Counterpart = "fjuice", Hand = new(1.87f, 1.67f), Next = "can", NextPulse = NextPulse },
        new("can", new Zone(3.96f, 4.65f, 1.73f, 2.16f))
        {
            ResetScale = true, Counterpart = "fcan", HideHand = true, Effect = "flower", Sound = "s_complete",
            NextButton = new(3.98f, -2.4f),
        },
    };

    /// <summary>
    /// Every item's drop, in the order its rules are tested: the old ones keep their colliders until their
    /// clear-out sequence ends, and their step runs the rest.
    /// </summary>
    public static readonly Placement[] Placements = Drops();

    /// <summary>Where the hand points when an item is picked up.</summary>
    public static readonly HandHints Hints = new HandHints
    {
        ["radish1"] = new(4.29f, 0.73f),
        ["apple"] = new(4.33f, 1.17f),
        ["tomato"] = new(-3.94f, 2.57f),
        ["juice"] = new(4.62f, 1.48f),
        ["can"] = new(4.56f, 2.27f),
    }.Add(BinHint, Old());

    /// <summary>Items whose release hides the hand (the later fresh ones leave it pointing).</summary>
    public static readonly string[] HandHiddenOnRelease = [.. Old(), "radish1"];

    /// <summary>The hand at the start, pointing at the banana.</summary>
    public static readonly Spot StartHand = new(1.78f, -2.01f);

    public static readonly (string Effect, int Order)[] EffectOrders = { ("star", 30), ("star1", 14), ("flower", 30) };

    private static string[] Old()
    {
        var names = new string[ClearOuts.Length];
        for (var i = 0; i < names.Length; i++) names[i] = ClearOuts[i].Item;
        return names;
    }

    private static Placement[] Drops()
    {
        var all = new Placement[ClearOuts.Length + Fresh.Length];
        for (var i = 0; i < ClearOuts.Length; i++)
        {
            all[i] = new Placement(ClearOuts[i].Item, Bin)
            {
                Snap = BinMouth, SnapLocal = true, KeepCollider = true, Effect = null, Sound = null, Call = ClearOuts[i].Step,
            };
        }
        Fresh.CopyTo(all, ClearOuts.Length);
        return all;
    }
}
