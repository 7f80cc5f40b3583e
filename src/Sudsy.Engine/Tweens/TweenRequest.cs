namespace Sudsy.Engine;

public enum TweenKind { Move, Scale, Rotate, ShakeRotation }

/// <summary>Target values; a move or rotate names only the axes it changes.</summary>
public readonly record struct Axes(float? X, float? Y, float? Z);

/// <summary>
/// Everything a tween was asked for. Two requests are identical when every field is equal. A value, so a script
/// that asks for the same tween every frame allocates nothing.
/// </summary>
public readonly record struct TweenRequest(
    TweenKind Kind,
    GameObject Target,
    Axes To,
    float Time,
    float Delay,
    bool Local,
    Ease Ease,
    LoopType Loop,
    string? OnComplete,
    GameObject? OnCompleteTarget);
