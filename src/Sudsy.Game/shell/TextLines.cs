using Sudsy.Engine;

namespace Sudsy.Game.shell;

/// <summary>Puts a grown-up's text on the labels a scene has for it: one label a line, the first named name1.</summary>
public static class TextLines
{
    /// <summary>Sets the label's text, if the scene has that label.</summary>
    public static void Set(Runtime runtime, string label, string text)
    {
        if (runtime.FindIncludingInactive(label)?.GetComponent<UiText>() is { } t) t.Value = text;
    }

    /// <summary>Lines of the text on labels prefix1, prefix2, ...; labels past the text's end are left empty.</summary>
    public static void Fill(Runtime runtime, string prefix, string text, int labels)
    {
        var lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < labels; i++) Set(runtime, prefix + (i + 1), i < lines.Length ? lines[i].Trim() : "");
    }
}
