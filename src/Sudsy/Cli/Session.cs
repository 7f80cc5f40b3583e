using Sudsy.Engine;
using Sudsy.Engine.Content;
using Sudsy.Game;
using Sudsy.Game.ads;

namespace Sudsy.Cli;

/// <summary>What both the window and the headless host need: log, settings, content and a runtime.</summary>
internal sealed class Session : IDisposable
{
    private readonly FileLogSink? _fileLog;

    private Session(LaunchOptions options, Log log, FileSettings settings, ContentCatalog content, Runtime runtime, FileLogSink? fileLog)
    {
        Options = options;
        Log = log;
        Settings = settings;
        Content = content;
        Runtime = runtime;
        _fileLog = fileLog;
    }

    public LaunchOptions Options { get; }
    public Log Log { get; }
    public FileSettings Settings { get; }
    public ContentCatalog Content { get; }
    public Runtime Runtime { get; }
    public string StartScene => Options.Scene ?? Content.BuildOrder[0];

    /// <summary>Sets everything up, or says in one line what is wrong.</summary>
    public static Session? Open(LaunchOptions options, TextWriter stdout, TextWriter stderr, out string? error, IPlatform? platform = null)
    {
        error = null;
        var log = new Log();
        var settingsPath = options.Settings ?? UserFolder.SettingsPath();
        // Checked before anything is opened beside it: a folder, a pipe or a huge file is refused in one line.
        if (FileSettings.PathProblem(settingsPath) is { } pathProblem)
        {
            error = options.Settings == null ? pathProblem : "--" + pathProblem;
            return null;
        }
        FileLogSink? fileLog = null;
        try
        {
            fileLog = new FileLogSink(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settingsPath))!, "sudsy.log"));
            log.AddSink(fileLog.Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            fileLog = null;
        }
        if (options.LogStdout) log.AddSink(l => stdout.WriteLine(Log.Format(l)));
        else log.AddSink(l => { if (l.Level != LogLevel.Info) stderr.WriteLine(Log.Format(l)); });

        ContentCatalog content;
        try
        {
            content = SudsyGame.OpenContent(options.Content ?? ContentFolder.Find());
        }
        catch (ContentException e)
        {
            error = e.Message;
            fileLog?.Dispose();
            return null;
        }
        if (options.Scene != null && !content.Has(options.Scene))
        {
            error = $"--scene: no scene \"{options.Scene}\" in {content.ScenesDir}";
            fileLog?.Dispose();
            return null;
        }
        try
        {
            // A broken first scene would leave an empty window; say what and where instead.
            content.Validate(options.Scene ?? content.BuildOrder[0]);
            SudsyGame.CheckGameContent(content);
        }
        catch (ContentException e)
        {
            error = e.Message;
            fileLog?.Dispose();
            return null;
        }
        FileSettings settings;
        try
        {
            settings = new FileSettings(settingsPath, log);
        }
        catch (SettingsPathException e)
        {
            // Something appeared at the path since the check above.
            error = e.Message;
            fileLog?.Dispose();
            return null;
        }
        var runtime = SudsyGame.CreateRuntime(new GameOptions
        {
            ContentRoot = content.Root,
            Settings = settings,
            Log = log,
            Seed = options.Seed,
            Platform = platform ?? new DesktopPlatform(log) { OpenedInstead = options.Headless ? new List<string>() : null },
            Ads = AdsFor(options),
        });
        runtime.Input.TapToCarry = options.TapToCarry;
        return new Session(options, log, settings, content, runtime, fileLog);
    }

    /// <summary>
    /// The stand-in ad networks as the options ask: in a window they answer in real time and the player closes their
    /// adverts; headless, and in replays, screenshot or measuring runs, they follow the frames so a script plays the
    /// same in the window as headless.
    /// </summary>
    private static AdOptions AdsFor(LaunchOptions options)
    {
        // Both words were checked when the options were parsed.
        AdOptions.TryParseMode(options.Ads, out var mode);
        AdOptions.TryParseSecondRewarded(options.RewardedSecond, out var second);
        return new AdOptions
        {
            Mode = mode,
            FirstRewardedFills = options.RewardedFirst,
            SecondRewarded = second,
            RealTime = !options.Headless && options.Input == null && options.Screenshot == null && !options.Stats,
        };
    }

    public void Dispose() => _fileLog?.Dispose();
}
