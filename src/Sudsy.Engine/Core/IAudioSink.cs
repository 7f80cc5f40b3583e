namespace Sudsy.Engine;

/// <summary>The desktop's sound output; headless runs have none.</summary>
public interface IAudioSink
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    bool Muted { get; set; }
}
