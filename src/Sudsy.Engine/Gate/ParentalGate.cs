using System.Globalization;

namespace Sudsy.Engine;

/// <summary>
/// The grown-up check in front of everything that leaves the game: a sum a young child cannot do (a × b, both 3 to
/// 9), answered with two taps on a keypad of ten digits. A right answer carries the request out, a wrong one or the
/// close button or the back key drops it; a scene load drops it too. Every outcome is logged.
/// </summary>
public sealed class ParentalGate
{
    private readonly Runtime _runtime;
    private readonly EngineRandom _random;
    private readonly List<int> _typed = new(2);
    private GateView? _view;

    internal ParentalGate(Runtime runtime, int seed)
    {
        _runtime = runtime;
        // Its own generator, so opening the gate never changes what the game's dice roll.
        _random = new EngineRandom(seed ^ 0x6a7e);
        runtime.SceneLoaded += _ => Drop("the scene changed");
    }

    /// <summary>What waits for a right answer, or null when the gate is shut.</summary>
    public GateRequest? Pending { get; private set; }

    public bool IsOpen => Pending != null;

    public int A { get; private set; }
    public int B { get; private set; }

    /// <summary>The digits a grown-up taps, in order.</summary>
    public string Answer => (A * B).ToString(CultureInfo.InvariantCulture);

    /// <summary>Digits tapped so far.</summary>
    public IReadOnlyList<int> Typed => _typed;

    /// <summary>Shows the gate for a request; a request while it is open is dropped (the open one stands).</summary>
    public void Ask(GateRequest request)
    {
        if (IsOpen)
        {
            _runtime.Log.Info($"parental gate: already open, {request} dropped");
            return;
        }
        A = _random.Range(3, 10);
        B = _random.Range(4, 10);
        _typed.Clear();
        Pending = request;
        _runtime.Log.Info($"parental gate: asked before {request}");
        _view = GateView.Build(_runtime, this);
    }

    /// <summary>A digit key: once as many digits as the answer has are in, the gate decides.</summary>
    public void Key(int digit)
    {
        if (!IsOpen || digit is < 0 or > 9) return;
        _typed.Add(digit);
        _view?.ShowTyped();
        if (_typed.Count < Answer.Length) return;
        var right = string.Concat(_typed) == Answer;
        var request = Pending!;
        Close();
        if (!right)
        {
            _runtime.Log.Info($"parental gate: wrong answer, {request} not done");
            return;
        }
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

    /// <summary>The gate of a runtime whose platform has one, else null.</summary>
    public static ParentalGate? Of(Runtime runtime) => (runtime.Platform as GatedPlatform)?.Gate;

    /// <summary>Whether a gate covers the game now: screens leave the back key to it.</summary>
    public static bool IsOpenIn(Runtime runtime) => Of(runtime)?.IsOpen ?? false;
}
