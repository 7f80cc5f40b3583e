using System.Numerics;
using Sudsy.Game.levels.kit;

namespace Sudsy.Game.levels.reception;

/// <summary>
/// The reception's numbers, read by <see cref="receptionscript"/>, <see cref="Drag3"/> and the tests alike.
/// Positions are world units unless a zone says it is local.
/// </summary>
internal static class ReceptionTables
{
    /// <summary>The rubbish (tag "waste"), handed out in this order.</summary>
    public static readonly string[] Rubbish = { "paper1", "paper2", "paper3", "paper4", "paper5", "cup", "cigrte", "pen" };

    public const string WasteTag = "waste";

    /// <summary>The bin's opening (world), and where a binned piece is put (local) and then falls to.</summary>
    public static readonly Zone Bin = new(3.47f, 4.66f, -2.36f, -0.69f);
    public static readonly Vector3 BinMouth = new(4.1f, -1.1f, 0);
    public static readonly Spot BinBottom = new(4.15f, -2.68f);
    public const float BinFallTime = 2f;

    /// <summary>Pieces in the bin when the floor is clear, and the count left behind once the desk has begun.</summary>
    public const int BinFull = 8;
    public const int DeskBegun = 9;

    /// <summary>The first desk item, offered when the floor is clear.</summary>
    public const string FirstDeskItem = "watch";
    public const float FirstDeskPulse = 1.2f;

    // The desk items' places, shared by the two that go into the same place.
    private static readonly Zone PenCup = new(-2.3f, -1.19f, 0.07f, 1.98f);
    private static readonly Zone Bookends = new(3.39f, 4.52f, 1.04f, 2.15f);

    /// <summary>The desk, one item after another: each placed item hands over to the next.</summary>
    public static readonly Placement[] Desk =
    {
        new("watch", new Zone(-3.28f, -1.93f, 0.32f, 1.77f)) { Counterpart = "watch1", HideHand = true, Next = "calender", NextPulse = 1.2f },
        new("calender", new Zone(-4.44f, -3.19f, 0.65f, 2.12f)) { Counterpart = "calender1", HideHand = true, Next = "key", NextPulse = 1.2f },
        new("key", new Zone(1.31f, 2.04f, 1.49f, 2.3f)) { Counterpart = "key1", HideHand = true, Next = "pencil", NextPulse = 1.3f },
        new("pencil", PenCup) { Counterpart = "pencil1", Hand = new(0.77f, 1.23f), Next = "blackpen", NextPulse = 1.2f },
        new("blackpen", PenCup) { Counterpart = "blackpen1", Hand = new(-0.85f, 1.11f), Next = "file1", NextPulse = 1.2f },
        new("file1", Bookends) { Counterpart = "cfile1", Hand = new(-0.24f, 1.2f), Next = "file2", NextPulse = 1.2f },
        new("file2", Bookends) { Counterpart = "cfile2", Hand = new(1.51f, 1.6f), Next = "receiver", NextPulse = 1.2f },
        new("receiver", new Zone(1.95f, 3.15f, 0.29f, 1.7f))
        {
            Counterpart = "phone1", AlsoHide = "phone", Hand = new(3.41f, 1.98f), Next = "scenery", NextIsButton = true, NextPulse = 1.2f,
        },
    };

    /// <summary>The desk items in their order.</summary>
    public static readonly string[] DeskItems = Items(Desk);

    /// <summary>The soap over the picture: a square around its parent's origin, so tested on the local position.</summary>
    public static readonly Placement Soap = new("soap", new Zone(-4f, 4f, -4f, 4f))
    {
        LocalZone = true, Snap = new Vector3(0.82f, -0.51f, 0), KeepCollider = true, HideHand = true,
        Effect = null, Sound = null, Call = nameof(receptionscript.callsoap),
    };

    /// <summary>Where the sponge rubs (local, like the soap's).</summary>
    public static readonly Zone Sponge = new(-4f, 4f, -4f, 4f);

    /// <summary>Where the hand points when a thing is picked up; the rubbish by its tag.</summary>
    public static readonly HandHints Hints = new HandHints
    {
        [WasteTag] = new(4.47f, -0.62f),
        ["watch"] = new(-2.49f, 0.87f),
        ["calender"] = new(-3.93f, 1.44f),
        ["key"] = new(1.514f, 1.899f),
        ["pencil"] = new(-1.35f, 1.87f),
        ["blackpen"] = new(-1.35f, 1.87f),
        ["file1"] = new(3.9f, 1.58f),
        ["file2"] = new(3.9f, 1.58f),
        ["receiver"] = new(2.85f, 1.6f),
    }.Add(new(0.12f, -0.53f), "soap", "spunch");

    /// <summary>Foam raised by each rubbing step, and everything the shower rinses away, in the order faded.</summary>
    public static readonly FadeGroup Foam = new(0.005f, FadeDone.AboveOne, "bubble", "bubble1", "bubble2", "bubble3");
    public static readonly FadeGroup Rinse = new(-0.005f, FadeDone.AtMostZero, "bubble", "bubble1", "bubble2", "bubble3", "dust", "dirt");

    /// <summary>Things given the tool after the rubbish, every 0.2 s, their colliders left closed; the sponge comes last.</summary>
    public static readonly string[] LaterTools = { "watch", "calender", "key", "pencil", "blackpen", "file1", "file2", "receiver", "soap" };

    public static readonly string[] HiddenAtStart =
        { "watch1", "calender1", "key1", "pencil1", "blackpen1", "cfile1", "phone1", "cfile2", "scenery1", "dust", "drop", "dirt" };

    /// <summary>The picture taken down: what it shows.</summary>
    public static readonly string[] Picture = { "scenery1", "dust", "dirt" };

    public const int WaterOrder = 32;
    public const int EffectOrder = 30;
    public static readonly string[] Effects = { "star", "flower", "star1" };

    /// <summary>Where the soap and then the sponge wait beside the picture.</summary>
    public static readonly Spot ToolSpot = new(3.29f, -1.97f);

    /// <summary>The hand at the soap once the picture is down, and at the sponge once the soap has dripped.</summary>
    public static readonly Spot HandAtSoap = new(3.47f, -0.86f);
    public static readonly Spot HandAtSponge = new(3.72f, -0.55f);

    /// <summary>How far the soap tips to drip.</summary>
    public const float SoapTilt = 40f;

    /// <summary>Off the right edge: where the soap and the sponge leave to, and where the shower goes when done.</summary>
    public const float ToolsLeaveX = 8f;
    public const float ShowerLeavesX = 10.49f;

    /// <summary>The soap over the picture: it tips, its drop stays on the picture, it tips back and leaves.</summary>
    public static readonly TipDrop SoapTip = new("soap", "drop", "scenery1") { Angle = SoapTilt, TipBack = true, LeaveX = ToolsLeaveX };

    /// <summary>The shower brought in once the foam is full, a second after the sponge has gone.</summary>
    public static readonly Spot ShowerSpot = new(5.5f, 1.5f);
    public const float ShowerDelay = 1f;

    /// <summary>Where "next" slides in when the picture is clean.</summary>
    public static readonly Spot NextSpot = new(2.84f, -1.64f);

    /// <summary>The script's own pulse when its object happens to be tagged as rubbish.</summary>
    public const float HolderPulse = 1.2f;

    private static string[] Items(Placement[] table)
    {
        var names = new string[table.Length];
        for (var i = 0; i < table.Length; i++) names[i] = table[i].Item;
        return names;
    }
}
