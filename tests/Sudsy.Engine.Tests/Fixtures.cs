using System.Numerics;
using Sudsy.Engine;
using Sudsy.Engine.Hosting;

namespace Sudsy.Engine.Tests;

/// <summary>Scenes built in code, for tests that need no files.</summary>
public sealed class TestScenes : ISceneSource
{
    private readonly Dictionary<string, Action<Runtime>> _scenes = new();
    private readonly List<string> _order = new();

    public TestScenes Add(string name, Action<Runtime> build)
    {
        // Adding a name again replaces its build step but lists the name twice in the build order,
        // so give each scene its own name.
        _scenes[name] = build;
        _order.Add(name);
        return this;
    }

    public IReadOnlyList<string> BuildOrder => _order;
    public bool Has(string scene) => _scenes.ContainsKey(scene);
    /// <summary>
    /// Throws for a name that was not added; Has answers whether there is one.
    /// </summary>
    public void Build(Runtime runtime, string scene) => _scenes[scene](runtime);
    public void Validate(string scene) { }
}

/// <summary>Records what the engine called, in order.</summary>
public sealed class Probe : Script
{
    // Per thread: test classes run in parallel.
    [ThreadStatic] private static List<string>? _calls;
    /// <summary>
    /// Created on a thread's first use. The list outlives a test, so a test that compares it clears
    /// it first.
    /// </summary>
    public static List<string> Calls => _calls ??= new List<string>();
    public string Label = "";

    public override void Awake() => Calls.Add($"{Label}.awake");
    public override void Start() => Calls.Add($"{Label}.start");
    public override void Update() => Calls.Add($"{Label}.update");

    public IEnumerator<float> twice()
    {
        // The frame number in each entry shows when that part ran, so both waits can be measured
        // from the log.
        Calls.Add($"{Label}.seq0@{Runtime.Frame}");
        yield return 0.2f;
        Calls.Add($"{Label}.seq1@{Runtime.Frame}");
        yield return 0f;
        Calls.Add($"{Label}.seq2@{Runtime.Frame}");
    }

    public void ping() => Calls.Add($"{Label}.ping");
    public void pingWith(int n) => Calls.Add($"{Label}.ping{n}");
}

/// <summary>A pointer handler that logs and can remove itself on its first drag step.</summary>
public sealed class Grab : Component, IPointerHandler
{
    public readonly List<string> Events = new();
    public bool RemoveOnDrag;

    public void OnPointerDown() => Events.Add("down");

    public void OnPointerDrag()
    {
        Events.Add("drag");
        // Removes the component from inside its own callback, while the engine is still handling
        // the drag.
        if (RemoveOnDrag) GameObject.DestroyComponent(this);
    }

    public void OnPointerUp() => Events.Add("up");
}

public static class Rt
{
    public const float Dt = HeadlessHost.FrameTime;

    public static Runtime New(TestScenes? scenes = null, string? start = null)
    {
        // Without scenes given, one empty scene is used, so there is a scene to load; without a
        // start name, the first one added is loaded.
        var rt = new Runtime(new RuntimeOptions { Scenes = scenes ?? new TestScenes().Add("empty", _ => { }) });
        rt.LoadSceneNow(start ?? rt.Scenes!.BuildOrder[0]);
        return rt;
    }

    public static void Frames(this Runtime rt, int n)
    {
        for (var i = 0; i < n; i++) rt.Step(Dt);
    }

    public static GameObject Box(this Runtime rt, string name, float x, float y, float size = 1, int order = 0, GameObject? parent = null)
    {
        var o = rt.CreateObject(name, parent);
        o.LocalPosition = new Vector3(x, y, 0);
        // Sprite and collider share one size, so the area that can be hit is the area that is
        // drawn.
        o.AddComponent(new SpriteRenderer { Size = new Vector2(size, size), SortingOrder = order });
        o.AddComponent(new BoxCollider { Size = new Vector2(size, size) });
        return o;
    }

    /// <summary>Puts the pointer at a world point for the next frame.</summary>
    public static void Pointer(this Runtime rt, float x, float y, bool down)
    {
        // Input is kept in screen units, so the point goes through the camera as it stands now; a
        // later camera move would leave the pointer over another world point.
        var s = rt.Camera.WorldToScreen(new Vector3(x, y, 0));
        rt.Input.PointerScreen = new Vector2(s.X, s.Y);
        rt.Input.PointerDown = down;
    }
}
