using System.Diagnostics;
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Engine.Hosting;

namespace Sudsy.Cli;

/// <summary>
/// The measuring scene of the engine alone, built in code: 500 objects, 50 running tweens, 20 timed sequences and
/// a drag in progress. Used by <c>sudsy --headless --stats</c> and by the allocation test.
/// </summary>
internal static class BusyScene
{
    /// <summary>Counts its updates and the steps of a sequence that never ends.</summary>
    public sealed class Ticker : Script
    {
        public int Ticks;
        public override void Update() => Ticks++;

        public IEnumerator<float> forever()
        {
            while (true)
            {
                Ticks++;
                yield return 0.05f;
            }
        }
    }

    /// <summary>Follows the held pointer, counting its drag steps.</summary>
    public sealed class Follow : Component, IPointerHandler
    {
        public int Drags;
        public void OnPointerDown() { }
        public void OnPointerDrag()
        {
            Drags++;
            var p = Runtime.PointerWorld;
            GameObject.WorldPosition = new Vector3(p.X, p.Y, GameObject.WorldPosition.Z);
        }
        public void OnPointerUp() { }
    }

    private sealed class Source : ISceneSource
    {
        public IReadOnlyList<string> BuildOrder { get; } = new[] { "busy" };
        public bool Has(string scene) => scene == "busy";
        public void Validate(string scene) { }

        public void Build(Runtime rt, string scene)
        {
            for (var i = 0; i < 500; i++)
            {
                var o = rt.CreateObject("o" + i);
                o.LocalPosition = new Vector3((i % 25) * 0.4f - 5, (i / 25) * 0.3f - 3, 0);
                o.AddComponent(new SpriteRenderer { Size = new Vector2(0.3f, 0.3f), SortingOrder = i % 7 });
                o.AddComponent(new BoxCollider { Size = new Vector2(0.3f, 0.3f) });
                if (i < 20) o.AddComponent(new Ticker());
            }
            var dragged = rt.CreateObject("dragged");
            dragged.AddComponent(new SpriteRenderer { SortingOrder = 100 });
            dragged.AddComponent(new BoxCollider());
            dragged.AddComponent(new Follow());
        }
    }

    /// <summary>A runtime in the busy state: tweens and sequences running, the pointer holding "dragged".</summary>
    public static Runtime Build()
    {
        var rt = new Runtime(new RuntimeOptions { Scenes = new Source() });
        rt.LoadSceneNow("busy");
        for (var i = 0; i < 500; i++)
        {
            var o = rt.Find("o" + i)!;
            if (i < 50)
                rt.Tweens.Request(new TweenRequest(TweenKind.Move, o, new Axes(o.WorldPosition.X + 1, null, null), 2, 0, false,
                    Ease.easeInOutSine, LoopType.pingPong, null, null));
            if (o.GetComponent<Ticker>() is { } t) rt.Sequences.Start(t, t.forever());
        }
        rt.Step(HeadlessHost.FrameTime);
        var s = rt.Camera.WorldToScreen(Vector3.Zero);
        rt.Input.PointerScreen = new Vector2(s.X, s.Y);
        rt.Input.PointerDown = true;
        rt.Step(HeadlessHost.FrameTime);
        return rt;
    }

    /// <summary>Time of one frame's work (microseconds) and bytes allocated per frame, after a warm-up.</summary>
    public static (double MicrosPerFrame, double BytesPerFrame) Measure(Runtime rt, int frames)
    {
        for (var i = 0; i < 60; i++) Step(rt);
        var sw = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (var i = 0; i < frames; i++) Step(rt);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMilliseconds * 1000 / frames, bytes / (double)frames);
    }

    private static void Step(Runtime rt)
    {
        rt.Input.PointerScreen += new Vector2(0.25f, 0);
        if (rt.Input.PointerScreen.X > 1200) rt.Input.PointerScreen = new Vector2(100, rt.Input.PointerScreen.Y);
        rt.Step(HeadlessHost.FrameTime);
    }
}
