/*
 * Checks how FileSettings saves and recovers whole-number settings, then which addresses
 * DesktopPlatform opens and how EngineRandom draws. Settings tests work on a settings.json in a
 * folder made by the constructor and removed by Dispose. They open a second FileSettings on the
 * same path to see what was really saved, and hand in a Log to see whether a warning was given.
 */
namespace Sudsy.Engine.Tests;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases apart, as xUnit builds a new instance for each. The field
    /// only holds a path; the constructor creates the folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sudsy-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "settings.json");

    public SettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void An_absent_key_reads_0_and_a_write_is_on_disk_at_once()
    {
        var log = new Log();
        var s = new FileSettings(FilePath, log);
        Assert.Equal(0, s.GetInt("unlock"));
        s.SetInt("unlock", 3);
        s.SetInt("level", -2);
        // The first instance is neither closed nor flushed, so reading the values here proves that
        // SetInt itself wrote them.
        var again = new FileSettings(FilePath, log);
        Assert.Equal(3, again.GetInt("unlock"));
        Assert.Equal(-2, again.GetInt("level"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_crash_between_write_and_rename_keeps_the_last_complete_values()
    {
        var log = new Log();
        new FileSettings(FilePath, log).SetInt("unlock", 2);
        // The crash left a half-written temporary file beside the real one.
        File.WriteAllText(FilePath + ".tmp", "{\"unlock\": 3, \"lev");
        var s = new FileSettings(FilePath, log);
        // The temporary file says 3, but the last finished write said 2, and that is the value
        // which counts.
        Assert.Equal(2, s.GetInt("unlock"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// The temporary file holds complete, valid settings and there is no settings.json, yet the key
    /// reads 0: the name alone rules it out. Opening the settings also deletes it.
    /// </summary>
    [Theory]
    [InlineData(".tmp")]
    [InlineData(".123-abc.tmp")]
    public void A_temporary_file_is_never_read_as_settings_and_is_cleared_away(string suffix)
    {
        File.WriteAllText(FilePath + suffix, "{\"unlock\": 4}");
        var s = new FileSettings(FilePath, new Log());
        Assert.Equal(0, s.GetInt("unlock"));
        Assert.False(File.Exists(FilePath + suffix));
    }

    /// <summary>
    /// The number is how many keys survive. A file that exists but is empty counts as damaged and
    /// draws a warning, whereas an absent file does not.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("   ", 0)]
    [InlineData("{\"unlock\": 3, \"level\": 2", 2)]            // cut off mid-write
    [InlineData("{\"unlock\": 3, \"level\": \"two\"}", 1)]      // a value that is not a whole number
    [InlineData("[1, 2, 3]", 0)]
    [InlineData("\u0000\u0001garbage", 0)]
    public void A_damaged_file_never_crashes_keeps_what_it_can_and_is_kept_beside(string content, int recovered)
    {
        File.WriteAllText(FilePath, content);
        var log = new Log();
        var s = new FileSettings(FilePath, log);
        Assert.Equal(recovered, s.Snapshot().Count);
        if (recovered > 0) Assert.Equal(3, s.GetInt("unlock"));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(FilePath, warning.Text);
        Assert.NotNull(s.KeptBadFile);
        // The bad file is kept with its content unchanged, so what could not be recovered can
        // still be looked at.
        Assert.Equal(content, File.ReadAllText(s.KeptBadFile!));
        // and the game goes on writing a good file
        s.SetInt("load", 1);
        Assert.Equal(1, new FileSettings(FilePath, new Log()).GetInt("load"));
    }

    [Fact]
    public void An_unwritable_place_warns_and_keeps_the_value_in_memory()
    {
        // A regular file stands where the folder should be, so nothing can be created beneath it,
        // whatever rights the test runs with.
        var blocker = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocker, "x");
        var log = new Log();
        var s = new FileSettings(Path.Combine(blocker, "settings.json"), log);
        s.SetInt("unlock", 1);
        Assert.Equal(1, s.GetInt("unlock"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Default_place_follows_xdg_config_home()
    {
        // The variable belongs to the whole process, so the old value is put back in the finally
        // block even when an assertion fails; a null there removes the variable again.
        var old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _dir);
            Assert.Equal(Path.Combine(_dir, "sudsy", "settings.json"), FileSettings.DefaultPath());
            // A relative value is ignored and the path falls back to .config. Only its end is
            // compared, because the home folder differs between machines.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative/ignored");
            Assert.EndsWith(Path.Combine(".config", "sudsy", "settings.json"), FileSettings.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old);
        }
    }
}

public class PlatformTests
{
    /// <summary>
    /// An address must start with http or https and hold no space or line break, so a good start
    /// doesn't save one with an option on a second line.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/sudsy", true)]
    [InlineData("http://example.com/a?b=c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://x.example/a b", false)]
    [InlineData("--help", false)]
    [InlineData("https://x.example/\n--new", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        var log = new Log();
        // Accepted addresses are collected in this list, which lets the test count them.
        var p = new DesktopPlatform(log) { OpenedInstead = new List<string>() };
        Assert.Equal(opened, p.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, p.OpenedInstead.Count);
        // A refusal is reported by the false result and a warning, not by an exception.
        if (!opened) Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Random_is_repeatable_for_a_seed_and_stays_in_its_half_open_range()
    {
        var a = new EngineRandom(42);
        var b = new EngineRandom(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 1000; i++)
        {
            // The upper bound is excluded, so Range(0, 5) gives 0 to 4. A thousand draws are
            // plenty for all five values to turn up, which the count after the loop checks.
            var v = a.Range(0, 5);
            Assert.Equal(v, b.Range(0, 5));
            Assert.InRange(v, 0, 4);
            seen.Add(v);
        }
        Assert.Equal(5, seen.Count);
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(3, a.Range(3, 3));
    }
}
