/*
 * Keeps playback as a flag and a start time on the runtime's clock, so whether a clip is playing
 * can be told even without an audio sink.
 */
namespace Sudsy.Engine;

public sealed class AudioSource : Component
{
    private double _startedAt;

    public string Clip { get; set; } = "";
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public bool PlayOnStart { get; set; }

    /// <summary>The desktop's voice for this source; unused headless.</summary>
    public object? Voice { get; set; }

    internal bool Playing;

    /// <summary>Playing from start to the clip's end, or until stopped when looping.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!Playing || !Alive) return false;
            if (Loop) return true;
            // Time alone ends a one-shot: a 2 s clip started at 10 reads false from 12 on, while
            // Playing stays true until Stop.
            return Runtime.Time - _startedAt < Runtime.Clips.Length(Clip);
        }
    }

    public void Play()
    {
        if (GameObject.IsInert) return;
        Playing = true;
        _startedAt = Runtime.Time;
        Runtime.AudioSink?.Play(this);
    }

    public void Stop()
    {
        if (!Playing) return;
        Playing = false;
        Runtime.AudioSink?.Stop(this);
    }

    protected override void OnCloned()
    {
        // The sink was not told to play this copy, so the state is cleared directly rather than
        // through Stop.
        Playing = false;
        Voice = null;
    }

    internal override void OnDetached() => Stop();
}
