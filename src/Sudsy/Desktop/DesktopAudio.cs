using Sudsy.Audio;
using Sudsy.Engine;
using Sudsy.Game.shell;

namespace Sudsy.Desktop;

/// <summary>The engine's sound output in the window: each audio source gets a voice of the synthesiser.</summary>
internal sealed class DesktopAudio : IAudioSink, IDisposable
{
    private readonly AudioOutput _output;
    // Synthesising a scene's sounds takes a while with a device (reading their recipes, even without): it runs on
    // a worker while the scene's first frame is drawn, and the first sound played waits for it.
    private Task _preloading = Task.CompletedTask;

    public DesktopAudio(AudioOutput output) => _output = output;

    public bool Muted
    {
        get => _output.Muted;
        set => _output.Muted = value;
    }

    /// <summary>
    /// Follows the stored volumes and the mute switch, so a change in the grown-ups' corner (or a locked school
    /// setting) is heard at once. Called every frame; it touches the voices only when a value changed.
    /// </summary>
    public void Follow(ISettings settings)
    {
        var music = GrownUpSettings.Read(settings, GrownUpSettings.MusicVolume) / 100f;
        var effects = GrownUpSettings.Read(settings, GrownUpSettings.EffectsVolume) / 100f;
        if (music != _output.MusicLevel) _output.MusicLevel = music;
        if (effects != _output.EffectsLevel) _output.EffectsLevel = effects;
        var muted = GrownUpSettings.On(settings, SoundSwitch.Key);
        if (muted != _output.Muted) _output.Muted = muted;
    }

    public void Play(AudioSource source)
    {
        Settle();
        (source.Voice as IAudioVoice)?.Stop();
        source.Voice = string.IsNullOrEmpty(source.Clip) ? null : _output.Play(source.Clip, source.Loop, source.Volume);
    }

    /// <summary>One-shots this short ring out when stopped: a quick tap must not cut its click to a tick.</summary>
    public const double RingOut = 0.3;

    public void Stop(AudioSource source)
    {
        var voice = source.Voice as IAudioVoice;
        source.Voice = null;
        if (!source.Loop && source.GameObject != null && source.Runtime.Clips.Length(source.Clip) <= RingOut) return;
        voice?.Stop();
    }

    /// <summary>
    /// Synthesises every clip the loaded objects can play, on a worker, so the first press sounds at once; the
    /// output is touched by one thread at a time (a sound played meanwhile waits for the worker).
    /// </summary>
    public void Preload(Runtime rt)
    {
        var clips = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in rt.AllObjects())
            foreach (var c in o.Components)
                if (c is AudioSource { Clip.Length: > 0 } a) clips.Add(a.Clip);
        var before = _preloading;
        _preloading = Task.Run(() =>
        {
            before.GetAwaiter().GetResult();
            _output.Preload(clips);
        });
    }

    /// <summary>Waits for the sounds being synthesised (a failure there is raised here, on the game's thread).</summary>
    public void Settle() => _preloading.GetAwaiter().GetResult();

    public void Dispose()
    {
        try
        {
            Settle();
        }
        finally
        {
            _output.Dispose();
        }
    }
}
