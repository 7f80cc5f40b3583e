/*
 * Drives the grown-ups' settings scene with replay taps and reads the results back from the stored
 * settings. What a later start would find is checked by opening a second FileSettings on the same
 * path, which sees only what has reached the file. The locked-key test builds its runtime by hand,
 * to put a machine-wide file over the user's own, and the last test looks at what the kiosk
 * setting does on the main page.
 */
using Sudsy.Engine;
using Sudsy.Game.shell;

namespace Sudsy.Game.Tests.Corner;

/// <summary>The grown-ups' corner: each control stores its value at once, for the next start too; reset clears progress only.</summary>
public sealed class CornerTests
{
    /// <summary>
    /// With nothing stored a volume counts as 100, so one tap on minus gives 90; the switches go
    /// from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData("gc_effects_minus", GrownUpSettings.EffectsVolume, 90)]
    [InlineData("gc_music_minus", GrownUpSettings.MusicVolume, 90)]
    [InlineData("gc_fullscreen", GrownUpSettings.Fullscreen, 1)]
    [InlineData("gc_tap", GrownUpSettings.TapToCarry, 1)]
    [InlineData("gc_kiosk", GrownUpSettings.Kiosk, 1)]
    [InlineData("gc_limit30", GrownUpSettings.TimeLimit, 30)]
    public void A_control_stores_its_value_and_the_next_start_finds_it(string control, string key, int value)
    {
        using var run = new GameRun("grownups");
        run.Frames(2);
        run.Replay($"tap @{control}");
        Assert.Equal(value, run.Settings.GetInt(key));
        var restarted = new FileSettings(run.SettingsPath, new Log());
        Assert.Equal(value, GrownUpSettings.Read(restarted, key));
        // A switch goes back the same way.
        if (key is GrownUpSettings.Fullscreen or GrownUpSettings.TapToCarry or GrownUpSettings.Kiosk)
        {
            run.Replay($"tap @{control}");
            Assert.Equal(0, new FileSettings(run.SettingsPath, new Log()).GetInt(key));
        }
    }

    [Fact]
    public void Volumes_stop_at_their_ends_and_show_what_they_are()
    {
        // 95 is off the steps of ten on purpose: the first plus would make 105 and must stop at
        // 100, and the second must stay there.
        using var run = new GameRun("grownups", new Dictionary<string, int> { [GrownUpSettings.MusicVolume] = 95 });
        run.Frames(2);
        Assert.Equal("95 %", run.Obj("gc_music_value").Text.Value);
        run.Replay("tap @gc_music_plus\ntap @gc_music_plus");
        Assert.Equal(100, run.Settings.GetInt(GrownUpSettings.MusicVolume));
        // Ten taps bring 100 down to 0; the two extra ones must not take it below.
        for (var i = 0; i < 12; i++) run.Replay("tap @gc_effects_minus");
        Assert.Equal(0, run.Settings.GetInt(GrownUpSettings.EffectsVolume));
        Assert.Equal("0 %", run.Obj("gc_effects_value").Text.Value);
    }

    [Fact]
    public void Reset_asks_again_then_clears_stars_unlocks_and_levels_and_keeps_the_consent_and_the_settings()
    {
        using var run = new GameRun("grownups");
        var unlockKeys = ProgressReset.UnlockKeys(run.Runtime.Scenes as Engine.Content.ContentCatalog).ToList();
        // An empty list would leave the unlock keys out of the checks below without failing any of
        // them.
        Assert.NotEmpty(unlockKeys);
        var kept = new Dictionary<string, int>
        {
            [PopUpScript.ConsentKey] = 1, [GrownUpSettings.MusicVolume] = 40, [GrownUpSettings.Kiosk] = 1, [GrownUpSettings.TimeLimit] = 15,
        };
        var cleared = new List<string> { "unlock", "level" };
        foreach (var room in Rooms.Registry.Rooms) cleared.Add(room.Finished);
        cleared.AddRange(unlockKeys);
        foreach (var (k, v) in kept) run.Settings.SetInt(k, v);
        // Each key gets a value other than 0 first, so that a reset to 0 can be told from a key
        // that was never set.
        foreach (var k in cleared) run.Settings.SetInt(k, k == "unlock" ? 4 : 1);
        run.Frames(2);

        // Answering no closes the question and must leave all progress as it was; only the second
        // round says yes.
        run.Replay("tap @gc_reset\nexpect active gc_confirm\ntap @gc_confirm_no\nexpect inactive gc_confirm");
        Assert.All(cleared, k => Assert.NotEqual(0, run.Settings.GetInt(k)));

        run.Replay("tap @gc_reset\ntap @gc_confirm_yes\nexpect inactive gc_confirm");
        var after = new FileSettings(run.SettingsPath, new Log());
        Assert.All(cleared, k => Assert.Equal(0, after.GetInt(k)));
        Assert.All(kept, p => Assert.Equal(p.Value, after.GetInt(p.Key)));
    }

    [Fact]
    public void A_key_locked_for_the_machine_shows_its_padlock_and_does_not_change()
    {
        // A directory of its own keeps the test away from the real settings; it is deleted at the
        // end even when an assertion fails.
        var dir = Directory.CreateTempSubdirectory("sudsy-corner-").FullName;
        try
        {
            var system = Path.Combine(dir, "system.json");
            File.WriteAllText(system, """{ "kiosk": { "value": 1, "locked": true }, "time_limit": { "value": 30, "locked": true } }""");
            var log = new Log();
            var user = new FileSettings(Path.Combine(dir, "settings.json"), log);
            // The system file holds kiosk 1 and time limit 30, both locked, and the user's file
            // holds nothing, so the values read through the layers come from the system file.
            var layered = new LayeredSettings(user, user.Path, SystemSettings.Load([system], GrownUpSettings.Rules, log),
                new Dictionary<string, int>(), GrownUpSettings.Rules, log);
            var runtime = SudsyGame.CreateRuntime(new GameOptions { Settings = layered, Log = log });
            var host = new Engine.Hosting.HeadlessHost(runtime);
            runtime.LoadSceneNow("grownups");
            host.RunFrames(2);
            Assert.True(runtime.FindIncludingInactive("gc_kiosk_lock")!.Renderer.Visible);
            Assert.False(runtime.FindIncludingInactive("gc_tap_lock")!.Renderer.Visible);
            Assert.False(runtime.Find("gc_kiosk")!.Collider.Enabled);
            Assert.False(runtime.Find("gc_limit0")!.Collider.Enabled);
            // Calls the steps directly, past the switched-off colliders, so the lock must hold in
            // the settings as well as on the screen. The user's file must not receive the key
            // either, or the value would surface once the lock is lifted.
            runtime.Steps.Invoke(runtime.Find("grownups")!, "toggle", 3);
            runtime.Steps.Invoke(runtime.Find("grownups")!, "limit", 0);
            Assert.Equal(1, layered.GetInt(GrownUpSettings.Kiosk));
            Assert.Equal(30, layered.GetInt(GrownUpSettings.TimeLimit));
            Assert.False(user.HasKey(GrownUpSettings.Kiosk));
            Assert.Equal("on", runtime.Find("gc_kiosk")!.Renderer.SpriteName);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Kiosk_takes_the_quit_off_the_main_page_s_exit_popup()
    {
        using var run = new GameRun("mainpage", new Dictionary<string, int> { [GrownUpSettings.Kiosk] = 1 });
        run.Frames(2);
        var quit = run.Obj("exitquit");
        // Hidden and without a collider: a button that was only invisible could still be pressed.
        Assert.False(quit.Renderer.Visible);
        Assert.False(quit.Collider.Enabled);
    }
}
