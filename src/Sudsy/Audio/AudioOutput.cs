using System.Diagnostics;
using Microsoft.Xna.Framework.Audio;

namespace Sudsy.Audio;

/// <summary>
/// Plays synthesised clips through MonoGame. Clips are synthesised by <see cref="Preload"/>, at load time.
/// Without an audio device it warns once and plays silently: voices still report playing for the clip's
/// duration, so game logic that waits on a sound behaves the same.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    public const string NoDeviceWarning = "no audio device: playing silently";

    /// <summary>Volume of clips whose recipe says <c>"music": true</c>; kept below the effects, which play at full volume.</summary>
    internal const float MusicVolume = 0.62f;

    private sealed class Clip
    {
        public SoundRecipe? Recipe;
        public SoundEffect? Effect;
    }

    private readonly string _soundsDir;
    private readonly Action<string> _warn;
    private readonly Func<double> _clock;
    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    private readonly List<DeviceVoice> _live = [];
    private bool _silent;
    private bool _muted;
    private bool _disposed;

    private AudioOutput(string soundsDir, Action<string> warn, Func<double> clock)
    {
        _soundsDir = soundsDir;
        _warn = warn;
        _clock = clock;
    }

    /// <param name="soundsDir">Folder of <c>&lt;clip&gt;.json</c> recipes.</param>
    /// <param name="warn">Receives one line per problem (missing device, broken recipe).</param>
    /// <param name="clock">Seconds, for timing silent voices; a stopwatch if not given.</param>
    public static AudioOutput Create(string soundsDir, Action<string> warn, Func<double>? clock = null)
    {
        var output = new AudioOutput(soundsDir, warn, clock ?? StopwatchClock());
        // Find out now, not on the first button press, whether there is a device at all.
        output.TryDevice(() => new SoundEffect(new byte[Synth.SampleRate / 50 * 2], Synth.SampleRate, AudioChannels.Mono).Dispose());
        return output;
    }

    /// <summary>The output as on a machine without an audio device, without trying one: recipes are still read and timed.</summary>
    public static AudioOutput CreateSilent(string soundsDir, Action<string> warn, Func<double>? clock = null) =>
        new(soundsDir, warn, clock ?? StopwatchClock()) { _silent = true };

    private static Func<double> StopwatchClock()
    {
        var watch = Stopwatch.StartNew();
        return () => watch.Elapsed.TotalSeconds;
    }

    /// <summary>The grown-up's music volume, 0 to 1, over <see cref="MusicVolume"/>.</summary>
    public float MusicLevel
    {
        get => _musicLevel;
        set
        {
            _musicLevel = Math.Clamp(value, 0, 1);
            ApplyVolumes();
        }
    }

    /// <summary>The grown-up's sound-effects volume, 0 to 1.</summary>
    public float EffectsLevel
    {
        get => _effectsLevel;
        set
        {
            _effectsLevel = Math.Clamp(value, 0, 1);
            ApplyVolumes();
        }
    }

    private float _musicLevel = 1f;
    private float _effectsLevel = 1f;

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            ApplyVolumes();
        }
    }

    /// <summary>Reads and synthesises these clips now, so playing them later costs nothing.</summary>
    public void Preload(IEnumerable<string> clips)
    {
        foreach (var clip in clips)
            Load(clip);
    }

    /// <summary>
    /// Starts a clip. Returns null only when the clip cannot sound at all (no recipe or a broken one;
    /// that was already warned about once).
    /// </summary>
    public IAudioVoice? Play(string clip, bool loop = false, float volume = 1f)
    {
        if (_disposed)
            return null;
        var fresh = !_clips.ContainsKey(clip);
        var c = Load(clip);
        if (c.Recipe is null)
            return null;
        if (fresh)
            _warn($"sound \"{clip}\" was not preloaded; it was loaded on the spot");

        _live.RemoveAll(v => v.Finished());
        volume = Math.Clamp(volume, 0, 1);

        if (!_silent && c.Effect is not null)
        {
            SoundEffectInstance? instance = null;
            var started = TryDevice(() =>
            {
                instance = c.Effect.CreateInstance();
                instance.IsLooped = loop;
                instance.Volume = Effective(volume, c.Recipe.Music);
                instance.Play();
            });
            if (started && instance is not null)
            {
                var voice = new DeviceVoice(instance, volume, c.Recipe.Music);
                _live.Add(voice);
                return voice;
            }
            instance?.Dispose();
        }
        return new SilentVoice(_clock, c.Recipe.Duration, loop);
    }

    public void StopAll()
    {
        foreach (var v in _live)
            v.Stop();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var v in _live)
            v.Dispose();
        _live.Clear();
        foreach (var c in _clips.Values)
            c.Effect?.Dispose();
        _clips.Clear();
    }

    private Clip Load(string clip)
    {
        if (_clips.TryGetValue(clip, out var c))
            return c;
        c = new Clip();
        _clips[clip] = c;

        var path = Path.Combine(_soundsDir, clip + ".json");
        if (!File.Exists(path))
        {
            _warn($"sound \"{clip}\": no recipe at {path}; it stays silent");
            return c;
        }
        try
        {
            c.Recipe = SoundRecipe.Load(path);
        }
        catch (RecipeException e)
        {
            _warn(e.Message);
            return c;
        }
        if (_disposed || _silent)
            return c;

        var bytes = Synth.ToBytes(Synth.ToPcm16(Synth.Render(c.Recipe)));
        TryDevice(() => c.Effect = new SoundEffect(bytes, Synth.SampleRate, AudioChannels.Mono));
        return c;
    }

    /// <summary>Runs a device call; a missing device switches everything to silence, once and for good.</summary>
    private bool TryDevice(Action action)
    {
        if (_silent)
            return false;
        try
        {
            action();
            return true;
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is skipped, the device is fine.
            return false;
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException
                                      or EntryPointNotFoundException)
        {
            _silent = true;
            _warn(NoDeviceWarning);
            return false;
        }
    }

    /// <summary>The volume an instance gets for a clip played at <paramref name="volume"/>.</summary>
    internal float Effective(float volume, bool music) =>
        _muted ? 0 : music ? volume * MusicVolume * _musicLevel : volume * _effectsLevel;

    private void ApplyVolumes()
    {
        foreach (var v in _live)
            v.SetVolume(Effective(v.BaseVolume, v.Music));
    }

    private sealed class DeviceVoice(SoundEffectInstance instance, float baseVolume, bool music) : IAudioVoice
    {
        private bool _disposed;

        public float BaseVolume { get; } = baseVolume;
        public bool Music { get; } = music;

        public bool IsPlaying => !_disposed && instance.State == SoundState.Playing;

        public void Stop()
        {
            if (!_disposed)
                instance.Stop();
        }

        public void SetVolume(float v)
        {
            if (!_disposed)
                instance.Volume = v;
        }

        /// <summary>A one-shot that has ended is let go; a loop stays until it is stopped.</summary>
        public bool Finished()
        {
            if (_disposed)
                return true;
            if (instance.State != SoundState.Stopped)
                return false;
            Dispose();
            return true;
        }

        public void Dispose()
        {
            if (_disposed)
                return;
            _disposed = true;
            instance.Dispose();
        }
    }

    private sealed class SilentVoice(Func<double> clock, double duration, bool loop) : IAudioVoice
    {
        private readonly double _start = clock();
        private bool _stopped;

        public bool IsPlaying => !_stopped && (loop || clock() - _start < duration);

        public void Stop() => _stopped = true;
    }
}
