using Sudsy.Engine;
using Sudsy.Engine.Content;
using Sudsy.Game;
using Sudsy.Game.ads;

namespace Sudsy.Cli;

/// <summary>What both the window and the headless host need: log, settings, content and a runtime.</summary>
internal sealed class Session : IDisposable
{
    private readonly SessionFiles _files;

    /// <summary>Exit code of a start that found another game playing with the same settings file.</summary>
    public const int AlreadyRunning = SessionFiles.AlreadyRunning;

    private Session(SessionFiles files, Runtime runtime)
    {
        _files = files;
        Runtime = runtime;
    }

    public LaunchOptions Options => _files.Options;
    public Log Log => _files.Log;
    public ISettings Settings => _files.Settings;
    public ContentCatalog Content => _files.Content;
    public Runtime Runtime { get; }
    public string StartScene => Options.Scene ?? Content.BuildOrder[0];

    /// <summary>Sets everything up, or says in one line what is wrong (and the exit code that goes with it).</summary>
    public static Session? Open(LaunchOptions options, TextWriter stdout, TextWriter stderr, out string? error, out int exitCode, IPlatform? platform = null)
    {
        var files = SessionFiles.Read(options, stdout, stderr, out error, out exitCode);
        return files == null ? null : Build(files, platform);
    }

    /// <summary>
    /// The game made from what was read, on the thread it will run on (the game keeps its state per thread); the
    /// session owns <paramref name="files"/> from here on.
    /// </summary>
    public static Session Build(SessionFiles files, IPlatform? platform = null)
    {
        var log = files.Log;
        var runtime = MakeRuntime(files.Options, files.Content, files.Clips, files.Layered, log,
            platform ?? new DesktopPlatform(log) { OpenedInstead = files.Options.Headless ? new List<string>() : null }, AdsFor(files.Options));
        StartMarks.Mark("runtime made");
        return new Session(files, runtime);
    }

    /// <summary>A game as the options ask, made on this thread (its language and state belong to it).</summary>
    internal static Runtime MakeRuntime(LaunchOptions options, ContentCatalog content, ClipLibrary clips, ISettings settings, Log log,
        IPlatform platform, AdOptions ads)
    {
        Game.shell.Texts.Language = Game.shell.Texts.FromEnvironment(Environment.GetEnvironmentVariable, SystemLanguage.Name());
        var runtime = SudsyGame.CreateRuntime(new GameOptions
        {
            ContentRoot = content.Root,
            Content = content,
            Clips = clips,
            Settings = settings,
            Log = log,
            Seed = options.Seed,
            GateSeed = options.GateSeed,
            Platform = platform,
            Ads = ads,
        });
        runtime.Input.TapToCarry = options.TapToCarry;
        return runtime;
    }

    /// <summary>
    /// The stand-in ad networks as the options ask: in a window they answer in real time and the player closes their
    /// adverts; headless, and in replays, screenshot or measuring runs, they follow the frames so a script plays the
    /// same in the window as headless.
    /// </summary>
    internal static AdOptions AdsFor(LaunchOptions options)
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

    public void Dispose() => _files.Dispose();
}
