using System.Numerics;

namespace Sudsy.Engine;

/// <summary>
/// One running or waiting tween. The runner reuses a tween once it has finished, so hold on to one only while it
/// runs (the <see cref="TweenRunner.Request"/> result is for immediate use).
/// </summary>
public sealed class Tween
{
    internal Tween()
    {
    }

    public TweenRequest Request { get; private set; }

    public GameObject Target => Request.Target;

    /// <summary>False while waiting for its delay.</summary>
    public bool Running { get; internal set; }

    public bool Finished { get; internal set; }

    internal float DelayLeft;
    internal float Elapsed;
    internal bool Reverse;
    internal Vector3 From;
    internal Vector3 To;

    /// <summary>Makes a fresh tween of this object for a new request.</summary>
    internal void Reset(TweenRequest request)
    {
        Request = request;
        Running = false;
        Finished = false;
        DelayLeft = request.Delay;
        Elapsed = 0;
        Reverse = false;
        From = default;
        To = default;
    }
}
