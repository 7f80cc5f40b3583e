/*
 * Plays a clip on a silent output, stops it 30 ms in, and checks whether its voice goes on
 * sounding.
 */
using Sudsy.Audio;
using Sudsy.Desktop;
using Sudsy.Engine;

namespace Sudsy.Tests.Audio;

/// <summary>A stop that comes with a quick tap lets a short sound finish; longer sounds stop at once.</summary>
public class RingOutTests
{
    [Theory]
    [InlineData("click", 0.12, false, true)]
    [InlineData("spunch_s", 0.8, false, false)]
    [InlineData("click", 0.12, true, false)]
    public void A_stopped_voice_rings_out_only_when_it_is_a_short_one_shot(string clip, double length, bool loop, bool ringsOut)
    {
        // The output's clock reads this captured variable, so assigning it moves time without any
        // waiting.
        var now = 0.0;
        using var audio = new DesktopAudio(AudioOutput.CreateSilent(AudioTestFiles.SoundsDir, _ => { }, () => now));
        var clips = new ClipLibrary();
        clips.Add(clip, (float)length);
        var rt = new Runtime(new RuntimeOptions { Clips = clips });
        var source = rt.CreateObject("s").AddComponent(new AudioSource { Clip = clip, Loop = loop });
        audio.Preload(rt);
        audio.Play(source);
        // Taken before the stop, because Stop clears source.Voice even when the voice itself rings
        // on.
        var voice = (IAudioVoice)source.Voice!;
        now = 0.03;
        audio.Stop(source);
        Assert.Equal(ringsOut, voice.IsPlaying);
        Assert.Null(source.Voice);
    }
}
