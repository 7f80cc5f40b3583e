using Sudsy.Engine.Content;
using Sudsy.Engine.Hosting;

namespace Sudsy.Cli;

/// <summary>
/// What the content checks play: every scene from its start (the splash leads everywhere, so it is left out), then,
/// in a source checkout, every replay that names a scene the build has, so later moments of each room are seen too.
/// </summary>
internal static class ContentPlays
{
    /// <summary>Calls play once per scene (with no script) and once per replay (with its script), in name order.</summary>
    public static void Each(ContentCatalog catalog, string? replays, Action<string, ReplayScript?> play)
    {
        foreach (var scene in catalog.AllSceneFiles().Where(s => s != "splash").Order(StringComparer.Ordinal))
            play(scene, null);
        if (replays == null || !Directory.Exists(replays)) return;
        foreach (var file in Directory.EnumerateFiles(replays, "*.replay").Order(StringComparer.Ordinal))
        {
            ReplayScript script;
            try
            {
                script = ReplayScript.Load(file);
            }
            catch (Exception e) when (e is ReplayFormatException or IOException)
            {
                continue; // the replay tests report their own mistakes
            }
            if (script.StartScene is { } start && catalog.Has(start)) play(start, script);
        }
    }

    /// <summary>The line naming what could not be played, for a check's list.</summary>
    public static string Failed(string scene, ReplayScript? script, string check) =>
        script == null
            ? $"content/scenes/{scene}.json: could not be played for the {check}"
            : $"{Path.GetFileName(script.Name)}: could not be played for the {check}";
}
