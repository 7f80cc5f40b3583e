using Sudsy.Audio;
using Sudsy.Desktop;
using Sudsy.Engine.Content;

namespace Sudsy.Cli;

/// <summary>
/// The part of the content check that needs the program's own readers: every SVG parsed by the SVG library
/// as the window would, and every sound recipe read with its ranges checked.
/// </summary>
internal static class DrawableContentCheck
{
    public static void Check(ContentCatalog catalog, List<string> problems)
    {
        if (Directory.Exists(catalog.ArtDir))
        {
            foreach (var file in Directory.EnumerateFiles(catalog.ArtDir, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                // Files that fail the safety check were listed already; parse only the rest.
                if (SvgSafety.ReadChecked(file, out _) is not { } text) continue;
                using var art = SvgRaster.FromText(text, out var problem);
                if (art == null) problems.Add($"content/art/{Path.GetRelativePath(catalog.ArtDir, file).Replace('\\', '/')}: {problem}");
            }
        }
        if (Directory.Exists(catalog.SoundsDir))
        {
            foreach (var file in Directory.EnumerateFiles(catalog.SoundsDir, "*.json").Order(StringComparer.Ordinal))
            {
                try
                {
                    SoundRecipe.Load(file);
                }
                catch (RecipeException e)
                {
                    problems.Add(e.Message);
                }
            }
        }
    }
}
