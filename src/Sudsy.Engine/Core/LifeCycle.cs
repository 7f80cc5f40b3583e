namespace Sudsy.Engine;

/// <summary>
/// The life cycle of scripts: the creation step once, when an object is created or first becomes active, and the
/// start step before its first per-frame step. Start steps are queued and run at the two points of the frame that
/// README's "The frame, in order" names, so nothing starts in the middle of another script's work.
/// </summary>
internal sealed class LifeCycle
{
    private readonly Runtime _runtime;
    private readonly List<Script> _startQueue = new();
    private readonly Stack<GameObject> _walk = new();

    internal LifeCycle(Runtime runtime) => _runtime = runtime;

    /// <summary>True while a scene file creates its objects: they wake together once the whole scene is there.</summary>
    internal bool Building { get; set; }

    internal void OnComponentAdded(Component c)
    {
        _runtime.Lists.MarkDirty();
        if (c is Script s && !Building && c.GameObject.ActiveInHierarchy && !c.GameObject.IsInert)
        {
            Awake(s);
            QueueStart(s);
        }
    }

    internal void OnComponentRemoved(Component c)
    {
        _runtime.Lists.MarkDirty();
        if (c is IPointerHandler h) _runtime.Pointer.Forget(h);
    }

    /// <summary>An object and its active children woke up: sounds and effects set to play on start, scripts awake and queued to start.</summary>
    internal void OnBecameActive(GameObject o)
    {
        if (Building || o.IsInert) return;
        _walk.Clear();
        _walk.Push(o);
        while (_walk.Count > 0)
        {
            var x = _walk.Pop();
            if (!x.ActiveSelf || x.Destroyed) continue;
            var components = x.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is AudioSource { PlayOnStart: true, Playing: false } a) a.Play();
                if (c is ParticleEffect { PlayOnStart: true, Emitting: false } pe) pe.Play();
                if (c is not Script s || !s.Alive) continue;
                if (!s.Awoken) Awake(s);
                QueueStart(s);
            }
            for (var i = x.ChildCount - 1; i >= 0; i--) _walk.Push(x.GetChild(i));
        }
    }

    private void Awake(Script s)
    {
        if (s.Awoken) return;
        s.Awoken = true;
        Guard(s, static x => x.Awake(), "Awake");
    }

    private void QueueStart(Script s)
    {
        if (s.Started || s.StartQueued) return;
        s.StartQueued = true;
        _startQueue.Add(s);
    }

    internal void RunStarts()
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var s = _startQueue[i];
            s.StartQueued = false;
            if (!s.Alive || s.Started) continue;
            if (!s.GameObject.ActiveInHierarchy) continue; // starts when it becomes active
            s.Started = true;
            Guard(s, static x => x.Start(), "Start");
        }
        _startQueue.Clear();
    }

    /// <summary>Drops queued start steps of objects that a scene load destroyed.</summary>
    internal void ForgetDestroyed() => _startQueue.RemoveAll(static s => s.GameObject.Destroyed);

    private void Guard(Script s, Action<Script> call, string what)
    {
        try { call(s); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _runtime.Log.Error($"{s.GameObject.Name}: {s.GetType().Name}.{what} failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
