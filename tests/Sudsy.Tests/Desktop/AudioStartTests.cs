/*
 * Exercises the handover of an audio output from the worker that opens it to the window that takes
 * it. Each test gives AudioStart an opener, which receives a warning sink and a clock, and then
 * calls Take or Dispose. Silent outputs stand in for a device, so playback depends only on the
 * clock passed to Take.
 */
using Sudsy.Audio;
using Sudsy.Desktop;
using Sudsy.Tests.Audio;

namespace Sudsy.Tests.Desktop;

/// <summary>The sound device opened on a worker before the window has a game to hand it to.</summary>
public class AudioStartTests
{
    [Fact]
    public void What_the_worker_said_is_held_until_the_window_takes_the_output_then_said_in_order_and_later_lines_go_straight_there()
    {
        Action<string>? workerWarn = null;
        using var opened = new ManualResetEventSlim();
        var start = new AudioStart((warn, clock) =>
        {
            workerWarn = warn;
            warn("first");
            warn("second");
            opened.Set();
            return AudioOutput.CreateSilent(AudioTestFiles.SoundsDir, warn, clock);
        });
        // Waits until the worker has given both warnings, so they are surely held before Take
        // supplies somewhere to send them.
        Assert.True(opened.Wait(TimeSpan.FromSeconds(10)));
        var said = new List<string>();
        using var output = start.Take(AudioTestFiles.SoundsDir, said.Add, () => 0);
        Assert.Equal(["first", "second"], said);
        // Uses the sink the worker was given at the start; after Take the same delegate must reach
        // the window's list at once.
        workerWarn!("third");
        output.Play("click");
        Assert.Equal("third", said[2]);
        Assert.Contains("not preloaded", said[3]);
        start.Dispose();
        // Two held lines, one late line and one from playing an unloaded sound make four;
        // disposing after Take must add or repeat none.
        Assert.Equal(4, said.Count);
    }

    [Fact]
    public void Silent_voices_follow_the_clock_the_window_gives_not_one_of_the_worker()
    {
        var start = new AudioStart((warn, clock) => AudioOutput.CreateSilent(AudioTestFiles.SoundsDir, warn, clock));
        var now = 100.0;
        using var output = start.Take(AudioTestFiles.SoundsDir, _ => { }, () => now);
        output.Preload(["click"]);
        var voice = output.Play("click")!;
        Assert.True(voice.IsPlaying);
        // Moves the window's clock from 100 to 160, past the end of the click, without any real
        // waiting.
        now += 60;
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Without_the_session_files_the_worker_opens_nothing_and_the_window_opens_the_output_itself()
    {
        var start = new AudioStart((_, _) => null);
        var said = new List<string>();
        using var output = start.Take(AudioTestFiles.SoundsDir, said.Add, () => 0);
        output.Preload(["click"]);
        Assert.NotNull(output.Play("click"));
        // The output can be taken once only; a second Take throws even when the worker opened
        // nothing.
        Assert.Throws<InvalidOperationException>(() => start.Take(AudioTestFiles.SoundsDir, said.Add, () => 0));
    }

    [Fact]
    public void An_output_the_window_never_took_is_closed_and_what_it_said_is_never_said()
    {
        AudioOutput? made = null;
        var start = new AudioStart((warn, clock) =>
        {
            warn("no device");
            return made = AudioOutput.CreateSilent(AudioTestFiles.SoundsDir, warn, clock);
        });
        start.Dispose();
        // Checked straight after Dispose with no wait of its own, so Dispose must not return
        // before the opener has finished.
        Assert.NotNull(made);
        made!.Preload(["click"]);
        // A preloaded sound would normally give a voice, so null here shows the output was closed.
        Assert.Null(made.Play("click"));
    }
}
