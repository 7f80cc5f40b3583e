/*
 * Checks which machine-wide settings paths are looked up on each platform, then how their values
 * combine with the user's file and the command line. The path cases are computed from made-up
 * variables, while the other tests run the whole program headless on a replay script and judge it
 * by exit code and stderr. Those runs find the system file through the process-wide
 * XDG_CONFIG_DIRS, so a test sets it before calling Play, and Dispose puts it back. The class sits
 * in a named collection because xunit runs the tests of one collection one after another.
 */
using Sudsy.Cli;

namespace Sudsy.Tests.Cli;

/// <summary>The system-wide settings file a school installs, and the command-line settings, as the program reads them.</summary>
[Collection(ProgramRuns.Name)]
public sealed class SystemSettingsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-system-").FullName;
    /// <summary>
    /// Read when xunit builds the instance, before the test body changes the variable. Null means
    /// it was unset, and setting null in Dispose removes it again.
    /// </summary>
    private readonly string? _before = Environment.GetEnvironmentVariable("XDG_CONFIG_DIRS");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_CONFIG_DIRS", _before);
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(UserFolder.Os.Linux, "XDG_CONFIG_DIRS=/opt/school/xdg:/etc/xdg", "/opt/school/xdg/sudsy/settings.json|/etc/xdg/sudsy/settings.json")]
    [InlineData(UserFolder.Os.Linux, "", "/etc/xdg/sudsy/settings.json")]
    [InlineData(UserFolder.Os.Linux, "XDG_CONFIG_DIRS=relative:", "/etc/xdg/sudsy/settings.json")]
    [InlineData(UserFolder.Os.Windows, "ProgramData=/data", "/data/Sudsy/settings.json")]
    [InlineData(UserFolder.Os.MacOS, "", "/Library/Application Support/Sudsy/settings.json")]
    public void Each_platform_has_its_machine_wide_file(UserFolder.Os os, string env, string expected)
    {
        // An empty text means no variable is set, so every lookup gives null. Otherwise the text
        // is cut at '=' and only the second piece is used, so a value can't itself contain '='.
        var vars = env.Length == 0 ? new Dictionary<string, string>() : new Dictionary<string, string> { [env.Split('=')[0]] = env.Split('=')[1] };
        var files = SystemFolder.SettingsFiles(os, k => vars.GetValueOrDefault(k));
        // Both sides get the host's separator, so only the folders and their order count:
        // /opt/school/xdg must come before /etc/xdg. For "relative:" both the relative entry and
        // the empty one are passed over, leaving the default.
        Assert.Equal(expected.Split('|').Select(f => f.Replace('/', Path.DirectorySeparatorChar)), files.Select(f => f.Replace('/', Path.DirectorySeparatorChar)));
    }

    private int Play(string replay, out string stderr, params string[] options)
    {
        var script = Path.Combine(_dir, "check.replay");
        File.WriteAllText(script, replay);
        var err = new StringWriter();
        // The user's settings path is inside the temporary folder but its directory is not created
        // here; a test that wants a user file writes it first. Extra options go last.
        var code = Program.Run(["--headless", "--scene", "mainpage", "--settings", Path.Combine(_dir, "user", "settings.json"), "--input", script, .. options],
            new StringWriter(), err);
        stderr = err.ToString();
        return code;
    }

    private void SystemFile(string text)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "xdg", "sudsy"));
        File.WriteAllText(Path.Combine(_dir, "xdg", "sudsy", "settings.json"), text);
        // The variable names the parent folder; the program adds sudsy/settings.json to it.
        Environment.SetEnvironmentVariable("XDG_CONFIG_DIRS", Path.Combine(_dir, "xdg"));
    }

    [Fact]
    public void A_school_s_locked_kiosk_and_time_limit_hold_over_the_user_s_own_file()
    {
        // Two values are locked and effects_volume is plain, so the user's 70 wins over 40 while
        // the user's kiosk 0 loses to 1.
        SystemFile("""{ "kiosk": { "value": 1, "locked": true }, "time_limit": { "value": 30, "locked": true }, "effects_volume": 40 }""");
        Directory.CreateDirectory(Path.Combine(_dir, "user"));
        File.WriteAllText(Path.Combine(_dir, "user", "settings.json"), """{ "kiosk": 0, "effects_volume": 70 }""");
        // The replay also tries to set kiosk to 0 while running and expects 1 afterwards, so the
        // lock must hold against changes in play as well as against the file.
        var code = Play("""
            expect setting kiosk 1
            expect setting time_limit 30
            expect setting effects_volume 70
            setting kiosk 0
            expect setting kiosk 1
            expect hidden exitquit within 2
            """, out var stderr);
        Assert.True(code == 0, stderr);
        Assert.Equal("", stderr);
    }

    [Fact]
    public void A_damaged_system_file_is_one_warning_and_the_game_plays_with_the_defaults()
    {
        // The JSON breaks off after a complete kiosk entry. Expecting kiosk 0 below shows that
        // nothing is kept from a file that fails to parse.
        SystemFile("{ \"kiosk\": 1, ");
        var code = Play("expect setting kiosk 0\nexpect scene mainpage", out var stderr);
        Assert.True(code == 0, stderr);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Path.Combine(_dir, "xdg", "sudsy", "settings.json"), line);
    }

    [Fact]
    public void Command_line_settings_hold_for_the_run_and_are_not_written()
    {
        // Points at a folder that doesn't exist, so a system file installed on the test machine
        // can't affect the result.
        Environment.SetEnvironmentVariable("XDG_CONFIG_DIRS", Path.Combine(_dir, "none"));
        var code = Play("""
            expect setting mute 1
            expect setting music_volume 25
            expect setting effects_volume 0
            expect setting kiosk 1
            expect setting time_limit 45
            """, out var stderr, "--mute", "--music-volume", "25", "--effects-volume", "0", "--kiosk", "--time-limit", "45");
        Assert.True(code == 0, stderr);
        // The run may leave no settings file at all, which counts as nothing written.
        var written = File.Exists(Path.Combine(_dir, "user", "settings.json")) ? File.ReadAllText(Path.Combine(_dir, "user", "settings.json")) : "";
        Assert.DoesNotContain("music_volume", written);
        Assert.DoesNotContain("kiosk", written);
    }
}
