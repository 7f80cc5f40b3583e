using Sudsy.Engine;
using System.Globalization;
using System.Security.Cryptography;

namespace Sudsy.Game.Gate;

/// <summary>
/// The grown-up check in front of everything that leaves the game: a sum a young child cannot do (a × b, a 3 to 9,
/// b 4 to 9), answered by typing both digits of the product on a keypad of ten digits and then the confirm key. A
/// right answer carries the request out; a wrong one, the close button or the back key drops it; a scene load drops
/// it too. After a wrong answer the keys rest for a while that grows with each wrong answer (5 s, 15 s, then 60 s,
/// on the game's clock), so tapping at random cannot try its luck again and again. Every outcome is logged.
/// </summary>
public sealed class ParentalGate
{
    /// <summary>How long the keys rest after the first, second and every later wrong answer, in seconds.</summary>
    public static readonly double[] RestSeconds = [5, 15, 60];

    private readonly Runtime _runtime;
    private readonly EngineRandom? _seeded;
    private readonly List<int> _typed = new(2);
    private GateView? _view;
    private int _wrongAnswers;
    private double _restUntil = double.NegativeInfinity;

    /// <summary>
    /// A gate drawing its questions from the system's randomness, so no launch asks what the last one did; only a
    /// test or a replay that names a seed gets a fixed sequence.
    /// </summary>
    internal ParentalGate(Runtime runtime, int? seed)
    {
        _runtime = runtime;
        // Its own generator, so opening the gate never changes what the game's dice roll.
        if (seed is { } s) _seeded = new EngineRandom(s ^ 0x6a7e);
        runtime.SceneLoaded += _ => Drop("the scene changed");
    }

    /// <summary>What waits for a right answer, or null when the gate is shut.</summary>
    public GateRequest? Pending { get; private set; }

    /// <summary>Whether the gate is showing.</summary>
    public bool IsOpen => Pending != null;

    /// <summary>The question's first number.</summary>
    public int A { get; private set; }

    /// <summary>The question's second number.</summary>
    public int B { get; private set; }

    /// <summary>The digits a grown-up types before the confirm key.</summary>
    public string Answer => (A * B).ToString(CultureInfo.InvariantCulture);

    /// <summary>Digits typed so far.</summary>
    public IReadOnlyList<int> Typed => _typed;

    /// <summary>Seconds of the game's clock before the keys take an answer again; 0 when they do now.</summary>
    public double RestLeft => Math.Max(0, _restUntil - _runtime.Time);

    /// <summary>Whether the keys are resting after a wrong answer.</summary>
    public bool Resting => RestLeft > 0;

    private int Draw(int min, int max) => _seeded?.Range(min, max) ?? RandomNumberGenerator.GetInt32(min, max);

    /// <summary>Shows the gate for a request; a request while it is open is dropped (the open one stands).</summary>
    public void Ask(GateRequest request)
    {
        if (IsOpen)
        {
            _runtime.Log.Info($"parental gate: already open, {request} dropped");
            return;
        }
        A = Draw(3, 10);
        B = Draw(4, 10);
        _typed.Clear();
        Pending = request;
        _runtime.Log.Info($"parental gate: asked before {request}");
        if (Resting)
            _runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"parental gate: the keys rest {Math.Ceiling(RestLeft)} s after a wrong answer"));
        _view = GateView.Build(_runtime, this);
    }

    /// <summary>A digit key. A third digit is a wrong answer: only a grown-up types exactly the two.</summary>
    public void Key(int digit)
    {
        if (!IsOpen || Resting || digit is < 0 or > 9) return;
        _typed.Add(digit);
        _view?.ShowTyped();
        if (_typed.Count > Answer.Length) Decide();
    }

    /// <summary>The confirm key: the typed digits are the answer.</summary>
    public void Confirm()
    {
        if (!IsOpen || Resting) return;
        Decide();
    }

    private void Decide()
    {
        var right = _typed.Count == Answer.Length && string.Concat(_typed) == Answer;
        var request = Pending!;
        Close();
        if (!right)
        {
            _restUntil = _runtime.Time + RestSeconds[Math.Min(_wrongAnswers, RestSeconds.Length - 1)];
            _wrongAnswers++;
            _runtime.Log.Info($"parental gate: wrong answer, {request} not done");
            return;
        }
        _wrongAnswers = 0;
        _runtime.Log.Info($"parental gate: passed, {request}");
        request.Carry();
    }

    /// <summary>The close button or the back key.</summary>
    public void Cancel() => Drop("closed");

    private void Drop(string why)
    {
        if (!IsOpen) return;
        var request = Pending!;
        Close();
        _runtime.Log.Info($"parental gate: {why}, {request} not done");
    }

    private void Close()
    {
        Pending = null;
        _typed.Clear();
        _view?.Remove();
        _view = null;
    }

    /// <summary>Called by the gate's own object each frame: its keys look asleep while they rest.</summary>
    internal void Tick() => _view?.ShowResting(Resting);

    /// <summary>The gate of a runtime whose platform has one, else null.</summary>
    public static ParentalGate? Of(Runtime runtime) => (runtime.Platform as GatedPlatform)?.Gate;

    /// <summary>Whether a gate covers the game now: screens leave the back key to it.</summary>
    public static bool IsOpenIn(Runtime runtime) => Of(runtime)?.IsOpen ?? false;
}
