using System.Numerics;

namespace Sudsy.Desktop;

/// <summary>The game's drawn numerals: which art draws a label's characters, and where each one sits.</summary>
internal static class DigitArt
{
    /// <summary>A numeral's drawing is this much taller than the label's capital height: its outline stands out.</summary>
    public const float HeightPerCap = 1.7f;

    /// <summary>Share of a glyph's width its neighbour starts early by; below 0 leaves a small gap between outlines.</summary>
    public const float Overlap = -0.04f;

    private static readonly string[] Numerals = Enumerable.Range(0, 10).Select(i => $"common/digits/{i}.svg").ToArray();
    public const string Percent = "common/digits/percent.svg";
    public const string Times = "common/digits/times.svg";
    public const string EqualsSign = "common/digits/equals.svg";

    public static IEnumerable<string> AllArt => Numerals.Append(Percent).Append(Times).Append(EqualsSign);

    /// <summary>The art for each character of the value and then the signs; false when some character has none.</summary>
    public static bool Glyphs(string value, string signs, List<string> into)
    {
        into.Clear();
        foreach (var c in value)
        {
            // A sum such as the grown-ups' question: its signs are drawn too, its spaces are the glyphs' own gaps.
            if (c == ' ') continue;
            if (c == '\u00d7') { into.Add(Times); continue; }
            if (c == '=') { into.Add(EqualsSign); continue; }
            if (c is < '0' or > '9') { into.Clear(); return false; }
            into.Add(Numerals[c - '0']);
        }
        if (into.Count == 0) return false;
        foreach (var c in signs)
        {
            if (c != '%') { into.Clear(); return false; }
            into.Add(Percent);
        }
        return true;
    }

    /// <summary>Left edges of glyphs of these widths set side by side, the row centred on, starting at or ending at 0.</summary>
    public static void Layout(IReadOnlyList<float> widths, Sudsy.Engine.TextAlign align, List<float> lefts)
    {
        lefts.Clear();
        var x = 0f;
        for (var i = 0; i < widths.Count; i++)
        {
            lefts.Add(x);
            x += widths[i] * (1 - Overlap);
        }
        var total = widths.Count == 0 ? 0 : x + widths[^1] * Overlap;
        var shift = align switch
        {
            Sudsy.Engine.TextAlign.Left => 0,
            Sudsy.Engine.TextAlign.Right => -total,
            _ => -total / 2,
        };
        for (var i = 0; i < lefts.Count; i++) lefts[i] += shift;
    }
}
