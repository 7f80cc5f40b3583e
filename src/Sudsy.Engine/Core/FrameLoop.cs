using System.Collections.Concurrent;

namespace Sudsy.Engine;

/// <summary>
/// One frame of the runtime, in the order README's "The frame, in order" gives; that list is the one description
/// of it, and this class follows it step by step. Scripts are updated from a buffer copied at the start of the
/// per-frame steps, so objects added or removed by a script never change the list under the loop.
/// </summary>
internal sealed class FrameLoop
{
    private readonly Runtime _runtime;
    private readonly ConcurrentQueue<Action> _mainThread = new();
    private Script[] _updating = new Script[64];

    internal FrameLoop(Runtime runtime) => _runtime = runtime;

    internal double Time { get; private set; }

    internal float DeltaTime { get; private set; }

    internal long Frame { get; private set; }

    internal Func<float, bool>? Hold { get; set; }

    internal void Post(Action work) => _mainThread.Enqueue(work);

    internal void Step(float dt)
    {
        var rt = _runtime;
        if (Hold != null && HoldFrame(dt)) return;
        while (_mainThread.TryDequeue(out var work))
        {
            try { work(); }
            catch (Exception e) when (e is not OutOfMemoryException) { rt.Log.Error($"queued work failed: {e.Message}"); }
        }
        Frame++;
        DeltaTime = dt;
        Time += dt;

        rt.Life.RunStarts();
        rt.Pointer.Deliver();
        rt.Life.RunStarts();

        UpdateScripts();

        rt.Sequences.Advance();
        rt.Tweens.Advance(dt);

        rt.Loader.LoadPending();
    }

    private void UpdateScripts()
    {
        var order = _runtime.Lists.UpdateOrder;
        var n = order.Count;
        if (_updating.Length < n) _updating = new Script[Math.Max(n, _updating.Length * 2)];
        order.CopyTo(_updating);
        for (var i = 0; i < n; i++)
        {
            var s = _updating[i];
            if (!s.Alive || !s.Started || !s.GameObject.ActiveInHierarchy) continue;
            try { s.Update(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _runtime.Log.Error($"{s.GameObject.Name}: {s.GetType().Name}.Update failed: {e.GetType().Name}: {e.Message}");
            }
        }
        // The buffer must not keep a destroyed scene's scripts alive.
        Array.Clear(_updating, 0, n);
    }

    private bool HoldFrame(float dt)
    {
        try { return Hold!(dt); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _runtime.Log.Error($"frame hold failed: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }
}
