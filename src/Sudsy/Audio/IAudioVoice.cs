using Microsoft.Xna.Framework.Audio;

namespace Sudsy.Audio;

/// <summary>One playing sound.</summary>
internal interface IAudioVoice
{
    void Stop();

    /// <summary>True until the clip ends (never for a loop) or <see cref="Stop"/> is called.</summary>
    bool IsPlaying { get; }
}
