using System.Numerics;

namespace Sudsy.Engine;

/// <summary>
/// Base of the game's scripts. The engine calls <see cref="Awake"/> when the object is created
/// (or first activated), <see cref="Start"/> before the first <see cref="Update"/>, then
/// <see cref="Update"/> once a frame while the object is active.
/// </summary>
public abstract class Script : Component
{
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }

    protected override void OnCloned()
    {
        Awoken = false;
        Started = false;
        StartQueued = false;
    }

    // Helpers so level code reads like the game's own language.

    /// <summary>The named object, or an inert stand-in (with one warning) when the scene lacks it.</summary>
    protected GameObject Obj(string name) => Runtime.FindOrInert(name);

    protected ISettings Settings => Runtime.Settings;
    protected Log Log => Runtime.Log;
    protected float DeltaTime => Runtime.DeltaTime;

    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    protected Sequence StartSequence(IEnumerator<float> steps) => Runtime.Sequences.Start(this, steps);

    protected void LoadScene(string name) => Runtime.LoadScene(name);

    protected Tween MoveTo(GameObject target, float? x = null, float? y = null, float? z = null, float time = 1f,
        float delay = 0f, Ease ease = Ease.easeOutExpo, LoopType loop = LoopType.none, bool local = false,
        string? onComplete = null, GameObject? onCompleteTarget = null)
        => Request(TweenKind.Move, target, new Axes(x, y, z), time, delay, local, ease, loop, onComplete, onCompleteTarget);

    protected Tween ScaleTo(GameObject target, Vector3 scale, float time = 1f, float delay = 0f, Ease ease = Ease.easeOutExpo,
        LoopType loop = LoopType.none, string? onComplete = null, GameObject? onCompleteTarget = null)
        => Request(TweenKind.Scale, target, new Axes(scale.X, scale.Y, scale.Z), time, delay, false, ease, loop, onComplete, onCompleteTarget);

    protected Tween RotateTo(GameObject target, float? x = null, float? y = null, float? z = null, float time = 1f,
        float delay = 0f, Ease ease = Ease.easeOutExpo, LoopType loop = LoopType.none, bool local = false,
        string? onComplete = null, GameObject? onCompleteTarget = null)
        => Request(TweenKind.Rotate, target, new Axes(x, y, z), time, delay, local, ease, loop, onComplete, onCompleteTarget);

    protected Tween ShakeRotation(GameObject target, float? x = null, float? y = null, float? z = null, float time = 1f,
        float delay = 0f, string? onComplete = null, GameObject? onCompleteTarget = null)
        => Request(TweenKind.ShakeRotation, target, new Axes(x, y, z), time, delay, false, Ease.linear, LoopType.none, onComplete, onCompleteTarget);

    // A completion call without a target goes to this script's own object.
    private Tween Request(TweenKind kind, GameObject target, Axes to, float time, float delay, bool local, Ease ease, LoopType loop,
        string? onComplete, GameObject? onCompleteTarget)
        => Runtime.Tweens.Request(new TweenRequest(kind, target, to, time, delay, local, ease, loop,
            onComplete, onCompleteTarget ?? (onComplete is null ? null : GameObject)));

    /// <summary>The attention pulse: scale to (s, s, 1) over 1 s, ping-pong, until another scale tween replaces it.</summary>
    protected Tween Pulse(GameObject target, float s = 1.2f)
        => ScaleTo(target, new Vector3(s, s, 1), 1f, loop: LoopType.pingPong);
}
