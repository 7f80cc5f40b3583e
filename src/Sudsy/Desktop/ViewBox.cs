using System.Globalization;

namespace Sudsy.Desktop;

/// <summary>
/// An SVG's width to height from its root's viewBox, read from the text without parsing it: a scene's layout
/// needs its particles' and numerals' proportions, and with the art cache warm nothing else needs the SVG library
/// before the first frame.
/// </summary>
internal static class ViewBox
{
    // The root's start tag is near the top of every file; past this the parser answers instead.
    private const int Head = 4096;

    /// <summary>Width / height of a whole-numbered viewBox; null when the root has none, or width and height that disagree with it.</summary>
    public static float? Aspect(string svgText)
    {
        var head = svgText.AsSpan(0, Math.Min(svgText.Length, Head));
        var start = head.IndexOf("<svg", StringComparison.Ordinal);
        if (start < 0) return null;
        var end = head[start..].IndexOf('>');
        if (end < 0) return null;
        var tag = head.Slice(start, end);
        if (!TryAttribute(tag, "viewBox", out var box)) return null;
        Span<float> v = stackalloc float[4];
        var n = 0;
        foreach (var range in box.SplitAny(" ,\t\r\n"))
        {
            var part = box[range];
            if (part.IsEmpty) continue;
            if (n == 4 || !float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out v[n])) return null;
            n++;
        }
        if (n != 4 || !(v[2] > 0) || !(v[3] > 0) || !float.IsFinite(v[2]) || !float.IsFinite(v[3])) return null;
        // The parser makes a fractional size whole (136.8 draws as 137): only whole sizes are read here.
        if (v[2] != MathF.Round(v[2]) || v[3] != MathF.Round(v[3])) return null;
        var aspect = v[2] / v[3];
        var hasW = TryAttribute(tag, "width", out var ws);
        var hasH = TryAttribute(tag, "height", out var hs);
        if (!hasW && !hasH) return aspect;
        // Width and height only in the viewBox's own proportion: anything else is the parser's to interpret.
        if (!hasW || !hasH
            || !float.TryParse(ws, NumberStyles.Float, CultureInfo.InvariantCulture, out var wf)
            || !float.TryParse(hs, NumberStyles.Float, CultureInfo.InvariantCulture, out var hf)
            || !(wf > 0) || !(hf > 0) || wf != MathF.Round(wf) || hf != MathF.Round(hf) || MathF.Abs(wf / hf - aspect) > 1e-4f * aspect)
            return null;
        return aspect;
    }

    private static bool TryAttribute(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        var at = 0;
        while (true)
        {
            var i = tag[at..].IndexOf(name, StringComparison.Ordinal);
            if (i < 0) return false;
            i += at;
            var after = i + name.Length;
            // A whole attribute name: preceded by white space and followed by =" (or =').
            if (i > 0 && char.IsWhiteSpace(tag[i - 1]) && after + 1 < tag.Length && tag[after] == '=' && tag[after + 1] is '"' or '\'')
            {
                var quote = tag[after + 1];
                var rest = tag[(after + 2)..];
                var close = rest.IndexOf(quote);
                if (close < 0) return false;
                value = rest[..close];
                return true;
            }
            at = after;
        }
    }
}
