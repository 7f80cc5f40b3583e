using Sudsy.Audio;
using Sudsy.Desktop;
using Sudsy.Engine;

namespace Sudsy.Tests.Audio;

/// <summary>A scene's sounds are made on a worker; a sound played before they are ready waits for them, never makes its own.</summary>
public class DesktopAudioPreloadTests
{
    [Fact]
    public void Sounds_played_straight_after_two_scenes_preloads_find_them_made()
    {
        var warnings = new List<string>();
        using var audio = new DesktopAudio(AudioOutput.CreateSilent(AudioTestFiles.SoundsDir, w => { lock (warnings) warnings.Add(w); }, () => 0));
        var rt = new Runtime(new RuntimeOptions());
        var first = rt.CreateObject("first").AddComponent(new AudioSource { Clip = "click" });
        audio.Preload(rt);
        var second = rt.CreateObject("second").AddComponent(new AudioSource { Clip = "spunch_s" });
        audio.Preload(rt);
        audio.Play(second);
        audio.Play(first);
        Assert.NotNull(first.Voice);
        Assert.NotNull(second.Voice);
        lock (warnings) Assert.Empty(warnings);
    }
}
