/*
 * Measures whether a running scene allocates managed memory per frame. BusyScene.Build sets up the
 * load and leaves the pointer pressed on one object; the test then warms up, reads the thread's
 * allocation counter around 120 steps and compares. The counts checked afterwards show that the
 * tweens, sequences and drag were still at work, since an idle scene would pass for the wrong
 * reason.
 */
using System.Numerics;

namespace Sudsy.Engine.Tests;

/// <summary>A busy scene: 500 objects, 50 running tweens, 20 timed sequences and a drag in progress.</summary>
public static class BusyScene
{
    public sealed class Ticker : Script
    {
        public int Ticks;
        public override void Update() => Ticks++;

        /// <summary>
        /// Never finishes, so the sequences started from it are still counted when the measurement
        /// ends.
        /// </summary>
        public IEnumerator<float> forever()
        {
            while (true)
            {
                Ticks++;
                yield return 0.05f;
            }
        }
    }

    public sealed class Follow : Component, IPointerHandler
    {
        public int Drags;
        public void OnPointerDown() { }
        public void OnPointerDrag() => Drags++;
        public void OnPointerUp() { }
    }

    public static Runtime Build()
    {
        var rt = Rt.New();
        for (var i = 0; i < 500; i++)
        {
            // Lays the boxes out in 25 columns and 20 rows: i = 30 is column 5, row 1, at x -3, y
            // -2.7. Orders cycle from 0 to 6.
            var o = rt.Box($"o{i}", (i % 25) * 0.4f - 5, (i / 25) * 0.3f - 3, 0.3f, order: i % 7);
            if (i < 50)
                rt.Tweens.Request(new TweenRequest(TweenKind.Move, o, new Axes(o.WorldPosition.X + 1, null, null), 2, 0, false, Ease.easeInOutSine, LoopType.pingPong, null, null));
            if (i < 20)
            {
                var t = o.AddComponent(new Ticker());
                rt.Sequences.Start(t, t.forever());
            }
        }
        // Order 100 puts this box above the grid's 0 to 6, so the press at the origin lands on it
        // and starts the drag.
        var dragged = rt.Box("dragged", 0, 0, 1, order: 100);
        dragged.AddComponent(new Follow());
        rt.Frames(2);
        rt.Pointer(0, 0, true);
        rt.Frames(1);
        return rt;
    }
}

public class SteadyStateTests
{
    [Fact]
    public void A_busy_frame_allocates_nothing()
    {
        var rt = BusyScene.Build();
        rt.Frames(30); // warm up: first calls, lists grown to size
        // The counter covers this thread only, so work done on other threads would not show up in
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            // Moves the pointer before each step, so the drag is measured with a changing
            // position.
            rt.Input.PointerScreen += new Vector2(0.5f, 0);
            rt.Step(Rt.Dt);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // These checks come after the second counter reading because the lookups and assertions
        // may allocate themselves.
        Assert.Equal(50, rt.Tweens.Count);
        Assert.Equal(20, rt.Sequences.Count);
        Assert.True(rt.Find("dragged")!.GetComponent<BusyScene.Follow>()!.Drags >= 120);
        Assert.True(bytes == 0, $"{bytes} bytes allocated in 120 frames");
    }
}
