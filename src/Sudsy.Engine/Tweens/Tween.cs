using System.Numerics;

namespace Sudsy.Engine;

public sealed class Tween
{
    internal Tween(TweenRequest request) => Request = request;

    public TweenRequest Request { get; }

    public GameObject Target => Request.Target;

    /// <summary>False while waiting for its delay.</summary>
    public bool Running { get; internal set; }

    public bool Finished { get; internal set; }

    internal float DelayLeft;
    internal float Elapsed;
    internal bool Reverse;
    internal Vector3 From;
    internal Vector3 To;
}
