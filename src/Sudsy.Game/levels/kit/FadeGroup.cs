using Sudsy.Engine;
using Sudsy.Game.tools;

namespace Sudsy.Game.levels.kit;

/// <summary>When a fade group counts as finished, tested on every member after its step.</summary>
public enum FadeDone
{
    /// <summary>Every alpha above 1 (foam built up, paint on).</summary>
    AboveOne,
    /// <summary>Every alpha at 0 or below (the usual rinse).</summary>
    AtMostZero,
    /// <summary>Every alpha strictly below 0 (a member at exactly 0 keeps the group running).</summary>
    BelowZero,
}

/// <summary>
/// Sprites faded together by one step, once per frame (rinses, filling) or once per drag step (rubbing).
/// Each member turns white with its alpha moved by the step, stored unclamped, in the table's order.
/// </summary>
public sealed class FadeGroup
{
    private readonly string[] _members;

    public FadeGroup(float step, FadeDone done, params string[] members)
    {
        Step = step;
        Done = done;
        _members = members;
    }

    public float Step { get; }
    public FadeDone Done { get; }
    public IReadOnlyList<string> Members => _members;

    /// <summary>Applies one step to every member; true when all of them pass the group's test afterwards.</summary>
    public bool Apply(Runtime runtime)
    {
        var done = true;
        for (var i = 0; i < _members.Length; i++)
        {
            var o = runtime.FindOrInert(_members[i]);
            DragCore.Fade(o, Step);
            if (!Passes(o.Renderer.Color.A)) done = false;
        }
        return done;
    }

    /// <summary>Whether every member passes the test now, without stepping.</summary>
    public bool IsDone(Runtime runtime)
    {
        for (var i = 0; i < _members.Length; i++)
            if (!Passes(runtime.FindOrInert(_members[i]).Renderer.Color.A)) return false;
        return true;
    }

    /// <summary>Sets every member to white with this alpha (a scene start's reset).</summary>
    public void SetAlpha(Runtime runtime, float alpha)
    {
        for (var i = 0; i < _members.Length; i++)
            runtime.FindOrInert(_members[i]).Renderer.Color = new Rgba(1, 1, 1, alpha);
    }

    public bool Passes(float alpha) => Done switch
    {
        FadeDone.AboveOne => alpha > 1f,
        FadeDone.AtMostZero => alpha <= 0f,
        _ => alpha < 0f,
    };
}
