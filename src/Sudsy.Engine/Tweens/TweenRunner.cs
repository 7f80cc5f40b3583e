/*
 * Takes tween requests, moves them on by each frame's time and writes the values onto their
 * objects. Request queues a tween in _added; Advance takes it into _tweens, waits out its delay,
 * lets Begin settle clashes and fix its start and end, then calls Step each frame. Ending a tween
 * only sets Finished, and RecycleFinished later moves it to _free for Request to reuse.
 */
using System.Numerics;

namespace Sudsy.Engine;

/// <summary>Runs tweens once a frame, at their place in README's "The frame, in order".</summary>
public sealed class TweenRunner
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _tweens = new();
    /// <summary>
    /// Requests wait here until the next Advance, so a completion step may ask for a tween without
    /// growing the list being walked.
    /// </summary>
    private readonly List<Tween> _added = new();
    // Finished tweens wait here to be reused: a frame that asks for a tween allocates nothing once the pool is warm.
    private readonly Stack<Tween> _free = new(64);
    private readonly EngineRandom _shake;

    internal TweenRunner(Runtime runtime, int seed)
    {
        _runtime = runtime;
        _shake = new EngineRandom(seed ^ 0x5eed);
    }

    /// <summary>
    /// Includes finished tweens not yet recycled, which CountOn leaves out.
    /// </summary>
    public int Count => _tweens.Count + _added.Count;

    /// <summary>
    /// Clashes with running tweens are not looked at here but in Begin, once the delay is over.
    /// </summary>
    public Tween Request(TweenRequest request)
    {
        var t = _free.Count > 0 ? _free.Pop() : new Tween();
        t.Reset(request);
        _added.Add(t);
        return t;
    }

    /// <summary>Running or waiting tweens on the object (for tests and tools).</summary>
    public int CountOn(GameObject target, TweenKind? kind = null)
    {
        var n = 0;
        foreach (var t in _tweens)
            if (!t.Finished && t.Target == target && (kind == null || t.Request.Kind == kind)) n++;
        foreach (var t in _added)
            if (!t.Finished && t.Target == target && (kind == null || t.Request.Kind == kind)) n++;
        return n;
    }

    /// <summary>
    /// Leaves the object at its last written value and runs no completion step.
    /// </summary>
    public void StopAll(GameObject target)
    {
        foreach (var t in _tweens) if (t.Target == target) t.Finished = true;
        foreach (var t in _added) if (t.Target == target) t.Finished = true;
    }

    internal void Advance(float dt)
    {
        if (_added.Count > 0)
        {
            _tweens.AddRange(_added);
            _added.Clear();
        }
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Finished) continue;
            if (t.Target.Destroyed) { t.Finished = true; continue; }
            // An inactive object pauses its tweens: neither delay nor elapsed time moves.
            if (!t.Target.ActiveInHierarchy) continue;
            var step = dt;
            if (!t.Running)
            {
                // Time left over from the delay goes into the first step: with 0.01 s to wait and
                // a 0.016 s frame, the tween starts 0.006 s in.
                if (t.DelayLeft > step) { t.DelayLeft -= step; continue; }
                step -= t.DelayLeft;
                t.DelayLeft = 0;
                if (!Begin(t)) continue;
            }
            Step(t, step);
        }
        RecycleFinished();
    }

    /// <summary>Starts a tween after its delay: replaces a running one of the same kind, unless identical.</summary>
    private bool Begin(Tween t)
    {
        // Looks for an identical tween before stopping anything, so dropping the new one leaves
        // the running one untouched.
        for (var i = 0; i < _tweens.Count; i++)
        {
            var o = _tweens[i];
            if (o == t || o.Finished || !o.Running || o.Target != t.Target || o.Request.Kind != t.Request.Kind) continue;
            if (o.Request == t.Request)
            {
                t.Finished = true;
                return false;
            }
        }
        // A shake that replaces a running shake keeps that shake's rest rotation: the object is tilted mid-shake
        // now, and starting from there would leave it crooked when the new shake ends.
        Vector3? rest = null;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var o = _tweens[i];
            if (o == t || o.Finished || !o.Running || o.Target != t.Target || o.Request.Kind != t.Request.Kind) continue;
            // The replaced tween ends where it is, without its completion step.
            o.Finished = true;
            if (o.Request.Kind == TweenKind.ShakeRotation) rest = o.From;
        }
        t.Running = true;
        var r = t.Request;
        var current = rest ?? Read(t);
        t.From = current;
        // Start values are read now, not at request time, and unnamed axes keep theirs. For a
        // shake, To holds the strength per axis rather than a target.
        t.To = r.Kind switch
        {
            TweenKind.Rotate => new Vector3(
                current.X + ShortestDelta(current.X, r.To.X ?? current.X),
                current.Y + ShortestDelta(current.Y, r.To.Y ?? current.Y),
                current.Z + ShortestDelta(current.Z, r.To.Z ?? current.Z)),
            TweenKind.ShakeRotation => new Vector3(r.To.X ?? 0, r.To.Y ?? 0, r.To.Z ?? 0),
            _ => new Vector3(r.To.X ?? current.X, r.To.Y ?? current.Y, r.To.Z ?? current.Z),
        };
        return true;
    }

    /// <summary>
    /// Gives the turn between -180 and 180 degrees: from 350 to 10 is -340, which becomes 20, so
    /// the tween runs to 370 instead of spinning back.
    /// </summary>
    private static float ShortestDelta(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    private void Step(Tween t, float dt)
    {
        var r = t.Request;
        var duration = r.Time > 0 ? r.Time : 0f;
        t.Elapsed += dt;
        var done = false;
        float p;
        // With no duration the value jumps to the end; a looping tween is still not done and goes
        // on until stopped.
        if (duration <= 0) { p = 1; done = r.Loop == LoopType.none; }
        // Frame times are floats: sixty of 1/60 s may add up to a hair under a second.
        else if (t.Elapsed >= duration - 1e-4f)
        {
            if (r.Loop == LoopType.none) { p = 1; done = true; }
            else
            {
                // Drops whole laps and keeps the rest: 2.3 s of a 1 s loop leaves 0.3. The same
                // tolerance counts 0.99995 as a lap, and Max lifts the tiny negative remainder to
                // 0.
                t.Elapsed = MathF.Max(0, t.Elapsed - duration * MathF.Floor((t.Elapsed + 1e-4f) / duration));
                if (r.Loop == LoopType.pingPong) t.Reverse = !t.Reverse;
                p = t.Elapsed / duration;
            }
        }
        else p = t.Elapsed / duration;

        var forward = t.Reverse ? 1 - p : p;
        if (r.Kind == TweenKind.ShakeRotation)
        {
            // Ends on the exact rest rotation; until then the random tilt shrinks as fade goes
            // from 1 to 0.
            if (done) Write(t, t.From);
            else
            {
                var fade = 1 - forward;
                Write(t, t.From + new Vector3(
                    t.To.X * fade * _shake.Signed(),
                    t.To.Y * fade * _shake.Signed(),
                    t.To.Z * fade * _shake.Signed()));
            }
        }
        else
        {
            // The last write uses exactly 1, so rounding cannot leave the object short of its
            // target; punch is left out because it must end at 0, back at From.
            var e = done && r.Ease != Ease.punch ? 1f : Easing.Evaluate(r.Ease, forward);
            Write(t, t.From + (t.To - t.From) * e);
        }

        if (!done) return;
        // Marked before the completion step runs, so that step already sees this tween as over in
        // CountOn.
        t.Finished = true;
        if (r.OnComplete != null && r.OnCompleteTarget != null && !r.OnCompleteTarget.Destroyed)
            _runtime.Steps.Invoke(r.OnCompleteTarget, r.OnComplete, null);
    }

    private static Vector3 Read(Tween t)
    {
        var o = t.Target;
        return t.Request.Kind switch
        {
            TweenKind.Move => t.Request.Local ? o.LocalPosition : o.WorldPosition,
            TweenKind.Scale => o.LocalScale,
            _ => t.Request.Local ? o.LocalEulerAngles : o.WorldEulerAngles,
        };
    }

    /// <summary>
    /// Must set the same property Read took the start from, or the object would jump between local
    /// and world values.
    /// </summary>
    private static void Write(Tween t, Vector3 v)
    {
        var o = t.Target;
        switch (t.Request.Kind)
        {
            case TweenKind.Move:
                if (t.Request.Local) o.LocalPosition = v; else o.WorldPosition = v;
                break;
            case TweenKind.Scale:
                o.LocalScale = v;
                break;
            default:
                if (t.Request.Local) o.LocalEulerAngles = v; else o.WorldEulerAngles = v;
                break;
        }
    }

    // Finished tweens leave the list for the pool, the rest keep their order.
    private void RecycleFinished()
    {
        // kept never passes i, so compacting in place overwrites only entries already visited.
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Finished) _free.Push(t);
            else _tweens[kept++] = t;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    /// <summary>
    /// Ends the chosen tweens in both lists and removes them at once, without waiting for Advance;
    /// completion steps do not run.
    /// </summary>
    internal void Clear(Func<Tween, bool> which)
    {
        foreach (var t in _tweens) if (which(t)) t.Finished = true;
        foreach (var t in _added) if (which(t)) t.Finished = true;
        RecycleFinished();
        _added.RemoveAll(static t => t.Finished);
    }
}
