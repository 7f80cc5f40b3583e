/*
 * Checks how LayeredSettings picks a value when several layers hold the same key, and what it
 * writes back. Open puts the user's file on disk, loads the given system files and joins them with
 * an optional command-line dictionary. From the bottom up the order is system files, user's file,
 * command line, and then locked system keys. Tests read through the layers with GetInt, and read
 * the user's file again with a fresh FileSettings to see what is really stored. Each test works in
 * its own temporary folder, deleted by Dispose.
 */
using Sudsy.Engine;

namespace Sudsy.Engine.Tests;

/// <summary>System-wide files under the user's settings, this run's command line over them, locked keys on top.</summary>
public sealed class LayeredSettingsTests : IDisposable
{
    /// <summary>
    /// Volume takes 0 to 100 and kiosk is a switch. A key with no rule, such as "unlock" in the
    /// last test, is read as it stands.
    /// </summary>
    private static readonly Dictionary<string, SettingRule> Rules = new(StringComparer.Ordinal)
    {
        ["volume"] = new("volume", 100, 0, 100),
        ["kiosk"] = SettingRule.Switch("kiosk"),
    };

    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-layers-").FullName;
    private readonly Log _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The name may hold a folder, which is created first. An existing file is overwritten.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The user's file is written anew on each call, so a test opens its settings once and keeps
    /// the object. A null run means that nothing was given on the command line.
    /// </summary>
    private LayeredSettings Open(string[] systemFiles, string userText = "{}", IReadOnlyDictionary<string, int>? run = null)
    {
        var userPath = Write("user/settings.json", userText);
        var user = new FileSettings(userPath, _log);
        return new LayeredSettings(user, userPath, SystemSettings.Load(systemFiles, Rules, _log), run ?? new Dictionary<string, int>(), Rules, _log);
    }

    /// <summary>
    /// Reads the log afresh at each use. Files read again with a new Log() do not add to this list,
    /// which keeps the warning counts exact.
    /// </summary>
    private string[] Warnings => _log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();

    [Theory]
    // system file, user file, run, expected volume and kiosk
    [InlineData("""{"volume": 40}""", "{}", null, 40, 0)]
    [InlineData("""{"volume": 40}""", """{"volume": 70}""", null, 70, 0)]
    [InlineData("""{"volume": {"value": 40, "locked": true}}""", """{"volume": 70}""", 90, 40, 0)]
    [InlineData("""{"volume": {"value": 40, "locked": false}}""", """{"volume": 70}""", 90, 90, 0)]
    [InlineData("""{"kiosk": {"value": 1, "locked": true}}""", """{"kiosk": 0}""", null, 0, 1)]
    public void The_system_file_lies_under_the_user_s_and_a_locked_key_over_everything(string system, string user, int? run, int volume, int kiosk)
    {
        // The run value only sets volume. With 40 in the system file, 70 in the user's and 90 for
        // the run, the answer is 40 if the system value is locked and 90 if not. A key that no
        // layer holds reads as 0, as volume does in the last row.
        var s = Open([Write("etc/settings.json", system)], user, run is { } r ? new Dictionary<string, int> { ["volume"] = r } : null);
        Assert.Equal(volume, s.GetInt("volume"));
        Assert.Equal(kiosk, s.GetInt("kiosk"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_locked_key_is_not_written_and_the_user_s_file_keeps_what_it_had()
    {
        var s = Open([Write("etc/settings.json", """{"kiosk": {"value": 1, "locked": true}, "volume": 50}""")], """{"kiosk": 0}""");
        Assert.True(s.IsLocked("kiosk"));
        Assert.False(s.IsLocked("volume"));
        s.SetInt("kiosk", 0);
        Assert.Equal(1, s.GetInt("kiosk"));
        // A fresh FileSettings sees only the user's file, so it answers 0 where the layered
        // settings answer 1.
        Assert.Equal(0, new FileSettings(s.UserFile, new Log()).GetInt("kiosk"));
        // An unlocked system value is only a default: the user's write takes over and is kept.
        s.SetInt("volume", 20);
        Assert.Equal(20, s.GetInt("volume"));
        Assert.Equal(20, new FileSettings(s.UserFile, new Log()).GetInt("volume"));
    }

    [Fact]
    public void The_first_system_file_wins_over_the_ones_after_it()
    {
        var first = Write("a/settings.json", """{"volume": 10}""");
        var second = Write("b/settings.json", """{"volume": 90, "kiosk": 1}""");
        // Files are merged key by key: volume comes from the first, and kiosk from the last
        // because the first does not name it. The missing file between them is skipped without a
        // warning.
        var s = Open([first, Path.Combine(_dir, "missing/settings.json"), second]);
        Assert.Equal(10, s.GetInt("volume"));
        Assert.Equal(1, s.GetInt("kiosk"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_command_line_value_holds_for_the_run_until_the_grown_up_changes_it()
    {
        var s = Open([], """{"volume": 70}""", new Dictionary<string, int> { ["volume"] = 30 });
        Assert.Equal(30, s.GetInt("volume"));
        // The command-line value is not saved: the file still says 70 while the run uses 30.
        // SetInt then replaces both, so the old 30 no longer hides the new 60.
        Assert.Equal(70, new FileSettings(s.UserFile, new Log()).GetInt("volume"));
        s.SetInt("volume", 60);
        Assert.Equal(60, s.GetInt("volume"));
        Assert.Equal(60, new FileSettings(s.UserFile, new Log()).GetInt("volume"));
    }

    [Theory]
    [InlineData("{ not json", "invalid JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("", "invalid JSON")]
    public void A_damaged_system_file_is_one_warning_and_the_defaults(string text, string problem)
    {
        var file = Write("etc/settings.json", text);
        var s = Open([file], """{"volume": 70}""");
        var w = Assert.Single(Warnings);
        Assert.Contains(file, w);
        Assert.Contains(problem, w);
        // The damaged file drops out as a whole while the user's layer still answers. The file
        // itself is left as it was, so its owner can still repair it.
        Assert.Equal(70, s.GetInt("volume"));
        Assert.False(s.HasKey("kiosk"));
        Assert.Equal(text, File.ReadAllText(file));
    }

    [Theory]
    [InlineData("""{"volume": "loud", "kiosk": 1}""", "\"volume\" is neither")]
    [InlineData("""{"volume": 250, "kiosk": 1}""", "\"volume\" is 250, not 0 to 100")]
    [InlineData("""{"volume": {"value": 20, "locked": "yes"}, "kiosk": 1}""", "\"volume\" has a \"locked\"")]
    [InlineData("""{"volume": {"locked": true}, "kiosk": 1}""", "\"volume\" has no \"value\"")]
    public void A_bad_entry_names_its_file_and_key_and_the_rest_of_the_file_still_counts(string text, string named)
    {
        var file = Write("etc/settings.json", text);
        var s = Open([file]);
        var w = Assert.Single(Warnings);
        Assert.Contains(file, w);
        Assert.Contains(named, w);
        // The bad entry is left out rather than pulled into range: 250 does not become 100. No
        // other layer names volume here, so the key is absent.
        Assert.False(s.HasKey("volume"));
        Assert.Equal(1, s.GetInt("kiosk"));
    }

    [Fact]
    public void A_value_in_the_user_s_file_its_key_cannot_hold_is_passed_over_but_not_lost()
    {
        var s = Open([Write("etc/settings.json", """{"volume": 40}""")], """{"volume": 500, "unlock": 3}""");
        var w = Assert.Single(Warnings);
        Assert.Contains(s.UserFile, w);
        Assert.Contains("\"volume\" is 500", w);
        // The layer below speaks instead; the file still says 500 until a grown-up sets the volume.
        Assert.Equal(40, s.GetInt("volume"));
        Assert.Equal(3, s.GetInt("unlock"));
        Assert.Equal(500, new FileSettings(s.UserFile, new Log()).GetInt("volume"));
        // 800 is out of range and is refused without being clamped, so the system's 40 still
        // shows. Only the valid 80 replaces the 500 in the file.
        s.SetInt("volume", 800);
        Assert.Equal(40, s.GetInt("volume"));
        s.SetInt("volume", 80);
        Assert.Equal(80, new FileSettings(s.UserFile, new Log()).GetInt("volume"));
    }
}
