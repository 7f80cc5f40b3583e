using System.Numerics;
using Sudsy.Engine;
using Sudsy.Engine.Hosting;
using Sudsy.Game.levels.kit;
using Sudsy.Game.levels.reception;
using Sudsy.Game.shell;

namespace Sudsy.Game.Tests.Reception;

/// <summary>Plays the reception with a finger: presses, drags and whole tasks, one frame at a time.</summary>
public sealed class ReceptionDriver : IDisposable
{
    public static IReadOnlyList<string> Rubbish => ReceptionTables.Rubbish;
    public static IReadOnlyList<string> DeskItems => ReceptionTables.DeskItems;
    public static IReadOnlyList<string> Foam => ReceptionTables.Foam.Members;
    public static IReadOnlyList<string> Rinsed => ReceptionTables.Rinse.Members;

    /// <summary>Inside a desk item's place (world): the middle of its zone.</summary>
    public static Vector2 Place(string item) => Flat(ReceptionTables.Desk.Single(d => d.Item == item).Zone.Centre);

    public static readonly Vector2 InBin = Flat(ReceptionTables.Bin.Centre);
    public static readonly Vector2 RestSpot = Flat(ReceptionTables.ToolSpot);

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    public static Vector2 Flat(Spot s) => new(s.X, s.Y);

    public ReceptionDriver(IDictionary<string, int>? settings = null, bool ready = true, Action? beforeStart = null)
    {
        Run = new GameRun(null, settings);
        beforeStart?.Invoke();
        Run.Runtime.LoadSceneNow("receptionscene");
        // By 2 s every tool has been handed out.
        if (ready) Frames(130);
    }

    public GameRun Run { get; }
    public Runtime Rt => Run.Runtime;
    public GameManager State => GameManager.Instance;

    public GameObject O(string name) => Run.Obj(name);
    public float Alpha(string name) => O(name).Renderer.Color.A;
    public bool HasTool(string name) => O(name).GetComponent<Drag3>() != null;
    public Vector2 Pos(string name) => new(O(name).WorldPosition.X, O(name).WorldPosition.Y);

    public void Frames(int n) => Run.Frames(n);

    public void Pointer(Vector2 world, bool down)
    {
        var s = Rt.Camera.WorldToScreen(new Vector3(world, 0));
        Rt.Input.PointerScreen = new Vector2(s.X, s.Y);
        Rt.Input.PointerDown = down;
        Rt.Step(HeadlessHost.FrameTime);
    }

    public Vector2 PointerWorld => new(Rt.PointerWorld.X, Rt.PointerWorld.Y);

    /// <summary>Where a finger would press the object: the centre of its collider.</summary>
    public Vector2 GrabPoint(string name) => O(name).Collider.WorldCenter;

    public void Press(string name) => Pointer(GrabPoint(name), true);

    public void Move(Vector2 to, int frames = 1)
    {
        var from = PointerWorld;
        for (var i = 1; i <= frames; i++) Pointer(Vector2.Lerp(from, to, i / (float)frames), true);
    }

    public void Hold(int frames)
    {
        for (var i = 0; i < frames; i++) Pointer(PointerWorld, true);
    }

    public void Release() => Pointer(PointerWorld, false);

    public void Tap(string name)
    {
        Press(name);
        Release();
    }

    /// <summary>Presses the object and moves it (not the pointer) to a world point, keeping the grab offset.</summary>
    public void DragTo(string name, Vector2 objectTo, int frames = 10, bool release = true)
    {
        var grab = GrabPoint(name);
        var offset = Pos(name) - grab;
        Pointer(grab, true);
        Move(objectTo - offset, frames);
        if (release) Release();
    }

    public void Bin(params IReadOnlyList<string> order)
    {
        foreach (var n in order) DragTo(n, InBin);
    }

    /// <summary>Places the first <paramref name="count"/> desk items in their order.</summary>
    public void PlaceDesk(int count = 8)
    {
        for (var i = 0; i < count; i++) DragTo(DeskItems[i], Place(DeskItems[i]));
    }

    /// <summary>Rubbish and desk done, the picture opened and the soap arrived.</summary>
    public void ToScenery()
    {
        Bin(Rubbish);
        PlaceDesk();
        Tap("scenery");
        Frames(65);
    }

    /// <summary>Soap dropped and the sponge arrived at its spot.</summary>
    public void ToSponge()
    {
        ToScenery();
        DragTo("soap", new Vector2(0.5f, -0.6f));
        Frames(170);
    }

    /// <summary>Presses the sponge and rubs: one step moving onto the picture, then held still.</summary>
    public void Rub(int steps, bool release = true)
    {
        DragTo("spunch", new Vector2(0.25f, -1.3f), frames: 1, release: false);
        Hold(steps - 1);
        if (release) Release();
    }

    /// <summary>Foam full and the shower parked.</summary>
    public void ToShower()
    {
        ToSponge();
        Rub(201);
        Frames(130);
    }

    /// <summary>True when that scene has replaced the reception.</summary>
    public bool Asked(string scene) => Rt.SceneName == scene;

    public void Dispose() => Run.Dispose();
}
