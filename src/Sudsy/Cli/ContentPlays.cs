using System.Runtime.ExceptionServices;
using Sudsy.Engine.Content;
using Sudsy.Engine.Hosting;
using Sudsy.Game;

namespace Sudsy.Cli;

/// <summary>
/// What the content checks play: every scene from its start (the splash leads everywhere, so it is left out), then,
/// in a source checkout, every replay that names a scene the build has, so later moments of each room are seen too.
/// </summary>
internal static class ContentPlays
{
    /// <summary>
    /// Calls play once per scene (with no script) and once per replay (with its script) and gives what each gave, in
    /// name order. Each play has a game of its own, and a game lives on one thread, so they run side by side.
    /// </summary>
    public static List<T> Each<T>(ContentCatalog catalog, string? replays, Func<string, ReplayScript?, T> play)
    {
        var plays = List(catalog, replays);
        var results = new T[plays.Count];
        try
        {
            Parallel.For(0, plays.Count, i =>
            {
                try
                {
                    results[i] = play(plays[i].Scene, plays[i].Script);
                }
                finally
                {
                    // The pool's thread goes on to other work with no game of ours left on it.
                    SudsyGame.ForgetRun();
                }
            });
        }
        catch (AggregateException e)
        {
            ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
        return [.. results];
    }

    private static List<(string Scene, ReplayScript? Script)> List(ContentCatalog catalog, string? replays)
    {
        var plays = catalog.AllSceneFiles().Where(s => s != "splash").Order(StringComparer.Ordinal)
            .Select(s => (s, (ReplayScript?)null)).ToList();
        if (replays == null || !Directory.Exists(replays)) return plays;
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
            if (script.StartScene is { } start && catalog.Has(start)) plays.Add((start, script));
        }
        return plays;
    }

    /// <summary>The line naming what could not be played, for a check's list.</summary>
    public static string Failed(string scene, ReplayScript? script, string check) =>
        script == null
            ? $"content/scenes/{scene}.json: could not be played for the {check}"
            : $"{Path.GetFileName(script.Name)}: could not be played for the {check}";
}
