using System.Collections.Concurrent;
using System.Numerics;

namespace Sudsy.Engine;

/// <summary>Builds scenes by name into a runtime.</summary>
public interface ISceneSource
{
    /// <summary>Scene names by build index.</summary>
    IReadOnlyList<string> BuildOrder { get; }

    bool Has(string scene);

    /// <summary>Creates the scene's objects (not yet awake) and applies their script settings.</summary>
    void Build(Runtime runtime, string scene);

    /// <summary>Throws a <see cref="Content.ContentException"/> when the scene cannot be built.</summary>
    void Validate(string scene);
}

public sealed class RuntimeOptions
{
    public ISettings? Settings { get; init; }
    public Log? Log { get; init; }
    public IPlatform? Platform { get; init; }
    public ISceneSource? Scenes { get; init; }
    public ClipLibrary? Clips { get; init; }
    public int Seed { get; init; } = 1;
}

/// <summary>
/// The engine: the loaded scene, its objects and the frame loop. Each <see cref="Step"/> runs, in order:
/// queued main-thread work → start steps → pointer and back key → start steps of anything added by input →
/// per-frame steps → timed sequences whose waits are over → tweens (and their completion calls) →
/// a scene load asked for during the frame.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? _current;

    private readonly List<GameObject> _sceneRoots = new();
    private readonly List<GameObject> _persistentRoots = new();
    private readonly Dictionary<string, List<GameObject>> _byName = new(StringComparer.Ordinal);
    private readonly List<Script> _updateOrder = new();
    private readonly List<Renderable> _drawList = new();
    private readonly List<BoxCollider> _colliders = new();
    private readonly List<Script> _startQueue = new();
    private readonly List<IPointerHandler> _pressHandlers = new();
    private readonly ConcurrentQueue<Action> _mainThread = new();
    private readonly Dictionary<(GameObject, Type), Component> _standins = new();
    private readonly Dictionary<string, GameObject> _inertByName = new(StringComparer.Ordinal);
    private readonly Stack<GameObject> _walk = new();
    private bool _dirty = true;
    private bool _building;
    private string? _pendingScene;
    private GameObject? _pressed;
    private int _traversalCounter;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new Log();
        Settings = options.Settings ?? new MemorySettings();
        Platform = options.Platform ?? new DesktopPlatform(Log) { OpenedInstead = new List<string>() };
        Scenes = options.Scenes;
        Clips = options.Clips ?? new ClipLibrary();
        Random = new EngineRandom(options.Seed);
        Tweens = new TweenRunner(this, options.Seed);
        Sequences = new SequenceRunner(this);
        Steps = new StepInvoker(this);
        _current = this;
    }

    /// <summary>The runtime of this thread (set on creation and at every frame), for class-wide game calls.</summary>
    public static Runtime? Current => _current;

    public Log Log { get; }
    public ISettings Settings { get; }
    public IPlatform Platform { get; }
    public ISceneSource? Scenes { get; }
    public ClipLibrary Clips { get; }
    public EngineRandom Random { get; }
    public TweenRunner Tweens { get; }
    public SequenceRunner Sequences { get; }
    public StepInvoker Steps { get; }
    public Camera Camera { get; } = new();
    public InputState Input { get; } = new();
    public IAudioSink? AudioSink { get; set; }

    /// <summary>The colour behind the scene (its background art normally covers it).</summary>
    public Rgba ClearColor { get; set; } = new(1f, 0.91f, 0.78f, 1f);

    /// <summary>Seconds since the runtime began, at the current frame.</summary>
    public double Time { get; private set; }

    public float DeltaTime { get; private set; }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public long Frame { get; private set; }

    public string SceneName { get; private set; } = "";

    public int SceneBuildIndex => Scenes == null ? -1 : IndexOf(Scenes.BuildOrder, SceneName);

    public string? PendingScene => _pendingScene;

    /// <summary>The object that took the current press, while the pointer is held.</summary>
    public GameObject? Pressed => _pressed;

    public event Action<string>? SceneLoaded;

    /// <summary>Draw order: sorting order, then scene order.</summary>
    public IReadOnlyList<Renderable> DrawList
    {
        get
        {
            Rebuild();
            return _drawList;
        }
    }

    public void MakeCurrent() => _current = this;

    // ---------------------------------------------------------------- objects

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var o = new GameObject(this, name);
        if (parent != null) parent.AttachChildRaw(o);
        else _sceneRoots.Add(o);
        Index(o);
        MarkDirty();
        if (!_building && o.ActiveInHierarchy) OnBecameActive(o);
        return o;
    }

    /// <summary>First active object of that exact name, or null.</summary>
    public GameObject? Find(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        for (var i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy) return list[i];
        return null;
    }

    /// <summary>First object of that name, active or not (scene references and button targets).</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        for (var i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy) return list[i];
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>The named object; when the scene lacks it, an inert stand-in and one warning.</summary>
    public GameObject FindOrInert(string name)
    {
        var o = Find(name);
        if (o != null) return o;
        if (_inertByName.TryGetValue(name, out var inert)) return inert;
        Log.Warning($"scene \"{SceneName}\" has no active object \"{name}\"");
        inert = new GameObject(this, name) { IsInert = true };
        _inertByName[name] = inert;
        return inert;
    }

    public IReadOnlyList<GameObject> FindAll(string name) =>
        _byName.TryGetValue(name, out var list) ? list : Array.Empty<GameObject>();

    /// <summary>First component of the class among the loaded objects (kept-alive ones first).</summary>
    public T? FindObjectOfType<T>() where T : Component
    {
        foreach (var root in _persistentRoots) { var c = FindIn<T>(root); if (c != null) return c; }
        foreach (var root in _sceneRoots) { var c = FindIn<T>(root); if (c != null) return c; }
        return null;
    }

    private static T? FindIn<T>(GameObject o) where T : Component
    {
        if (o.Destroyed) return null;
        var c = o.GetComponent<T>();
        if (c != null) return c;
        for (var i = 0; i < o.ChildCount; i++)
        {
            var r = FindIn<T>(o.GetChild(i));
            if (r != null) return r;
        }
        return null;
    }

    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var r in _persistentRoots) foreach (var o in Subtree(r)) yield return o;
        foreach (var r in _sceneRoots) foreach (var o in Subtree(r)) yield return o;
    }

    private static IEnumerable<GameObject> Subtree(GameObject o)
    {
        yield return o;
        for (var i = 0; i < o.ChildCount; i++)
            foreach (var c in Subtree(o.GetChild(i))) yield return c;
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject o)
    {
        if (o.Parent != null) o.SetParent(null);
        if (_sceneRoots.Remove(o)) _persistentRoots.Add(o);
        MarkPersistent(o);
        MarkDirty();
    }

    private static void MarkPersistent(GameObject o)
    {
        o.Persistent = true;
        for (var i = 0; i < o.ChildCount; i++) MarkPersistent(o.GetChild(i));
    }

    /// <summary>A copy of the object and its children, placed at a world position in the current scene.</summary>
    public GameObject Copy(GameObject original, Vector3 worldPosition)
    {
        var copy = CloneTree(original, null);
        copy.WorldPosition = worldPosition;
        copy.LocalEulerAngles = original.WorldEulerAngles;
        MarkDirty();
        if (copy.ActiveInHierarchy) OnBecameActive(copy);
        return copy;
    }

    private GameObject CloneTree(GameObject src, GameObject? parent)
    {
        var o = new GameObject(this, src.Name) { Tag = src.Tag };
        if (parent != null) parent.AttachChildRaw(o); else _sceneRoots.Add(o);
        if (!src.ActiveSelf) o.SetActiveRaw(false);
        o.LocalPosition = src.LocalPosition;
        o.LocalEulerAngles = src.LocalEulerAngles;
        o.LocalScale = src.LocalScale;
        Index(o);
        foreach (var c in src.Components) o.AddComponentRaw(c.CloneFor(o));
        for (var i = 0; i < src.ChildCount; i++) CloneTree(src.GetChild(i), o);
        return o;
    }

    public void Destroy(GameObject o)
    {
        if (o.Destroyed || o.IsInert) return;
        if (o.Parent != null) o.DetachFromParentRaw();
        else if (!_sceneRoots.Remove(o)) _persistentRoots.Remove(o);
        DestroyTree(o);
        MarkDirty();
    }

    private void DestroyTree(GameObject o)
    {
        o.Destroyed = true;
        if (_pressed == o) EndPress();
        Unindex(o, o.Name);
        foreach (var c in o.Components)
        {
            if (c is AudioSource a) a.Stop();
            c.Alive = false;
        }
        for (var i = 0; i < o.ChildCount; i++) DestroyTree(o.GetChild(i));
    }

    internal void AddRoot(GameObject o)
    {
        if (o.Persistent) _persistentRoots.Add(o); else _sceneRoots.Add(o);
    }

    internal void RemoveRoot(GameObject o)
    {
        if (!_sceneRoots.Remove(o)) _persistentRoots.Remove(o);
    }

    private void Index(GameObject o)
    {
        if (!_byName.TryGetValue(o.Name, out var list)) _byName[o.Name] = list = new List<GameObject>(1);
        list.Add(o);
    }

    private void Unindex(GameObject o, string name)
    {
        if (_byName.TryGetValue(name, out var list))
        {
            list.Remove(o);
            if (list.Count == 0) _byName.Remove(name);
        }
    }

    internal void OnRenamed(GameObject o, string oldName)
    {
        if (o.IsInert || o.Destroyed) return;
        Unindex(o, oldName);
        Index(o);
    }

    internal T Inert<T>(GameObject owner) where T : Component, new()
    {
        if (_standins.TryGetValue((owner, typeof(T)), out var c)) return (T)c;
        if (!owner.IsInert) Log.Warning($"\"{owner.Name}\" has no {typeof(T).Name}");
        var t = new T { GameObject = owner, Alive = false };
        _standins[(owner, typeof(T))] = t;
        return t;
    }

    // ---------------------------------------------------------------- life cycle of scripts

    internal void MarkDirty() => _dirty = true;

    internal void OnComponentAdded(Component c)
    {
        MarkDirty();
        if (c is Script s && !_building && c.GameObject.ActiveInHierarchy && !c.GameObject.IsInert)
        {
            Awake(s);
            QueueStart(s);
        }
    }

    internal void OnComponentRemoved(Component c)
    {
        MarkDirty();
        if (c is IPointerHandler h) _pressHandlers.Remove(h);
    }

    internal void OnBecameActive(GameObject o)
    {
        if (_building || o.IsInert) return;
        _walk.Clear();
        _walk.Push(o);
        while (_walk.Count > 0)
        {
            var x = _walk.Pop();
            if (!x.ActiveSelf || x.Destroyed) continue;
            foreach (var c in x.Components)
            {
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

    private void RunStarts()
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

    private void Guard(Script s, Action<Script> call, string what)
    {
        try { call(s); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"{s.GameObject.Name}: {s.GetType().Name}.{what} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>Asks for a scene; it replaces the current one after this frame's work.</summary>
    public void LoadScene(string name)
    {
        if (Scenes == null || !Scenes.Has(name))
        {
            Log.Warning($"no scene \"{name}\" to load");
            return;
        }
        _pendingScene = name;
    }

    public void LoadScene(int buildIndex)
    {
        if (Scenes == null || buildIndex < 0 || buildIndex >= Scenes.BuildOrder.Count)
        {
            Log.Warning($"no scene at build index {buildIndex}");
            return;
        }
        _pendingScene = Scenes.BuildOrder[buildIndex];
    }

    /// <summary>Replaces the current scene at once (start-up, tests). Creation steps run now; start steps in the next frame.</summary>
    public void LoadSceneNow(string name)
    {
        _current = this;
        _pendingScene = null;
        try
        {
            Scenes?.Validate(name);
        }
        catch (Content.ContentException e)
        {
            // A broken scene file leaves the player where they are.
            Log.Error(e.Message);
            return;
        }
        foreach (var r in _sceneRoots.ToArray()) DestroyTree(r);
        _sceneRoots.Clear();
        EndPress();
        Sequences.Clear(static s => s.Owner.GameObject.Destroyed);
        Tweens.Clear(static t => t.Target.Destroyed);
        _startQueue.RemoveAll(static s => s.GameObject.Destroyed);
        _standins.Clear();
        _inertByName.Clear();
        Camera.Aspect = Camera.DesignAspect;
        SceneName = name;
        Log.Info($"scene: {name}");
        _building = true;
        try
        {
            Scenes?.Build(this, name);
        }
        catch (Content.ContentException e)
        {
            Log.Error(e.Message);
        }
        finally
        {
            _building = false;
        }
        MarkDirty();
        // Every creation step of the new scene runs before any start step.
        foreach (var root in _sceneRoots.ToArray()) OnBecameActive(root);
        SceneLoaded?.Invoke(name);
    }

    private static int IndexOf(IReadOnlyList<string> list, string name)
    {
        for (var i = 0; i < list.Count; i++) if (list[i] == name) return i;
        return -1;
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Work for other threads (ad events) to run at the start of the next frame.</summary>
    public void Post(Action work) => _mainThread.Enqueue(work);

    /// <summary>
    /// Asked first in every frame, with the frame's duration. True holds the whole game still for that frame: no queued
    /// work, input, scripts, sequences, tweens or scene load (a full-window advert covers the game).
    /// </summary>
    public Func<float, bool>? Hold { get; set; }

    public void Step(float dt)
    {
        _current = this;
        if (Hold != null && HoldFrame(dt)) return;
        while (_mainThread.TryDequeue(out var work))
        {
            try { work(); }
            catch (Exception e) when (e is not OutOfMemoryException) { Log.Error($"queued work failed: {e.Message}"); }
        }
        Frame++;
        DeltaTime = dt;
        Time += dt;

        RunStarts();
        DeliverInput();
        RunStarts();

        Rebuild();
        var n = _updateOrder.Count;
        for (var i = 0; i < n; i++)
        {
            var s = _updateOrder[i];
            if (!s.Alive || !s.Started || !s.GameObject.ActiveInHierarchy) continue;
            try { s.Update(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"{s.GameObject.Name}: {s.GetType().Name}.Update failed: {e.GetType().Name}: {e.Message}");
            }
        }

        Sequences.Advance();
        Tweens.Advance(dt);

        if (_pendingScene != null) LoadSceneNow(_pendingScene);
    }

    private bool HoldFrame(float dt)
    {
        try { return Hold!(dt); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"frame hold failed: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    private void Rebuild()
    {
        if (!_dirty) return;
        _dirty = false;
        _updateOrder.Clear();
        _drawList.Clear();
        _colliders.Clear();
        _traversalCounter = 0;
        foreach (var r in _persistentRoots) Visit(r);
        foreach (var r in _sceneRoots) Visit(r);
        _drawList.Sort(DrawOrder);
    }

    private static readonly Comparison<Renderable> DrawOrder = static (a, b) =>
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = a.GameObject.TraversalIndex.CompareTo(b.GameObject.TraversalIndex);
        if (c != 0) return c;
        return IndexOfComponent(a).CompareTo(IndexOfComponent(b));
    };

    private static int IndexOfComponent(Component c)
    {
        var list = c.GameObject.Components;
        for (var i = 0; i < list.Count; i++) if (list[i] == c) return i;
        return 0;
    }

    private void Visit(GameObject o)
    {
        o.TraversalIndex = _traversalCounter++;
        foreach (var c in o.Components)
        {
            if (c is Renderable r) _drawList.Add(r);
            else if (c is BoxCollider b) _colliders.Add(b);
        }
        for (var i = 0; i < o.ChildCount; i++) Visit(o.GetChild(i));
        // Children update before their parent, so a parent sees what its children did this frame.
        foreach (var c in o.Components) if (c is Script s) _updateOrder.Add(s);
    }

    // ---------------------------------------------------------------- pointer

    /// <summary>The pointer in world units (screen depth 0).</summary>
    public Vector3 PointerWorld => Camera.ScreenToWorld(new Vector3(Input.PointerScreen, 0));

    private void DeliverInput()
    {
        var input = Input;
        var down = input.PointerDown;
        var pressedNow = down && !input.WasPointerDown;
        var releasedNow = !down && input.WasPointerDown;
        input.BackPressed = input.BackDown && !input.WasBackDown;
        input.WasPointerDown = down;
        input.WasBackDown = input.BackDown;
        if (input.Blocked)
        {
            input.BackPressed = false;
            if (pressedNow) return;
            if (!releasedNow) return;
        }

        if (pressedNow)
        {
            Rebuild();
            var hit = HitTest(new Vector2(PointerWorld.X, PointerWorld.Y));
            _pressed = hit;
            _pressHandlers.Clear();
            if (hit == null) return;
            foreach (var c in hit.Components) if (c is IPointerHandler h) _pressHandlers.Add(h);
            for (var i = 0; i < _pressHandlers.Count; i++)
            {
                var h = _pressHandlers[i];
                if (h is Component { Alive: true }) Call(h, 0);
            }
            return;
        }

        if (_pressed == null) return;
        if (down)
        {
            for (var i = 0; i < _pressHandlers.Count; i++)
            {
                var h = _pressHandlers[i];
                if (h is Component { Alive: true } c && c.GameObject == _pressed) Call(h, 1);
            }
            return;
        }

        if (!releasedNow) return;
        var target = _pressed;
        for (var i = 0; i < _pressHandlers.Count; i++)
        {
            var h = _pressHandlers[i];
            if (h is Component { Alive: true } c && c.GameObject == target) Call(h, 2);
        }
        EndPress();
        if (target.Destroyed || !target.ActiveInHierarchy) return;
        var col = target.GetComponent<BoxCollider>();
        var over = col != null && col.Enabled && col.Contains(new Vector2(PointerWorld.X, PointerWorld.Y));
        if (!over) return;
        var button = target.GetComponent<SpriteButton>();
        if (button is { Enabled: true, Binding: not null }) Steps.Invoke(button.Binding, target);
        var ui = target.GetComponent<UiButton>();
        if (ui is { Interactable: true }) ui.Click();
    }

    private void Call(IPointerHandler h, int which)
    {
        try
        {
            switch (which)
            {
                case 0: h.OnPointerDown(); break;
                case 1: h.OnPointerDrag(); break;
                default: h.OnPointerUp(); break;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"{((Component)h).GameObject.Name}: pointer handler failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void EndPress()
    {
        _pressed = null;
        _pressHandlers.Clear();
    }

    /// <summary>The top-most active object with an enabled collider under a world point.</summary>
    public GameObject? HitTest(Vector2 world)
    {
        Rebuild();
        GameObject? best = null;
        var bestOrder = int.MinValue;
        var bestIndex = -1;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Alive || !c.Enabled) continue;
            var o = c.GameObject;
            if (!o.ActiveInHierarchy || !c.Contains(world)) continue;
            var order = o.GetComponent<Renderable>()?.SortingOrder ?? 0;
            if (order > bestOrder || (order == bestOrder && o.TraversalIndex > bestIndex))
            {
                best = o;
                bestOrder = order;
                bestIndex = o.TraversalIndex;
            }
        }
        return best;
    }
}
