using System.Numerics;

namespace Sudsy.Engine;

/// <summary>
/// Simple looping motions by state name (bob, pulse, swing, spin). The motion is an offset on
/// top of the object's transform, so it never fights tweens.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, AnimatorState> _states = new();
    private double _stateStart;

    public bool Enabled { get; set; } = true;
    public string State { get; private set; } = "";
    public string InitialState { get; set; } = "";

    public IReadOnlyDictionary<string, AnimatorState> States => _states;

    public void DefineState(string name, AnimatorState state) => _states[name] = state;

    public void Play(string state)
    {
        if (!_states.ContainsKey(state))
        {
            Runtime.Log.Warning($"{GameObject.Name}: no animator state \"{state}\"");
            return;
        }
        State = state;
        _stateStart = Runtime.Time;
    }

    /// <summary>Back to the initial state at its first pose.</summary>
    public void ResetPose()
    {
        State = InitialState;
        _stateStart = Runtime.Time;
    }

    internal void ResetPoseRaw() => State = InitialState;

    /// <summary>Offset to draw with now: position, rotation (degrees) and scale factor.</summary>
    public (Vector2 Offset, float Rotation, float Scale) Pose
    {
        get
        {
            if (!Enabled || !_states.TryGetValue(State, out var s)) return (Vector2.Zero, 0, 1);
            // Kinds that are poses rather than loops.
            if (s.Kind == "hidden") return (Vector2.Zero, 0, 0);
            if (s.Period <= 0) return (Vector2.Zero, 0, 1);
            if (s.Kind == "pop") return (Vector2.Zero, 0, PopScale((float)((Runtime.Time - _stateStart) / s.Period), s.Amount));
            var phase = (float)((Runtime.Time - _stateStart) / s.Period * Math.PI * 2);
            var w = MathF.Sin(phase);
            return s.Kind switch
            {
                "bob" => (new Vector2(0, w * s.Amount), 0, 1),
                "sway" => (new Vector2(w * s.Amount, 0), 0, 1),
                "pulse" => (Vector2.Zero, 0, 1 + w * s.Amount),
                "swing" => (Vector2.Zero, w * s.Amount, 1),
                "spin" => (Vector2.Zero, -(float)((Runtime.Time - _stateStart) / s.Period * 360.0), 1),
                _ => (Vector2.Zero, 0, 1),
            };
        }
    }

    /// <summary>
    /// A popup's scale over its one showing (t from 0 to 1): it springs up past full size by the amount and settles
    /// in the first 15 %, stays, shrinks away in the last 15 %, and is gone afterwards.
    /// </summary>
    internal static float PopScale(float t, float overshoot)
    {
        if (t <= 0 || t >= 1) return 0;
        if (t < 0.15f)
        {
            var u = t / 0.15f;
            return u < 0.6f ? u / 0.6f * (1 + overshoot) : 1 + overshoot * (1 - (u - 0.6f) / 0.4f);
        }
        if (t > 0.85f) return (1 - t) / 0.15f;
        return 1;
    }

    protected override void OnCloned() => _states = new Dictionary<string, AnimatorState>(_states);
}

public sealed record AnimatorState(string Kind, float Amount, float Period);
