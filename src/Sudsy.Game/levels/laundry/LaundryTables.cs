using System.Numerics;
using Sudsy.Game.levels.kit;

namespace Sudsy.Game.levels.laundry;

/// <summary>
/// The laundry's and the drying line's numbers: the zones and hand targets by tag, the basket places, the
/// names built from the dresses' digits, and the wash cycle's timetable. Read by the rules, the scripts and
/// the tests alike.
/// </summary>
public static class LaundryTables
{
    /// <summary>How many dresses each task has; their names end in the digits 1 to this.</summary>
    public const int Dresses = 7;

    // Names by digit (index 0 unused), built once so no drop or scene start builds a string.
    public static readonly string[] Dirty = Numbered("td");
    public static readonly string[] Clean = Numbered("d");
    public static readonly string[] Washed = Numbered("hd");
    public static readonly string[] Hangs = Numbered("hang");

    /// <summary>Every dress of a row, without the unused slot 0.</summary>
    public static IReadOnlyList<string> All(string[] row) => new ArraySegment<string>(row, 1, Dresses);

    public const string DirtyTag = "tdress";
    public const string CleanTag = "mdress";
    public const string DryTag = "ddress";

    // Where each task's dress counts as dropped (world position, edges outside).
    public static readonly Zone MachineDoor = new(-1.88f, -0.63f, -1.35f, 0.11f);
    public static readonly Zone Basket = new(0.55f, 2.99f, -2.4f, -0.57f);
    public static readonly Zone Line = new(-4.7f, 4.62f, -1.74f, 1.58f);

    public static Zone? ZoneOf(string tag) => tag switch
    {
        DirtyTag => MachineDoor,
        CleanTag => Basket,
        DryTag => Line,
        _ => null,
    };

    /// <summary>Where the hint hand points while a dress of each task is held.</summary>
    public static readonly HandHints HoldHints = new()
    {
        [DirtyTag] = new Spot(-0.97f, 0.03f),
        [CleanTag] = new Spot(2.05f, -0.63f),
        [DryTag] = new Spot(-1.56f, 1.7f),
    };

    /// <summary>Where each washed dress lies in the basket, by the digit of the clean dress that was carried.</summary>
    public static readonly Spot[] BasketPlaces =
    {
        default,
        new(1.97f, -1.98f),
        new(1.94f, -2.01f),
        new(2.04f, -1.92f),
        new(1.44f, -1.86f),
        new(1.01f, -1.61f),
        new(2.54f, -1.7f),
        new(0.66f, -1.63f),
    };

    /// <summary>The sprite of a dirty dress once it is back in the basket washed.</summary>
    public const string WashedLook = "clean";

    // ---- The laundry ----

    public static readonly Spot LaundryStartHand = new(2.61f, -0.52f);
    public static readonly Spot SwitchHand = new(-1.04f, 1.12f);
    public static readonly Spot UnloadHand = new(-0.82f, 0.1f);
    public static readonly Spot LaundryNext = new(3.83f, -2.26f);

    public const string Switch = "Of";
    public const string SwitchOn = "on";
    public const string SwitchDone = "3";
    /// <summary>The switch grows once when it is ready, and stays that size.</summary>
    public static readonly Vector3 SwitchGrown = new(1.2f, 1.2f, 1f);

    public const float DoorOpen = -120f;
    public const float DoorShut = 0f;

    /// <summary>The wash cycle, in seconds and degrees.</summary>
    public static class Wash
    {
        public const float BeforeSpin = 1f;
        public const float Shake = 5f;
        public const float ShakeTime = 4f;
        public const float StillTime = 1f;
        public const float BeforeSwitchOff = 1f;
        public const float BeforeDoor = 0.5f;
        public const float BeforeUnload = 0.5f;
    }

    /// <summary>Wait before the dresses of either scene become draggable.</summary>
    public const float GrantDelay = 0.2f;

    /// <summary>Sorting order of the celebrations in both scenes, so they draw over the machine and the line.</summary>
    public const int EffectOrder = 30;
    public static readonly string[] Effects = { "star", "flower" };

    // ---- The drying line ----

    public static readonly Spot TubIn = new(-3.09f, -2.45f);
    public const float TubOutX = -8f;
    public const float TubOutDelay = 0.5f;
    public static readonly Spot DryStartHand = new(-2.49f, -0.84f);
    public static readonly Spot DryNext = new(3.94f, -2.32f);

    /// <summary>Wait between the next button's click and the hand-over.</summary>
    public const float NextDelay = 0.2f;

    /// <summary>Counters of a finished task: past the last dress, so its end runs once.</summary>
    public const int Finished = Dresses + 1;

    /// <summary>The digit of a dress named prefix + 1..7, or 0 for any other name.</summary>
    public static int DigitOf(string name, string prefix)
    {
        if (name.Length != prefix.Length + 1 || !name.StartsWith(prefix, StringComparison.Ordinal)) return 0;
        var d = name[^1] - '0';
        return d is >= 1 and <= Dresses ? d : 0;
    }

    private static string[] Numbered(string prefix)
    {
        var names = new string[Dresses + 1];
        names[0] = "";
        for (var i = 1; i <= Dresses; i++) names[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }
}
