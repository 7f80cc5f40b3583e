using System.Text.Json;

namespace Sudsy.Audio;

/// <summary>A clip described by numbers instead of a recording; see content/sounds/README.md.</summary>
internal sealed record SoundRecipe(
    string Name,
    double Duration,
    bool Loop,
    bool Music,
    double PeakDb,
    uint Seed,
    IReadOnlyList<VoiceRecipe> Voices)
{
    public const double MaxPeakDb = -6;
    public const double MinPeakDb = -30;
    public const double MaxDuration = 120;

    /// <summary>Most voices a recipe may have, its sequences' notes counted one voice each.</summary>
    public const int MaxVoices = 512;

    /// <summary>Most seconds of sound all voices together may make: each is synthesised sample by sample.</summary>
    public const double MaxVoiceSeconds = 600;

    /// <summary>Reads a recipe file; any fault becomes a <see cref="RecipeException"/> with a one-line message.</summary>
    public static SoundRecipe Load(string path)
    {
        string text;
        try
        {
            text = Engine.FileKind.ReadText(path, 1 << 20);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new RecipeException($"sound recipe {path}: cannot read the file: {OneLine(e.Message)}");
        }
        return Parse(text, path);
    }

    /// <summary>Parses recipe JSON; <paramref name="file"/> names the source in error messages and gives the clip its name.</summary>
    public static SoundRecipe Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line
                ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}"
                : "unknown position";
            throw new RecipeException($"sound recipe {file}: {e.Path ?? "$"}: not valid JSON at {where}");
        }

        using (doc)
        {
            var reader = new RecipeReader(file);
            return reader.ReadRecipe(doc.RootElement, Path.GetFileNameWithoutExtension(file));
        }
    }

    internal static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();
}
