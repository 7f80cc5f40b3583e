using System.Xml;

namespace Sudsy.Engine.Content;

/// <summary>
/// Art must never reach outside itself: no DTD or entities, and every reference (href, url(), CSS import)
/// points inside the same file. Nor may it ask for more work than art of ours ever does: its nesting, its element
/// count with every &lt;use&gt; expanded, its filters, masks and clips, and its declared pixel area are bounded, so a
/// hostile file is refused in a moment instead of hanging or exhausting the rasteriser. Checked on the text before
/// any SVG library sees it, when the game loads art and in the content check alike.
/// </summary>
public static class SvgSafety
{
    /// <summary>Deepest element nesting (our art nests 5 deep).</summary>
    public const int MaxDepth = 32;

    /// <summary>Most elements in the file (our art has at most a few hundred).</summary>
    public const int MaxElements = 4000;

    /// <summary>Most elements once every &lt;use&gt; is expanded, recursively.</summary>
    public const int MaxExpanded = 20_000;

    /// <summary>Most filter, mask and clip definitions, and most filter primitives.</summary>
    public const int MaxEffects = 32;

    /// <summary>Most filter primitives (feGaussianBlur and the like).</summary>
    public const int MaxPrimitives = 64;

    /// <summary>Most elements drawn through a filter, mask or clip, with every &lt;use&gt; expanded.</summary>
    public const int MaxEffectUses = 64;

    /// <summary>Largest declared width × height in pixels.</summary>
    public const double MaxPixelArea = 4096.0 * 4096.0;

    /// <summary>Art files larger than this are not hand-made art; refused before parsing.</summary>
    public const long MaxBytes = 1 << 20;

    /// <summary>The settings every reader of art uses: no DTD, nothing fetched.</summary>
    public static XmlReaderSettings ReaderSettings => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>Reads an art file and checks it; the text, or null with a one-line problem.</summary>
    public static string? ReadChecked(string path, out string? problem)
    {
        problem = null;
        try
        {
            if (FileKind.Of(path) == FileKind.Kind.Regular && new FileInfo(path).Length is var length and > MaxBytes)
            {
                problem = $"it is {length} bytes; art is at most {MaxBytes} bytes";
                return null;
            }
            var text = FileKind.ReadText(path, MaxBytes);
            problem = Problem(text);
            return problem == null ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot read it: {e.Message}";
            return null;
        }
    }

    /// <summary>Why this SVG text may not be used, in one line; null when it is well-formed and self-contained.</summary>
    public static string? Problem(string text) => Problem(text, out _);

    /// <summary>As <see cref="Problem(string)"/>, also saying how many elements are drawn through an effect.</summary>
    public static string? Problem(string text, out int effectUses)
    {
        effectUses = 0;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
            var sawRoot = false;
            var shape = new SvgShape();
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.Element)
                {
                    if (!sawRoot && reader.LocalName != "svg") return $"its root element is <{reader.LocalName}>, not <svg>";
                    if (!sawRoot && RootAreaProblem(reader) is { } area) return area;
                    sawRoot = true;
                    if (reader.LocalName == "script" || reader.LocalName == "foreignObject") return $"it has a <{reader.LocalName}> element";
                    if (reader.Depth >= MaxDepth) return $"it nests elements more than {MaxDepth} deep";
                    if (shape.Add(reader) is { } tooMuch) return tooMuch;
                    if (reader.HasAttributes)
                    {
                        while (reader.MoveToNextAttribute())
                            if (AttributeProblem(reader.LocalName, reader.Value) is { } p) return $"<{ElementOf(reader)}> {p}";
                        reader.MoveToElement();
                    }
                    if (reader.IsEmptyElement) shape.End();
                }
                else if (reader.NodeType == XmlNodeType.EndElement)
                {
                    shape.End();
                }
                else if (reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA && StyleProblem(reader.Value) is { } s)
                {
                    return s;
                }
            }
            if (!sawRoot) return "it has no <svg> element";
            var expansion = shape.ExpansionProblem();
            effectUses = shape.EffectUses;
            return expansion;
        }
        catch (XmlException e)
        {
            return $"it is not well-formed XML (line {e.LineNumber}: {FirstLine(e.Message)})";
        }
    }

    // A declared size in plain pixels past the bound (a size in other units is left to the rasteriser's own clamp).
    private static string? RootAreaProblem(XmlReader reader)
    {
        static double? Px(string? v) =>
            v != null && double.TryParse(v.EndsWith("px", StringComparison.Ordinal) ? v[..^2] : v,
                System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : null;
        var w = Px(reader.GetAttribute("width"));
        var h = Px(reader.GetAttribute("height"));
        if (w is { } ww && h is { } hh && (ww * hh > MaxPixelArea || double.IsNaN(ww * hh)))
            return $"it declares {ww} x {hh} pixels; art is at most {MaxPixelArea:0} pixels";
        return null;
    }

    private static string ElementOf(XmlReader reader)
    {
        reader.MoveToElement();
        var name = reader.LocalName;
        return name;
    }

    private static string? AttributeProblem(string name, string value)
    {
        if (name == "href" && !IsInternal(value)) return $"links outside itself ({Short(value)})";
        if (name.StartsWith("on", StringComparison.Ordinal) && name.Length > 2) return $"has a script attribute \"{name}\"";
        return StyleProblem(value) is { } s ? s : null;
    }

    // url(...) may only name something in the same file.
    private static string? StyleProblem(string text)
    {
        if (text.Contains("@import", StringComparison.OrdinalIgnoreCase)) return "its style imports another file";
        var at = 0;
        while ((at = text.IndexOf("url(", at, StringComparison.OrdinalIgnoreCase)) >= 0)
        {
            var inner = text[(at + 4)..].TrimStart(' ', '\'', '"');
            if (!inner.StartsWith('#')) return $"its style points outside itself ({Short(text[at..])})";
            at += 4;
        }
        return null;
    }

    private static bool IsInternal(string href) => href.TrimStart().StartsWith('#');

    private static string Short(string s) => s.Length <= 60 ? s : s[..60] + "…";

    private static string FirstLine(string s)
    {
        var i = s.IndexOfAny(['\r', '\n']);
        return i < 0 ? s : s[..i];
    }
}
