using System.Xml;

namespace Sudsy.Engine.Content;

/// <summary>
/// Art must never reach outside itself: no DTD or entities, and every reference (href, url(), CSS import)
/// points inside the same file. Checked on the text before any SVG library sees it, when the game loads art
/// and in the content check alike.
/// </summary>
public static class SvgSafety
{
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
            var length = new FileInfo(path).Length;
            if (length > MaxBytes)
            {
                problem = $"it is {length} bytes; art is at most {MaxBytes} bytes";
                return null;
            }
            var text = File.ReadAllText(path);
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
    public static string? Problem(string text)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
            var sawRoot = false;
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.Element)
                {
                    if (!sawRoot && reader.LocalName != "svg") return $"its root element is <{reader.LocalName}>, not <svg>";
                    sawRoot = true;
                    if (reader.LocalName == "script" || reader.LocalName == "foreignObject") return $"it has a <{reader.LocalName}> element";
                    if (reader.HasAttributes)
                    {
                        while (reader.MoveToNextAttribute())
                            if (AttributeProblem(reader.LocalName, reader.Value) is { } p) return $"<{ElementOf(reader)}> {p}";
                        reader.MoveToElement();
                    }
                }
                else if (reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA && StyleProblem(reader.Value) is { } s)
                {
                    return s;
                }
            }
            return sawRoot ? null : "it has no <svg> element";
        }
        catch (XmlException e)
        {
            return $"it is not well-formed XML (line {e.LineNumber}: {FirstLine(e.Message)})";
        }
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
