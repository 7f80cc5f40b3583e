using System.Numerics;

namespace Sudsy.Engine;

/// <summary>
/// The engine as the game, the hosts and the tests see it: the services, the loaded scene and its objects, and
/// <see cref="Step"/>, one frame. The work is done by a few parts it owns: the object registry, the life cycle
/// of scripts, scene loading, pointer routing and the frame loop. The order of a frame is written down once, in
/// README's "The frame, in order".
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? _current;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new Log();
        Settings = options.Settings ?? new MemorySettings();
        Platform = options.Platform ?? new DesktopPlatform(Log) { OpenedInstead = new List<string>() };
        Scenes = options.Scenes;
        Clips = options.Clips ?? new ClipLibrary();
        Random = new EngineRandom(options.Seed);
        Objects = new ObjectRegistry(this);
        Lists = new SceneLists(Objects);
        Life = new LifeCycle(this);
        Loader = new SceneLoader(this);
        Pointer = new PointerRouter(this);
        Loop = new FrameLoop(this);
        Tweens = new TweenRunner(this, options.Seed);
        Sequences = new SequenceRunner(this);
        Steps = new StepInvoker(this);
        _current = this;
    }

    internal ObjectRegistry Objects { get; }
    internal SceneLists Lists { get; }
    internal LifeCycle Life { get; }
    internal SceneLoader Loader { get; }
    internal PointerRouter Pointer { get; }
    internal FrameLoop Loop { get; }

    /// <summary>The runtime of this thread (set on creation and at every frame), for class-wide game calls.</summary>
    public static Runtime? Current => _current;

    /// <summary>Where the game's log lines go.</summary>
    public Log Log { get; }

    /// <summary>The stored settings (integers by key).</summary>
    public ISettings Settings { get; }

    /// <summary>Links, quitting and network reachability.</summary>
    public IPlatform Platform { get; }

    /// <summary>Where scenes come from; none in tests that build objects by hand.</summary>
    public ISceneSource? Scenes { get; }

    /// <summary>Sound clips by name, with their lengths.</summary>
    public ClipLibrary Clips { get; }

    /// <summary>The seeded random numbers of the game.</summary>
    public EngineRandom Random { get; }

    /// <summary>Running tweens.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>Running timed sequences.</summary>
    public SequenceRunner Sequences { get; }

    /// <summary>Calls step methods by name (buttons, tween completion calls).</summary>
    public StepInvoker Steps { get; }

    /// <summary>The main camera: screen points to world points and back.</summary>
    public Camera Camera { get; } = new();

    /// <summary>The pointer and the back key, as the host last saw them.</summary>
    public InputState Input { get; } = new();

    /// <summary>The host's sound output, if it has one.</summary>
    public IAudioSink? AudioSink { get; set; }

    /// <summary>The colour behind the scene (its background art normally covers it).</summary>
    public Rgba ClearColor { get; set; } = new(1f, 0.91f, 0.78f, 1f);

    /// <summary>What the loaded scene shows around its stage.</summary>
    public SceneWings Wings { get; set; } = SceneWings.None;

    /// <summary>Seconds since the runtime began, at the current frame.</summary>
    public double Time => Loop.Time;

    /// <summary>Seconds the current frame stands for.</summary>
    public float DeltaTime => Loop.DeltaTime;

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public long Frame => Loop.Frame;

    /// <summary>The loaded scene.</summary>
    public string SceneName => Loader.SceneName;

    /// <summary>The loaded scene's position in the build order; -1 outside it.</summary>
    public int SceneBuildIndex => Loader.BuildIndex;

    /// <summary>The scene asked for during this frame, loaded at its end.</summary>
    public string? PendingScene => Loader.Pending;

    /// <summary>The object that took the current press, while the pointer is held.</summary>
    public GameObject? Pressed => Pointer.Pressed;

    /// <summary>Raised with the scene's name once a scene has been loaded and its objects are awake.</summary>
    public event Action<string>? SceneLoaded
    {
        add => Loader.Loaded += value;
        remove => Loader.Loaded -= value;
    }

    /// <summary>Draw order: sorting order, then scene order.</summary>
    public IReadOnlyList<Renderable> DrawList => Lists.DrawList;

    /// <summary>Makes this the runtime of the calling thread (<see cref="Current"/>).</summary>
    public void MakeCurrent() => _current = this;

    // ---- objects

    /// <summary>A new object in the current scene, under <paramref name="parent"/> or at the root.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null) => Objects.Create(name, parent);

    /// <summary>First active object of that exact name, or null.</summary>
    public GameObject? Find(string name) => Objects.Find(name);

    /// <summary>First object of that name, active or not (scene references and button targets).</summary>
    public GameObject? FindIncludingInactive(string name) => Objects.FindIncludingInactive(name);

    /// <summary>The named object; when the scene lacks it, an inert stand-in and one warning.</summary>
    public GameObject FindOrInert(string name) => Objects.FindOrInert(name);

    /// <summary>Every object of that name, active or not.</summary>
    public IReadOnlyList<GameObject> FindAll(string name) => Objects.FindAll(name);

    /// <summary>First component of the class among the loaded objects (kept-alive ones first).</summary>
    public T? FindObjectOfType<T>() where T : Component => Objects.FindObjectOfType<T>();

    /// <summary>Every loaded object, kept-alive ones first, each before its children (allocates: not for a frame's work).</summary>
    public IEnumerable<GameObject> AllObjects() => Objects.AllObjects();

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject o) => Objects.DontDestroyOnLoad(o);

    /// <summary>A copy of the object and its children, placed at a world position in the current scene.</summary>
    public GameObject Copy(GameObject original, Vector3 worldPosition) => Objects.Copy(original, worldPosition);

    /// <summary>Removes the object and its children at once; they get no more calls.</summary>
    public void Destroy(GameObject o) => Objects.Destroy(o);

    // ---- scenes

    /// <summary>Asks for a scene; it replaces the current one after this frame's work.</summary>
    public void LoadScene(string name) => Loader.Load(name);

    /// <summary>Asks for the scene at that position of the build order, as <see cref="LoadScene(string)"/>.</summary>
    public void LoadScene(int buildIndex) => Loader.Load(buildIndex);

    /// <summary>Replaces the current scene at once (start-up, tests). Creation steps run now; start steps in the next frame.</summary>
    public void LoadSceneNow(string name) => Loader.LoadNow(name);

    // ---- the frame

    /// <summary>Work for other threads (ad events) to run at the start of the next frame.</summary>
    public void Post(Action work) => Loop.Post(work);

    /// <summary>
    /// Asked first in every frame, with the frame's duration. True holds the whole game still for that frame: no queued
    /// work, input, scripts, sequences, tweens or scene load (a full-window advert covers the game).
    /// </summary>
    public Func<float, bool>? Hold
    {
        get => Loop.Hold;
        set => Loop.Hold = value;
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        _current = this;
        Loop.Step(dt);
    }

    // ---- pointer

    /// <summary>The pointer in world units (screen depth 0).</summary>
    public Vector3 PointerWorld => Pointer.PointerWorld;

    /// <summary>The top-most active object with an enabled collider under a world point.</summary>
    public GameObject? HitTest(Vector2 world) => Pointer.HitTest(world);
}
