using System.Globalization;

namespace Sudsy.Engine;

/// <summary>An RGBA colour. Components are stored as written: fades rely on alphas above 1 and below 0.</summary>
public readonly record struct Rgba(float R, float G, float B, float A)
{
    public static readonly Rgba White = new(1, 1, 1, 1);

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHex(string text, out Rgba colour)
    {
        colour = White;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        if (text.Length == 7) v = (v << 8) | 0xff;
        colour = new Rgba(((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
        return true;
    }
}
