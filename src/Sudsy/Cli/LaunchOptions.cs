using System.CommandLine;
using System.Globalization;

namespace Sudsy.Cli;

/// <summary>Everything the command line can say.</summary>
internal sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public string? Input { get; init; }
    public string? Settings { get; init; }
    public int Seed { get; init; } = 1;

    /// <summary>Fixes the parental gate's questions (tests, replays); null draws them from the system's randomness.</summary>
    public int? GateSeed { get; init; }
    public bool LogStdout { get; init; }
    public bool CheckContent { get; init; }
    public string? Content { get; init; }
    public string? Screenshot { get; init; }
    public (int Width, int Height) Window { get; init; } = (1280, 720);
    public bool Fullscreen { get; init; }
    /// <summary>The stand-in ad networks' mode: as given, else "off" in a player's window and "test" headless or for a replay.</summary>
    public string Ads { get; init; } = "test";
    public bool RewardedFirst { get; init; } = true;
    public string RewardedSecond { get; init; } = "watched";
    public bool Stats { get; init; }
    public bool TapToCarry { get; init; }

    public static readonly string[] AdModes = { "off", "test", "empty", "offline" };
    public static readonly string[] SecondVideoAnswers = { "watched", "skipped", "failed", "none" };

    /// <summary>Parses the arguments; on a problem returns null and one line saying what and where.</summary>
    public static LaunchOptions? Parse(string[] args, out string? error, out bool helpShown, TextWriter? output = null)
    {
        error = null;
        helpShown = false;
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound, fixed 1/60 s frames as fast as possible" };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of the first of the build order" };
        var frames = new Option<string?>("--frames") { Description = "Quit after this many frames" };
        var input = new Option<string?>("--input") { Description = "Play a replay script" };
        var settings = new Option<string?>("--settings") { Description = "Settings file to use (default: settings.json in the user's config folder)" };
        var seed = new Option<string?>("--seed") { Description = "Seed of the random generator (default 1)" };
        var gateSeed = new Option<string?>("--gate-seed") { Description = "Seed of the parental gate's questions (default: the system's randomness)" };
        var logStdout = new Option<bool>("--log-stdout") { Description = "Print every log line and scene load on standard output" };
        var check = new Option<bool>("--check-content") { Description = "Load every scene, list every problem, and exit" };
        var content = new Option<string?>("--content") { Description = "Content folder (default: found next to the program)" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the frame after --frames N and exit" };
        var window = new Option<string?>("--window") { Description = "Window size, WIDTHxHEIGHT (default 1280x720)" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles)" };
        var ads = new Option<string?>("--ads") { Description = "Stand-in ad networks: off (the window's default: no adverts), test (the default headless and for a replay), empty (no fill) or offline" };
        var rewardedFirst = new Option<string?>("--rewarded-first") { Description = "Stand-in first network's rewarded video: fill (default) or none" };
        var rewardedSecond = new Option<string?>("--rewarded-second") { Description = "Stand-in second network's rewarded video: watched (default), skipped, failed or none" };
        var stats = new Option<bool>("--stats") { Description = "Headless: report frame time and allocations per frame" };
        var tapToCarry = new Option<bool>("--tap-to-carry") { Description = "A tap picks a thing up and the next tap puts it down (whatever the stored setting says)" };

        var root = new RootCommand("Sudsy, a cleaning game for young children");
        foreach (var o in new Option[] { headless, scene, frames, input, settings, seed, gateSeed, logStdout, check, content, screenshot, window, fullscreen, ads, rewardedFirst, rewardedSecond, stats, tapToCarry })
            root.Options.Add(o);

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return null;
        }
        if (args is ["--version"])
        {
            helpShown = true;
            (output ?? Console.Out).WriteLine(ProgramVersion.Line);
            return null;
        }
        if (args.Any(a => a is "--help" or "-h" or "-?"))
        {
            helpShown = true;
            result.Invoke(new InvocationConfiguration { Output = output ?? Console.Out });
            return null;
        }

        var size = (1280, 720);
        if (result.GetValue(window) is { } w && !TryParseSize(w, out size))
        {
            error = $"--window: '{w}' is not a size like 1280x720 (each side 320 to 7680)";
            return null;
        }
        int? f = null;
        if (result.GetValue(frames) is { } ft)
        {
            if (!int.TryParse(ft, NumberStyles.None, CultureInfo.InvariantCulture, out var fv) || fv < 1)
            {
                error = $"--frames: '{ft}' is not a frame count (a whole number, 1 or more)";
                return null;
            }
            f = fv;
        }
        var seedValue = 1;
        if (result.GetValue(seed) is { } st && !int.TryParse(st, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seedValue))
        {
            error = $"--seed: '{st}' is not a whole number";
            return null;
        }
        int? gateSeedValue = null;
        if (result.GetValue(gateSeed) is { } gs)
        {
            if (!int.TryParse(gs, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var g))
            {
                error = $"--gate-seed: '{gs}' is not a whole number";
                return null;
            }
            gateSeedValue = g;
        }
        // A player in the window has no advert network behind the game; headless runs and replays keep the
        // stand-ins answering, so a script plays the same in the window as headless.
        var adMode = result.GetValue(ads) ?? (result.GetValue(headless) || result.GetValue(input) != null ? "test" : "off");
        if (Array.IndexOf(AdModes, adMode) < 0)
        {
            error = $"--ads: '{adMode}' is not one of {string.Join(", ", AdModes)}";
            return null;
        }
        var first = result.GetValue(rewardedFirst) ?? "fill";
        if (first is not ("fill" or "none"))
        {
            error = $"--rewarded-first: '{first}' is not one of fill, none";
            return null;
        }
        var second = result.GetValue(rewardedSecond) ?? "watched";
        if (Array.IndexOf(SecondVideoAnswers, second) < 0)
        {
            error = $"--rewarded-second: '{second}' is not one of {string.Join(", ", SecondVideoAnswers)}";
            return null;
        }
        var sceneName = result.GetValue(scene);
        if (sceneName != null && !Engine.Content.ContentCatalog.IsPlainName(sceneName))
        {
            error = $"--scene: '{sceneName}' is not a scene name";
            return null;
        }
        var shot = result.GetValue(screenshot);
        if (shot != null && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = $"--screenshot: '{shot}' must name a .png file";
            return null;
        }
        return new LaunchOptions
        {
            Headless = result.GetValue(headless),
            Scene = sceneName,
            Frames = f,
            Input = result.GetValue(input),
            Settings = result.GetValue(settings),
            Seed = seedValue,
            GateSeed = gateSeedValue,
            LogStdout = result.GetValue(logStdout),
            CheckContent = result.GetValue(check),
            Content = result.GetValue(content),
            Screenshot = shot,
            Window = size,
            Fullscreen = result.GetValue(fullscreen),
            Ads = adMode,
            RewardedFirst = first == "fill",
            RewardedSecond = second,
            Stats = result.GetValue(stats),
            TapToCarry = result.GetValue(tapToCarry),
        };
    }

    public static bool TryParseSize(string text, out (int, int) size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
        if (w is < 320 or > 7680 || h is < 240 or > 4320) return false;
        size = (w, h);
        return true;
    }
}
