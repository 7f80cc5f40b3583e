using Sudsy.Engine;

namespace Sudsy.Game.tools;

/// <summary>
/// Passes every sound on to the host's output and remembers the frame of the last one, so the feel can tell
/// whether a button's own step already made a sound before it adds a click of its own.
/// </summary>
public sealed class PlayWatch : IAudioSink
{
    private readonly Runtime _runtime;

    /// <summary>A watch in front of the host's output (null: none, as headless).</summary>
    public PlayWatch(Runtime runtime, IAudioSink? inner)
    {
        _runtime = runtime;
        Inner = inner;
    }

    /// <summary>The host's own output (none in a headless run).</summary>
    public IAudioSink? Inner { get; }

    /// <summary>The frame in which a sound last started.</summary>
    public long LastPlayFrame { get; private set; } = -1;

    /// <summary>Called with each sound that starts (tests listen here).</summary>
    public event Action<AudioSource>? Played;

    /// <summary>The host output's mute.</summary>
    public bool Muted
    {
        get => Inner?.Muted ?? false;
        set
        {
            if (Inner != null) Inner.Muted = value;
        }
    }

    /// <summary>Notes the frame and passes the sound on.</summary>
    public void Play(AudioSource source)
    {
        LastPlayFrame = _runtime.Frame;
        Inner?.Play(source);
        Played?.Invoke(source);
    }

    /// <summary>Passes the stop on.</summary>
    public void Stop(AudioSource source) => Inner?.Stop(source);

    /// <summary>The runtime's watch, put in front of its output the first time it is asked for.</summary>
    public static PlayWatch On(Runtime runtime)
    {
        if (runtime.AudioSink is PlayWatch w) return w;
        w = new PlayWatch(runtime, runtime.AudioSink);
        runtime.AudioSink = w;
        return w;
    }
}
