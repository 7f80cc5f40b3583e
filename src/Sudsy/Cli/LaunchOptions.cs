/*
 * Turns the command line into one immutable record and holds the rules for what each option
 * accepts. Parse declares the options through the helpers Checked, Whole and OneOf, lets
 * System.CommandLine parse them, answers version and help requests itself, and otherwise copies
 * the values into a new record, filling in defaults. A helper's converter returns null to reject a
 * value, which becomes a parse error and makes Parse return null. On a finished record,
 * RunSettings picks out the options that stand in for stored settings during this run.
 */
using System.CommandLine;
using System.Globalization;

namespace Sudsy.Cli;

/// <summary>Everything the command line can say.</summary>
internal sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    /// <summary>
    /// Null means not given, and the user of the value picks the default: HeadlessRun takes 600
    /// frames for a plain run or a scene's measurement, 6000 for the busy scene, and no practical
    /// limit for a replay.
    /// </summary>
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
    public bool Mute { get; init; }
    /// <summary>
    /// Null means not given, which differs from 0: RunSettings passes a 0 on as a real volume and
    /// leaves a null out.
    /// </summary>
    public int? MusicVolume { get; init; }
    public int? EffectsVolume { get; init; }
    public bool Kiosk { get; init; }
    public int? TimeLimit { get; init; }

    /// <summary>
    /// The words --ads accepts, matched exactly. OneOf also prints them in its error, so a word
    /// added here is accepted and named there without further change.
    /// </summary>
    public static readonly string[] AdModes = { "off", "test", "empty", "offline" };
    public static readonly string[] SecondVideoAnswers = { "watched", "skipped", "failed", "none" };

    /// <summary>Parses the arguments; on a problem returns null and one line saying what and where.</summary>
    public static LaunchOptions? Parse(string[] args, out string? error, out bool helpShown, TextWriter? output = null)
    {
        // Callers tell three outcomes apart: a record means go on, null with an error means bad
        // arguments, and null with helpShown set means the answer (help or version) has already
        // been written.
        error = null;
        helpShown = false;
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound, fixed 1/60 s frames as fast as possible" };
        var scene = Checked<string>("--scene", "Start in this scene instead of the first of the build order",
            t => Engine.Content.ContentCatalog.IsPlainName(t) ? t : null, "is not a scene name");
        var frames = Whole("--frames", "Quit after this many frames", 1, int.MaxValue, "is not a frame count (a whole number, 1 or more)");
        var input = new Option<string?>("--input") { Description = "Play a replay script" };
        var settings = new Option<string?>("--settings") { Description = "Settings file to use (default: settings.json in the user's config folder)" };
        var seed = Whole("--seed", "Seed of the random generator (default 1)", int.MinValue, int.MaxValue, "is not a whole number");
        var gateSeed = Whole("--gate-seed", "Seed of the parental gate's questions (default: the system's randomness)", int.MinValue, int.MaxValue, "is not a whole number");
        var logStdout = new Option<bool>("--log-stdout") { Description = "Print every log line and scene load on standard output" };
        var check = new Option<bool>("--check-content") { Description = "Load every scene, list every problem, and exit" };
        var content = new Option<string?>("--content") { Description = "Content folder (default: found next to the program)" };
        var screenshot = Checked<string>("--screenshot", "Save a PNG of the frame after --frames N and exit",
            t => t.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? t : null, "must name a .png file");
        // The type is a nullable tuple so that null can stand for a rejected size; a plain tuple
        // has no such value, and its default (0, 0) would pass the null test in Checked.
        var window = Checked<(int, int)?>("--window", "Window size, WIDTHxHEIGHT (default 1280x720)",
            t => TryParseSize(t, out var wh) ? wh : null, "is not a size like 1280x720 (each side 320 to 7680)");
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles)" };
        var ads = OneOf("--ads", "Stand-in ad networks: off (the window's default: no adverts), test (the default headless and for a replay), empty (no fill) or offline", AdModes);
        var rewardedFirst = OneOf("--rewarded-first", "Stand-in first network's rewarded video: fill (default) or none", ["fill", "none"]);
        var rewardedSecond = OneOf("--rewarded-second", "Stand-in second network's rewarded video: watched (default), skipped, failed or none", SecondVideoAnswers);
        var stats = new Option<bool>("--stats") { Description = "Headless: report frame time and allocations per frame" };
        var mute = new Option<bool>("--mute") { Description = "No sound in this run" };
        var musicVolume = Whole("--music-volume", "Music volume in this run, 0 to 100", 0, 100, "is not a volume (0 to 100)");
        var effectsVolume = Whole("--effects-volume", "Sound effects volume in this run, 0 to 100", 0, 100, "is not a volume (0 to 100)");
        var kiosk = new Option<bool>("--kiosk") { Description = "Stay in the game: no quit button; a grown-up quits from the corner or through the gate" };
        // Read once so that the range check and the error text state the same upper limit.
        var maxLimit = Game.shell.GrownUpSettings.MaxTimeLimit;
        var timeLimit = Whole("--time-limit", "Play-time limit in minutes a day before a rest (0: none)", 0, maxLimit, $"is not a number of minutes (0 to {maxLimit})");
        var tapToCarry = new Option<bool>("--tap-to-carry") { Description = "A tap picks a thing up and the next tap puts it down (whatever the stored setting says)" };

        var root = new RootCommand("Sudsy, a cleaning game for young children");
        // An option is known to the parser only if it is in this array. A new one needs its
        // declaration, its place here and its GetValue line in the record below; left out here, it
        // would be reported as an unrecognized argument.
        foreach (var o in new Option[] { headless, scene, frames, input, settings, seed, gateSeed, logStdout, check, content, screenshot, window, fullscreen, ads, rewardedFirst, rewardedSecond, stats, tapToCarry, mute, musicVolume, effectsVolume, kiosk, timeLimit })
            root.Options.Add(o);

        var result = root.Parse(args);
        // Matches only when --version is the sole argument, and comes before the error and help
        // tests so that the program's own version line is what gets written.
        if (args is ["--version"])
        {
            helpShown = true;
            (output ?? Console.Out).WriteLine(ProgramVersion.Line);
            return null;
        }
        if (result.Errors.Count > 0)
        {
            // Only the first error is passed on, which keeps the report to one problem even when
            // several options are wrong.
            error = result.Errors[0].Message;
            return null;
        }
        if (args.Any(a => a is "--help" or "-h" or "-?"))
        {
            helpShown = true;
            result.Invoke(new InvocationConfiguration { Output = output ?? Console.Out });
            return null;
        }

        // Options that were not given come back as null or false, so each ?? supplies the default.
        // These values replace the property initializers, which count only for a record made
        // without Parse: Ads starts as "test" there, but an empty command line gives "off" here.
        // An explicit --ads wins over both, even with --headless or --input.
        return new LaunchOptions
        {
            Headless = result.GetValue(headless),
            Scene = result.GetValue(scene),
            Frames = result.GetValue(frames),
            Input = result.GetValue(input),
            Settings = result.GetValue(settings),
            Seed = result.GetValue(seed) ?? 1,
            GateSeed = result.GetValue(gateSeed),
            LogStdout = result.GetValue(logStdout),
            CheckContent = result.GetValue(check),
            Content = result.GetValue(content),
            Screenshot = result.GetValue(screenshot),
            Window = result.GetValue(window) ?? (1280, 720),
            Fullscreen = result.GetValue(fullscreen),
            // A player in the window has no advert network behind the game; headless runs and replays keep the
            // stand-ins answering, so a script plays the same in the window as headless.
            Ads = result.GetValue(ads) ?? (result.GetValue(headless) || result.GetValue(input) != null ? "test" : "off"),
            RewardedFirst = (result.GetValue(rewardedFirst) ?? "fill") == "fill",
            RewardedSecond = result.GetValue(rewardedSecond) ?? "watched",
            Stats = result.GetValue(stats),
            TapToCarry = result.GetValue(tapToCarry),
            Mute = result.GetValue(mute),
            MusicVolume = result.GetValue(musicVolume),
            EffectsVolume = result.GetValue(effectsVolume),
            Kiosk = result.GetValue(kiosk),
            TimeLimit = result.GetValue(timeLimit),
        };
    }

    // An option whose one value the command-line library converts and checks itself, so a bad value is one of its
    // parse errors: "--option: 'value' <what is wrong>".
    private static Option<T> Checked<T>(string name, string description, Func<string, T?> convert, string problem) =>
        new(name)
        {
            Description = description,
            CustomParser = r =>
            {
                // Anything but exactly one token is treated as empty text, so the converter
                // decides on it and the error can still quote something.
                var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                var value = convert(text);
                // Null is the only sign of rejection, so T must be able to hold it: hence int? and
                // not int in Whole. The null returned after an error never reaches a record,
                // because Parse stops at the error list first.
                if (value == null) r.AddError($"{name}: '{text}' {problem}");
                return value!;
            },
        };

    /// <summary>
    /// Signs are allowed only where the range goes below zero, so "+5" works for --seed but not for
    /// --frames; spaces and thousands separators fail for both. Text too large for an int fails in
    /// TryParse and is rejected like a value out of range. For example, --frames 0 parses to 0,
    /// fails v &gt;= 1, and reports "--frames: '0' is not a frame count (a whole number, 1 or
    /// more)".
    /// </summary>
    private static Option<int?> Whole(string name, string description, int min, int max, string problem) =>
        Checked<int?>(name, description, t =>
            int.TryParse(t, min < 0 ? NumberStyles.AllowLeadingSign : NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max ? v : null,
            problem);

    /// <summary>
    /// The comparison is case-sensitive: "test" is accepted for --ads, "Test" is an error.
    /// </summary>
    private static Option<string> OneOf(string name, string description, string[] words) =>
        Checked<string>(name, description, t => Array.IndexOf(words, t) >= 0 ? t : null, $"is not one of {string.Join(", ", words)}");

    /// <summary>What this run's command line sets among the stored settings (for this run only, never written).</summary>
    public IReadOnlyDictionary<string, int> RunSettings()
    {
        // A key is present only if the command line set it. Without --mute there is no entry at
        // all, not a 0, so an absent option cannot be mistaken for a wish to switch sound on. A
        // time limit of 0 does get an entry, since only null counts as not given.
        var run = new Dictionary<string, int>(StringComparer.Ordinal);
        if (Mute) run[Game.shell.SoundSwitch.Key] = 1;
        if (MusicVolume is { } m) run[Game.shell.GrownUpSettings.MusicVolume] = m;
        if (EffectsVolume is { } e) run[Game.shell.GrownUpSettings.EffectsVolume] = e;
        if (Kiosk) run[Game.shell.GrownUpSettings.Kiosk] = 1;
        if (TimeLimit is { } t) run[Game.shell.GrownUpSettings.TimeLimit] = t;
        return run;
    }

    public static bool TryParseSize(string text, out (int, int) size)
    {
        size = default;
        // Either case of the letter separates the sides. "1280x720x2" gives three parts and fails
        // the count, while "1280x" gives an empty second part, which TryParse refuses.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
        // The bounds are inclusive and differ per side: width 320 to 7680, height 240 to 4320. So
        // 320x240 passes and 320x200 does not; size then keeps its default and must not be used.
        if (w is < 320 or > 7680 || h is < 240 or > 4320) return false;
        size = (w, h);
        return true;
    }
}
