namespace Sudsy.Game.tools;

/// <summary>What a thing sounds like when it goes where it belongs, by its kind (cloth, paper, plate, water…).</summary>
public static class DropSounds
{
    /// <summary>Clothes, towels, pillows, a soft toy.</summary>
    public const string Cloth = "brush_s";
    /// <summary>Paper, cardboard, bread.</summary>
    public const string Paper = "crunch_s";
    /// <summary>Rubbish into a bin.</summary>
    public const string Bin = "bin_s";
    /// <summary>Plates, cups and other hard things.</summary>
    public const string Plate = "tin";
    /// <summary>Into water (the kitchen's sink).</summary>
    public const string Water = "drop_s";
    /// <summary>Soap, powder and bottles brought to the dirt.</summary>
    public const string Soap = "squeeze_s";

    /// <summary>Every sound a drop can make, for the scene's sound preload.</summary>
    public static readonly string[] All = [Cloth, Paper, Bin, Plate, Water, Soap];

    // By tag first (a whole group of things alike), then by name.
    private static readonly Dictionary<string, string> ByTag = new(StringComparer.Ordinal)
    {
        ["waste"] = Bin,
        ["items"] = Bin,
        ["mdress"] = Cloth,
        ["tdress"] = Cloth,
        ["ddress"] = Cloth,
    };

    private static readonly Dictionary<string, string> ByName = new(StringComparer.Ordinal)
    {
        ["calender"] = Paper,
        ["file1"] = Paper,
        ["file2"] = Paper,
        ["pic"] = Paper,
        ["pillow"] = Cloth,
        ["pillow1"] = Cloth,
        ["shirt"] = Cloth,
        ["dress"] = Cloth,
        ["bear"] = Cloth,
        ["item"] = Cloth,
        ["item1"] = Cloth,
        ["soap"] = Soap,
        ["powder"] = Soap,
        ["washbottle"] = Soap,
        ["bread"] = Paper,
        ["pizza"] = Paper,
        ["box"] = Paper,
    };

    /// <summary>The sound of this thing's own kind (cloth, paper, soap), or null when the tables do not know it.</summary>
    public static string? KindOf(string name, string tag)
    {
        if (ByName.TryGetValue(name, out var s)) return s;
        return ByTag.TryGetValue(tag, out s) && s != Bin ? s : null;
    }

    /// <summary>The kitchen's dishes go into the sink's water first, then onto the shelf.</summary>
    private const string SinkScene = "kitchenscene";

    /// <summary>The sound of putting this thing in its place, its <paramref name="placed"/>th time in this visit (from 0).</summary>
    public static string For(string scene, string name, string tag, int placed)
    {
        if (ByTag.TryGetValue(tag, out var s)) return s;
        if (ByName.TryGetValue(name, out s)) return s;
        if (scene == SinkScene) return placed == 0 ? Water : Plate;
        return Plate;
    }
}
