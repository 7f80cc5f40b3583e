using System.Numerics;
using Sudsy.Game.levels.kit;

namespace Sudsy.Game.levels.kitchen;

/// <summary>
/// The kitchen's numbers, read by <see cref="kitchenscript"/>, <see cref="Drag"/> and the tests alike.
/// Positions are world units unless a name says local.
/// </summary>
internal static class KitchenTables
{
    /// <summary>The two drop zones (world); the edge x 0.34 that they share belongs to neither.</summary>
    public static readonly Zone Sink = new(-3.78f, 0.34f, -3.09f, -0.26f);
    public static readonly Zone Shelf = new(0.34f, 4.5f, -3.24f, -0.13f);

    /// <summary>The soap bottle over the sink: where it stands while it drips, and how fast its pulse settles.</summary>
    public static readonly Vector3 SoapInSink = new(-2.03f, -1.35f, 0);
    public const float SoapSettle = 0.1f;

    /// <summary>Pulse of the item whose turn begins when the one before it is put away.</summary>
    public const float NextPulse = 1.2f;

    /// <summary>The soap bottle's pulse once an item is in the sink (half-second swings).</summary>
    public const float SoapPulse = 1.1f;
    public const float SoapPulseTime = 0.5f;

    /// <summary>The sponge's pulse when it is handed over.</summary>
    public const float SpongePulse = 1.2f;

    /// <summary>Where the hint hand points: at the start, at the sink, at the soap, at the sponge and, rinsed, at the shelf.</summary>
    public static readonly Spot StartHand = new(-1.76f, 0.67f);
    public static readonly Spot HandAtSink = new(-1.44f, -0.7f);
    public static readonly Spot HandAtSoap = new(-3.16f, -0.17f);
    public static readonly Spot HandAtSponge = new(-3.67f, -1.18f);
    public static readonly Spot HandAtShelf = new(2.32f, 0.23f);

    /// <summary>The soap drop: slid out of the bottle (local), then back in it for the next turn (local).</summary>
    public static readonly Spot DropOut = new(0.95f, 0.06f);
    public static readonly Vector3 DropInBottle = new(0.18f, 0.54f, 0);

    /// <summary>Where the soap bottle and the sponge go when they leave the sink.</summary>
    public static readonly Spot SoapAway = new(-4.26f, -1f);
    public static readonly Spot SpongeAway = new(-4.12f, -2.09f);

    /// <summary>Angles of the tipped bottle and of the tap handle open and closed.</summary>
    public const float SoapTilt = -40f;

    /// <summary>
    /// The bottle over the item in the sink: it tips, its pulse ends as the drop falls, the drop slides out and stays
    /// by the tap as the bottle tips back, and the bottle goes.
    /// </summary>
    public static readonly TipDrop SoapTip = new("soap", "drop", "tap")
    {
        Before = 1f, Angle = SoapTilt, DropAfter = 1f, EndPulse = 0.5f, Slide = DropOut, SlideAfter = 1f, StickAfter = 1.1f,
        TipBack = true, TipBackAfter = 0f, LeaveAfter = 0.1f, LeaveTo = SoapAway,
    };
    public const float TapOpen = -40f;
    public const float TapClosed = 0f;

    /// <summary>Where "next" slides in once the spoon is put away.</summary>
    public static readonly Spot NextSpot = new(3.55f, -2.69f);

    public const int EffectOrder = 17;
    public static readonly string[] Effects = { "water", "star", "star1", "flower" };

    // Last, so that every spot above is set when the rows are built.
    /// <summary>The five items, always washed in this order.</summary>
    public static readonly KitchenItem[] Items =
    {
        Item("cup", snap: new(-1.12f, -2.02f, 0), snapLocal: false, foam: "s_cup", dirt: "d_cup", shelved: "bcup", effect: "star1",
            next: "kettle", firstTurn: true,
            static g => ref g.scup, static g => ref g.b_cup, static g => ref g.soapcup, static g => ref g.spunchcup, static g => ref g.sop)
            with { RinseLog = "cup1", SqueezeLog = "soapcups", PutAwayLog = "cups" },
        Item("kettle", snap: new(-1.19f, -1.89f, 0), snapLocal: true, foam: "s_kettle", dirt: "d_kettle", shelved: "bkettle", effect: "star1",
            next: "juicer", firstTurn: false,
            static g => ref g.sket, static g => ref g.bket, static g => ref g.soapket, static g => ref g.spunchket, static g => ref g.cket)
            with { RinseLog = "ket", SinkLog = "kettle1" },
        Item("juicer", snap: new(-1.12f, -2.02f, 0), snapLocal: false, foam: "s_juicer", dirt: "d_juicer", shelved: "bjuicer", effect: "star1",
            next: "pan", firstTurn: false,
            static g => ref g.sjuicer, static g => ref g.bjuicer, static g => ref g.soapjuice, static g => ref g.spunchjuice, static g => ref g.cjuice)
            with { RinseLog = "juicer", PutAwayLog = "juice" },
        Item("pan", snap: new(-1.12f, -2.02f, 0), snapLocal: false, foam: "s_pan", dirt: "d_pan", shelved: "bpan", effect: "star1",
            next: "spoon", firstTurn: false,
            static g => ref g.span, static g => ref g.b_pan, static g => ref g.soappan, static g => ref g.spunchpan, static g => ref g.cpan)
            with { RinseLog = "pan" },
        Item("spoon", snap: new(-1.69f, -1.79f, 0), snapLocal: true, foam: "s_spoon", dirt: "d_spoon", shelved: "bspoon", effect: "flower",
            next: null, firstTurn: false,
            static g => ref g.sspoon, static g => ref g.b_spoon, static g => ref g.soapspoon, static g => ref g.spunchspoon, static g => ref g.cspoon)
            with { RinseLog = "spoon" },
    };

    /// <summary>One row of <see cref="Items"/>: the placements and fades every item has in the same form.</summary>
    private static KitchenItem Item(
        string name, Vector3 snap, bool snapLocal, string foam, string dirt, string shelved, string effect, string? next, bool firstTurn,
        TurnFlag mayEnterSink, TurnFlag mayPutAway, TurnFlag soap, TurnFlag sponge, TurnFlag rinsing) => new(
        IntoSink: new Placement(name, Sink) { Snap = snap, SnapLocal = snapLocal, ResetScale = true, Effect = null, Sound = null },
        // In the first turn the hand goes back to the sink when the soap is squeezed.
        Squeeze: new Placement("soap", Sink)
        {
            Snap = SoapInSink, ResetScale = true, ResetScaleTime = SoapSettle, Hand = firstTurn ? HandAtSink : null, Effect = null, Sound = null,
        },
        PutAway: new Placement(name, Shelf)
        {
            KeepCollider = true, Counterpart = shelved, HideHand = firstTurn, Effect = effect, Sound = "s_complete",
            Next = next, NextPulse = next == null ? 0 : NextPulse, NextButton = next == null ? NextSpot : null,
        },
        Foam: new FadeGroup(0.005f, FadeDone.AboveOne, foam),
        Rinse: new FadeGroup(-0.005f, FadeDone.AtMostZero, foam, dirt),
        mayEnterSink, mayPutAway, soap, sponge, rinsing)
        {
            FirstTurn = firstTurn,
        };
}
