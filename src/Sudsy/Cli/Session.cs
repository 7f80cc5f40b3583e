using Sudsy.Engine;
using Sudsy.Engine.Content;
using Sudsy.Game;
using Sudsy.Game.ads;

namespace Sudsy.Cli;

/// <summary>What both the window and the headless host need: log, settings, content and a runtime.</summary>
internal sealed class Session : IDisposable
{
    private readonly FileLogSink? _fileLog;
    private readonly InstanceLock? _instance;

    /// <summary>Exit code of a start that found another game playing with the same settings file.</summary>
    public const int AlreadyRunning = 5;

    private Session(LaunchOptions options, Log log, ISettings settings, ContentCatalog content, Runtime runtime, FileLogSink? fileLog, InstanceLock? instance)
    {
        Options = options;
        Log = log;
        Settings = settings;
        Content = content;
        Runtime = runtime;
        _fileLog = fileLog;
        _instance = instance;
    }

    public LaunchOptions Options { get; }
    public Log Log { get; }
    public ISettings Settings { get; }
    public ContentCatalog Content { get; }
    public Runtime Runtime { get; }
    public string StartScene => Options.Scene ?? Content.BuildOrder[0];

    /// <summary>Sets everything up, or says in one line what is wrong (and the exit code that goes with it).</summary>
    public static Session? Open(LaunchOptions options, TextWriter stdout, TextWriter stderr, out string? error, out int exitCode, IPlatform? platform = null)
    {
        error = null;
        exitCode = 2;
        var log = new Log();
        var settingsPath = options.Settings ?? UserFolder.SettingsPath();
        // Checked before anything is opened beside it: a folder, a pipe or a device is refused in one line.
        if (settingsPath != null && FileSettings.PathProblem(settingsPath) is { } pathProblem)
        {
            error = options.Settings == null ? pathProblem : "--" + pathProblem;
            return null;
        }
        InstanceLock? instance = null;
        if (settingsPath != null)
        {
            instance = InstanceLock.TryTake(settingsPath, out var lockProblem, out var elsewhere);
            if (elsewhere || (instance == null && lockProblem != null))
            {
                error = lockProblem;
                if (elsewhere) exitCode = AlreadyRunning;
                return null;
            }
        }
        else
        {
            stderr.WriteLine("sudsy: warning: no usable home folder: settings are kept in memory for this run only");
        }
        // With --settings the log stays beside that file (a test's or a player's own folder); else the user's state folder.
        var logPath = options.Settings != null
            ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(options.Settings))!, "sudsy.log")
            : UserFolder.LogPath();
        FileLogSink? fileLog = null;
        if (logPath != null)
        {
            fileLog = new FileLogSink(logPath, stderr);
            log.AddSink(fileLog.Write);
        }
        StartMarks.Mark("lock and log");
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
            instance?.Dispose();
            return null;
        }
        StartMarks.Mark("content opened");
        if (options.Scene != null && !content.Has(options.Scene))
        {
            error = $"--scene: no scene \"{options.Scene}\" in {content.ScenesDir}";
            fileLog?.Dispose();
            instance?.Dispose();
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
            instance?.Dispose();
            return null;
        }
        StartMarks.Mark("first scene checked");
        ISettings settings;
        try
        {
            settings = settingsPath != null ? new FileSettings(settingsPath, log) : new MemorySettings();
        }
        catch (SettingsPathException e)
        {
            // Something appeared at the path since the check above.
            error = e.Message;
            fileLog?.Dispose();
            instance?.Dispose();
            return null;
        }
        StartMarks.Mark("settings read");
        Game.shell.Texts.Language = Game.shell.Texts.FromEnvironment(Environment.GetEnvironmentVariable, SystemLanguage.Name());
        // A school's or a family's settings for the whole machine lie under the user's; this run's options over them.
        var system = SystemSettings.Load(SystemFolder.SettingsFiles(), Game.shell.GrownUpSettings.Rules, log);
        var userFile = (settings as FileSettings)?.Path ?? "(settings in memory)";
        var layered = new LayeredSettings(settings, userFile, system, options.RunSettings(), Game.shell.GrownUpSettings.Rules, log);
        StartMarks.Mark("settings layered");
        var runtime = SudsyGame.CreateRuntime(new GameOptions
        {
            ContentRoot = content.Root,
            Settings = layered,
            Log = log,
            Seed = options.Seed,
            GateSeed = options.GateSeed,
            Platform = platform ?? new DesktopPlatform(log) { OpenedInstead = options.Headless ? new List<string>() : null },
            Ads = AdsFor(options),
        });
        runtime.Input.TapToCarry = options.TapToCarry;
        return new Session(options, log, settings, content, runtime, fileLog, instance);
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

    public void Dispose()
    {
        _fileLog?.Dispose();
        _instance?.Dispose();
    }
}
