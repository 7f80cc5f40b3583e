using System.Globalization;
using System.Numerics;
using System.Reflection;
using Sudsy.Engine;
using Sudsy.Game.Gate;
using Sudsy.Engine.Content;
using Sudsy.Game.ads;
using Sudsy.Game.shell;

namespace Sudsy.Game;

/// <summary>Puts the game together: content, scripts, sounds and a fresh shared state for a new run.</summary>
public static class SudsyGame
{
    public static Assembly ScriptAssembly => typeof(SudsyGame).Assembly;

    public static ContentCatalog OpenContent(string? root = null)
    {
        root ??= ContentCatalog.Locate() ?? throw new ContentException("content", "$", "the content folder was not found next to the program or above it");
        return new ContentCatalog(root, new ScriptCatalog(ScriptAssembly));
    }

    /// <summary>
    /// Checks what the game reads of the content beyond its scenes (the room registry) so that a broken file is said
    /// before the first frame, as a broken scene is; a <see cref="ContentException"/> names the file and the place.
    /// </summary>
    public static void CheckGameContent(ContentCatalog content) => RoomRegistry.Load(content);

    /// <summary>A new run, as after a program start: the shared state and every class-wide value start afresh.</summary>
    public static Runtime CreateRuntime(GameOptions options)
    {
        ForgetRun();
        var content = options.Content ?? OpenContent(options.ContentRoot);
        var log = options.Log ?? new Log();
        // Every link and every quit the game asks for meets the parental gate first.
        var platform = new GatedPlatform(options.Platform ?? new DesktopPlatform(log) { OpenedInstead = new List<string>() }, log);
        var runtime = new Runtime(new RuntimeOptions
        {
            Scenes = content,
            Clips = options.Clips ?? content.LoadClips(log),
            Settings = options.Settings,
            Log = log,
            Platform = platform,
            Seed = options.Seed,
        });
        platform.Attach(runtime, options.GateSeed);
        AdNetworks.Open(runtime, options.Ads);
        // The play-time limit's clock, once a limit is set (from the start, or by a later scene's time).
        PlayTimer.Attach(runtime);
        runtime.SceneLoaded += _ => PlayTimer.Attach(runtime);
        runtime.SceneLoaded += _ => tools.Feel.Attach(runtime);
        // Read now, so no frame pays for it later.
        RoomRegistry.Of(runtime);
        return runtime;
    }

    public static void ForgetRun()
    {
        GameManager.ForgetInstance();
        LoadingScene.ForgetStatics();
        PlayTimer.InFront = true;
    }

    /// <summary>Reads a shared-state field (or "SceneNumber") as text, for replay expectations.</summary>
    public static string? ReadState(string field)
    {
        if (field == "SceneNumber") return LoadingScene.SceneNumber.ToString(CultureInfo.InvariantCulture);
        var f = typeof(GameManager).GetField(field, BindingFlags.Public | BindingFlags.Instance);
        var v = f?.GetValue(GameManager.Instance);
        return v switch
        {
            null => null,
            bool b => b ? "true" : "false",
            float x => x.ToString("0.####", CultureInfo.InvariantCulture),
            Vector3 p => string.Create(CultureInfo.InvariantCulture, $"{p.X:0.###},{p.Y:0.###},{p.Z:0.###}"),
            _ => Convert.ToString(v, CultureInfo.InvariantCulture),
        };
    }
}
