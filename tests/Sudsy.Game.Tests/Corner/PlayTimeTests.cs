/*
 * Checks how play time is counted, stored and enforced, by running whole games in the headless
 * host against a clock fixed to one morning. A test seeds the settings with a limit in minutes
 * and, where it matters, a day and the seconds used on it, then advances the game by frames or
 * replay lines. It compares the timer's live count with the settings, re-reading the file where
 * persistence matters. The clock must be set before a run starts, since the stored day is compared
 * with it.
 */
using Sudsy.Engine;
using Sudsy.Game.shell;

namespace Sudsy.Game.Tests.Corner;

/// <summary>The play-time limit: the rest comes at the next natural stop only, and the time used survives a restart that day.</summary>
public sealed class PlayTimeTests : IDisposable
{
    private static readonly DateTime Morning = new(2026, 12, 26, 10, 0, 0);
    /// <summary>
    /// Morning's year, month and day as the digits of one integer. The two must change together, or
    /// the seeded seconds would count as another day's.
    /// </summary>
    private const int Today = 20261226;

    public PlayTimeTests() => PlayTimer.Clock = () => Morning;

    /// <summary>
    /// The clock is static and would outlast the test, so the real one is put back.
    /// </summary>
    public void Dispose() => PlayTimer.Clock = () => DateTime.Now;

    [Fact]
    public void With_a_minute_used_up_mid_room_the_rest_comes_only_after_the_room_s_next()
    {
        // 50 of the minute's 60 s were used earlier today: the time runs out within the room's first seconds.
        using var run = new GameRun(settings: new Dictionary<string, int>
        {
            [GrownUpSettings.TimeLimit] = 1, [PlayTimer.DayKey] = Today, [PlayTimer.SecondsKey] = 50, ["unlock"] = 1, ["level"] = 1,
        });
        run.Runtime.LoadSceneNow("receptionscene");
        var room = File.ReadAllLines(Path.Combine(Repo.Replays, "reception.replay"));
        // Splits the script at the room's first tap on "next". Without such a line the index would
        // be -1 and Take would play nothing.
        var next = Array.FindIndex(room, l => l.StartsWith("tap @next", StringComparison.Ordinal));
        var timer = PlayTimer.Of(run.Runtime)!;
        // Every drag and every task of the room plays out although the time is up.
        run.Replay(string.Join('\n', room.Take(next).Where(l => !l.StartsWith("#!", StringComparison.Ordinal))), "reception up to its next");
        // Only 10 s were left, so the limit has passed, yet the scene is unchanged and nothing was
        // logged.
        Assert.True(timer.TimeUp);
        Assert.Equal("receptionscene", run.Runtime.SceneName);
        Assert.DoesNotContain(run.Log.Lines, l => l.Text.Contains("time to rest", StringComparison.Ordinal));

        run.Replay("tap @next\nexpect scene LoadingScene within 400\nexpect scene restscene within 3");
        Assert.Contains(run.Log.Lines, l => l.Text.Contains("time to rest", StringComparison.Ordinal));
        // The room's own "next" did all it does: the star of the room finished is there.
        Assert.Equal(1, run.Settings.GetInt(Rooms.Registry.Level(1)!.Finished));
    }

    [Theory]
    [InlineData(Today, 40, 40)]
    [InlineData(20261225, 40, 0)]
    public void Time_used_is_kept_for_a_restart_the_same_day_and_starts_afresh_the_next(int storedDay, int storedSeconds, int expected)
    {
        var settings = new Dictionary<string, int>
        {
            [GrownUpSettings.TimeLimit] = 15, [PlayTimer.DayKey] = storedDay, [PlayTimer.SecondsKey] = storedSeconds,
        };
        // The checks and the restart stay inside this block because disposing the run deletes the
        // folder with the settings file.
        using (var run = new GameRun("mainpage", settings))
        {
            run.Frames(1);
            // One frame adds about 0.017 s, well within the tolerance.
            Assert.Equal(expected, PlayTimer.Of(run.Runtime)!.Used, 0.1f);
            // Thirty-two seconds of play: stored at the thirtieth.
            run.Frames(32 * 60);
            var stored = new FileSettings(run.SettingsPath, new Log());
            Assert.Equal(Today, stored.GetInt(PlayTimer.DayKey));
            // From 40 s the file holds about 70, not 72: the last two seconds came after the
            // write. The restarted game therefore resumes from about 70 too.
            Assert.InRange(stored.GetInt(PlayTimer.SecondsKey), expected + 29, expected + 31);

            // The restart: a new run on the same file goes on from there.
            var again = SudsyGame.CreateRuntime(new GameOptions { Settings = new FileSettings(run.SettingsPath, new Log()) });
            again.LoadSceneNow("mainpage");
            new Engine.Hosting.HeadlessHost(again).RunFrames(1);
            Assert.InRange(PlayTimer.Of(again)!.Used, expected + 29, expected + 31);
        }
    }

    [Fact]
    public void Time_counts_only_while_the_window_is_in_front_and_is_stored_when_it_goes_behind()
    {
        using var run = new GameRun("mainpage", new Dictionary<string, int> { [GrownUpSettings.TimeLimit] = 15 });
        run.Frames(5 * 60);
        // Five seconds are short of the thirty-second store, so any value found later comes from
        // the window going behind.
        Assert.False(run.Settings.HasKey(PlayTimer.SecondsKey));
        PlayTimer.InFront = false;
        run.Frames(600);
        PlayTimer.InFront = true;
        // The 600 frames behind would have added ten seconds; the count stays at five.
        Assert.InRange(PlayTimer.Of(run.Runtime)!.Used, 4.9f, 5.1f);
        Assert.Equal(5, new FileSettings(run.SettingsPath, new Log()).GetInt(PlayTimer.SecondsKey));
    }

    [Fact]
    public void On_the_selection_page_the_rest_comes_at_once_and_only_the_gate_gives_another_period()
    {
        using var run = new GameRun("selectionscene", new Dictionary<string, int>
        {
            [GrownUpSettings.TimeLimit] = 15, [PlayTimer.DayKey] = Today, [PlayTimer.SecondsKey] = 15 * 60,
        });
        // The wrong answer must leave the rest on screen even after a wait, and playing on then
        // takes a second tap and a new gate.
        run.Replay("""
            expect scene restscene within 3
            expect playing rs_music within 2
            tap @rs_playon
            gate wrong
            wait 5
            expect scene restscene
            tap @rs_playon
            expect log "parental gate: asked before playing for another period"
            gate right
            expect scene selectionscene
            """);
        // The stored 900 s were the whole limit; the right answer restarts the count, and the few
        // frames since may already have added a little.
        Assert.InRange(PlayTimer.Of(run.Runtime)!.Used, 0, 1);
        Assert.Equal(0, run.Settings.GetInt(PlayTimer.SecondsKey));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_rest_s_quit_asks_the_gate_and_is_not_there_when_the_game_stays_in(int kiosk, bool offered)
    {
        using var run = new GameRun("restscene", new Dictionary<string, int> { [GrownUpSettings.Kiosk] = kiosk });
        run.Frames(2);
        Assert.Equal(offered, run.Obj("rs_quit").Renderer.Visible);
        // Invokes the step directly, so it is exercised even when the button is hidden. With kiosk
        // at 1 the gate must still stay shut.
        run.Runtime.Steps.Invoke(run.Obj("restscene"), "quit", null);
        Assert.Equal(offered, Sudsy.Game.Gate.ParentalGate.IsOpenIn(run.Runtime));
        Assert.False(run.Runtime.Platform.QuitRequested);
    }
}
