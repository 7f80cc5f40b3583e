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
            if (!Enabled || !_states.TryGetValue(State, out var s) || s.Period <= 0) return (Vector2.Zero, 0, 1);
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

    protected override void OnCloned() => _states = new Dictionary<string, AnimatorState>(_states);
}

public sealed record AnimatorState(string Kind, float Amount, float Period);
