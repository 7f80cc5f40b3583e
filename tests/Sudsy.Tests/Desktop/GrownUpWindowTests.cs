/*
 * Tests how the grown-ups' settings act on closing the window and on sound. The close tests start
 * from Game, which loads the main page on in-memory settings; they ask GrownUpWindow.MayClose,
 * answer the gate found through the same runtime, then ask again. The sound test needs no runtime:
 * it writes settings, hands them to DesktopAudio.Follow and reads the result from a silent output.
 */
using Sudsy.Audio;
using Sudsy.Desktop;
using Sudsy.Engine;
using Sudsy.Game;
using Sudsy.Game.Gate;
using Sudsy.Game.shell;
using Sudsy.Tests.Audio;

namespace Sudsy.Tests.Desktop;

/// <summary>What the grown-ups' settings ask of the window: its close held for a grown-up, volumes heard at once.</summary>
public sealed class GrownUpWindowTests
{
    private static Runtime Game(int kiosk)
    {
        var settings = new MemorySettings();
        settings.SetInt(GrownUpSettings.Kiosk, kiosk);
        var rt = SudsyGame.CreateRuntime(new GameOptions { Settings = settings });
        rt.LoadSceneNow("mainpage");
        new Engine.Hosting.HeadlessHost(rt).RunFrames(2);
        return rt;
    }

    // In kiosk too: a child never closes the window, a grown-up still can.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Closing_the_window_asks_the_gate_and_closes_only_after_a_right_answer(int kiosk)
    {
        var rt = Game(kiosk: kiosk);
        var window = new GrownUpWindow(rt, automated: false);
        Assert.False(window.MayClose());
        var gate = ParentalGate.Of(rt)!;
        Assert.Equal("quitting", gate.Pending!.What);
        // A second close while the gate waits: still a grown-up's answer, not a way round it.
        Assert.False(window.MayClose());
        // The expected answer is a run of digit characters, so subtracting '0' gives the number
        // Key takes: '7' becomes 7.
        foreach (var d in gate.Answer) gate.Key(d - '0');
        gate.Confirm();
        Assert.True(rt.Platform.QuitRequested);
        Assert.True(window.MayClose());
    }

    [Fact]
    public void A_run_driven_by_a_replay_or_a_frame_count_closes_as_it_likes()
    {
        // Kiosk is on here, so it is the automated flag that lets the window close with no gate
        // answered.
        var rt = Game(kiosk: 1);
        Assert.True(new GrownUpWindow(rt, automated: true).MayClose());
    }

    [Fact]
    public void Volumes_and_mute_from_the_settings_reach_the_sound_output_at_once()
    {
        using var output = AudioOutput.CreateSilent(AudioTestFiles.SoundsDir, _ => { });
        using var audio = new DesktopAudio(output);
        var settings = new MemorySettings();
        audio.Follow(settings);
        Assert.Equal(AudioOutput.MusicVolume, output.Effective(1, music: true), 3);
        Assert.Equal(1f, output.Effective(1, music: false), 3);
        settings.SetInt(GrownUpSettings.MusicVolume, 40);
        settings.SetInt(GrownUpSettings.EffectsVolume, 70);
        audio.Follow(settings);
        // Settings are percentages: 40 scales the music's base volume by 0.4, and 70 turns an
        // effect played at 0.5 into 0.35.
        Assert.Equal(AudioOutput.MusicVolume * 0.4f, output.Effective(1, music: true), 3);
        Assert.Equal(0.35f, output.Effective(0.5f, music: false), 3);
        settings.SetInt(SoundSwitch.Key, 1);
        audio.Follow(settings);
        Assert.Equal(0f, output.Effective(1, music: false));
    }
}
