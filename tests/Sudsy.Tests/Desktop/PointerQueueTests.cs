/*
 * Tests the path from raw mouse and finger samples through PointerQueue to the game's rules. The
 * first tests push samples by hand and read the queue step by step through Steps, with no game
 * running. The later ones put the queue inside a WorldLoop, driven by the nested Window at 60
 * frames a second, and watch what a button or a draggable tool does. Samples have to be queued
 * before the frame that is to use them. Runs are compared by the step in which each event came,
 * counted from the start of the play.
 */
using System.Numerics;
using Sudsy.Desktop;
using Sudsy.Engine;
using Sudsy.Engine.Hosting;
using Sudsy.Game;
using Sudsy.Game.shell;
using Sudsy.Game.tools;

namespace Sudsy.Tests.Desktop;

/// <summary>
/// The pointer as queued events: presses and releases shorter than a display frame reach the rules a step apart,
/// and only the first finger on a touch screen is the pointer.
/// </summary>
public sealed class PointerQueueTests
{
    private static PointerSample Mouse(PointerAction a, float x, float y) => new(x, y, a, PointerSource.Mouse);

    /// <summary>
    /// Takes n steps from the queue and writes down the pointer after each. One InputState serves
    /// them all, so a step that finds nothing queued shows the last state again.
    /// </summary>
    private static string Steps(PointerQueue q, int n)
    {
        var input = new InputState();
        var steps = new List<string>();
        for (var i = 0; i < n; i++)
        {
            q.TakeStep(input);
            steps.Add($"{(input.PointerDown ? "down" : "up")} {input.PointerScreen.X},{input.PointerScreen.Y}");
        }
        return string.Join("; ", steps);
    }

    [Fact]
    public void Each_step_takes_the_moves_up_to_the_next_press_or_release()
    {
        var q = new PointerQueue();
        q.Push(Mouse(PointerAction.Move, 1, 1));
        q.Push(Mouse(PointerAction.Move, 2, 2));
        q.Push(Mouse(PointerAction.Down, 3, 3));
        q.Push(Mouse(PointerAction.Move, 4, 4));
        q.Push(Mouse(PointerAction.Up, 5, 5));
        q.Push(Mouse(PointerAction.Down, 5, 5));
        q.Push(Mouse(PointerAction.Up, 5, 5));

        // The first step passes over the moves to 1,1 and 2,2 and ends at the press; the second
        // takes the move to 4,4 together with the release. The fifth finds nothing left and
        // repeats the state.
        Assert.Equal("down 3,3; up 5,5; down 5,5; up 5,5; up 5,5", Steps(q, 5));
        Assert.Equal(0, q.Pending);
    }

    [Fact]
    public void A_press_or_release_that_changes_nothing_is_not_queued()
    {
        var q = new PointerQueue();
        Assert.False(q.Push(Mouse(PointerAction.Up, 1, 1)));
        Assert.True(q.Push(Mouse(PointerAction.Down, 1, 1)));
        Assert.False(q.Push(Mouse(PointerAction.Down, 2, 2)));
        // The refused press leaves no trace: the second step stays at 1,1 and does not go to 2,2.
        Assert.Equal("down 1,1; down 1,1", Steps(q, 2));
    }

    [Fact]
    public void A_queue_left_without_steps_keeps_every_press_and_release_and_the_newest_move()
    {
        var q = new PointerQueue();
        for (var i = 0; i < 1000; i++) q.Push(Mouse(PointerAction.Move, i, 0));
        q.Push(Mouse(PointerAction.Down, 7, 7));
        q.Push(Mouse(PointerAction.Up, 8, 8));
        for (var i = 0; i < 1000; i++) q.Push(Mouse(PointerAction.Move, i, 1));

        // At least three samples must remain of the 2002 pushed: the press, the release and the
        // newest move. Old moves may be dropped to stay within Capacity.
        Assert.InRange(q.Pending, 3, PointerQueue.Capacity);
        Assert.Equal("down 7,7; up 8,8; up 999,1", Steps(q, 3));
    }

    [Fact]
    public void The_first_finger_is_the_pointer_and_a_second_one_or_the_mouse_meanwhile_is_ignored()
    {
        var q = new PointerQueue();
        // Fingers report fractions of the window, which the tracker scales to pixels: 0.1, 0.1 in
        // a window of 1000 by 500 is 100,50.
        var fingers = new FingerTracker(q) { Window = (1000, 500) };
        fingers.Down(1, 0.1f, 0.1f);
        fingers.Down(2, 0.9f, 0.9f);
        fingers.Move(2, 0.8f, 0.8f);
        q.Push(Mouse(PointerAction.Move, 600, 300));
        fingers.Move(1, 0.2f, 0.2f);
        fingers.Up(2, 0.8f, 0.8f);
        fingers.Up(1, 0.3f, 0.2f);
        fingers.Down(2, 0.5f, 0.5f); // lifted and down again with none down: a new touch, and the pointer's
        fingers.Down(3, 0.7f, 0.7f);
        fingers.Up(2, 0.5f, 0.5f);
        fingers.Move(3, 0.6f, 0.6f); // still left out: it landed while another was down

        // Finger 1's move to 200,100 is taken in the same step as its release at 300,100. The
        // mouse's 600,300 and the other fingers' places during a touch never show.
        Assert.Equal("down 100,50; up 300,100; down 500,250; up 500,250; up 500,250", Steps(q, 5));
        Assert.Equal(PointerSource.Touch, q.LastSource);
        // Finger 3 is lifted first, so that finger 4 lands with no other finger down.
        fingers.Up(3, 0.6f, 0.6f);
        fingers.Down(4, 0.1f, 0.1f);
        q.Push(Mouse(PointerAction.Move, 1, 1));
        Assert.Equal(PointerSource.Touch, q.LastSource); // the finger holds it
        fingers.Up(4, 0.1f, 0.1f);
        q.Push(Mouse(PointerAction.Move, 1, 1));
        Assert.Equal(PointerSource.Mouse, q.LastSource); // the cursor comes back
    }

    /// <summary>One display frame at 60 Hz: the samples are queued, then the frame's steps run.</summary>
    private sealed class Window(Runtime rt)
    {
        /// <summary>
        /// The loop's time in seconds, which Frame moves on before each run.
        /// </summary>
        private double _t = 50;
        public WorldLoop Loop { get; } = new(rt, new FixedClock(), new PointerQueue(), new DrawnMotion());
        private readonly Runtime _rt = rt;

        /// <summary>
        /// Where an object is on the screen, in the pixels that pointer samples use. It holds for
        /// this moment, so it is read just before the press.
        /// </summary>
        public Vector2 At(GameObject o)
        {
            var s = _rt.Camera.WorldToScreen(o.WorldPosition);
            return new Vector2(s.X, s.Y);
        }

        public void Frame(params PointerSample[] samples)
        {
            foreach (var s in samples) Loop.Pointer.Push(s);
            // The divisor is a double because 1 / 60 in whole numbers is 0 and time would stand
            // still.
            Loop.RunFrame(_t += 1 / 60.0);
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) Frame();
        }
    }

    [Fact]
    public void An_instant_click_on_a_button_acts_once_and_five_of_them_five_times()
    {
        var rt = new Runtime();
        var button = rt.CreateObject("home");
        button.AddComponent<BoxCollider>();
        var clicks = 0;
        button.AddComponent<UiButton>().AddListener(() => clicks++);
        var w = new Window(rt);
        w.Frames(2);
        var p = w.At(button);

        w.Frame(Mouse(PointerAction.Down, p.X, p.Y), Mouse(PointerAction.Up, p.X, p.Y));
        w.Frames(3);
        Assert.Equal(1, clicks);

        // Four more clicks, with the one above, make five. The empty frame after each gives its
        // release a step of its own before the next press is queued.
        for (var i = 0; i < 4; i++)
        {
            w.Frame(Mouse(PointerAction.Down, p.X, p.Y), Mouse(PointerAction.Up, p.X, p.Y));
            w.Frame();
        }
        Assert.Equal(5, clicks);
    }

    private static Runtime Reception()
    {
        var log = new Log();
        var rt = SudsyGame.CreateRuntime(new GameOptions { Log = log, Settings = new MemorySettings(), Platform = new DesktopPlatform(log) { OpenedInstead = [] } });
        rt.Settings.SetInt("level", 1);
        rt.LoadSceneNow("receptionscene");
        new HeadlessHost(rt).RunFrames(200); // every tool handed out
        return rt;
    }

    /// <summary>The drag core's press and release, by step, and where the thing ends up.</summary>
    private static (List<string> Calls, Vector3 End) Watch(Runtime rt, string name, Action play)
    {
        // The object and its DragCore must exist before play runs, since the handlers are attached
        // here and would miss earlier events.
        var o = rt.Find(name)!;
        var tool = o.GetComponent<DragCore>()!;
        var calls = new List<string>();
        tool.ActionDownEvent += () => calls.Add($"down {rt.Frame}");
        tool.ActionMoveEvent += () => calls.Add($"drag {rt.Frame}");
        tool.ActionUpEvent += () => calls.Add($"up {rt.Frame}");
        var start = rt.Frame;
        play();
        for (var i = 0; i < calls.Count; i++)
        {
            var parts = calls[i].Split(' ');
            // Frame numbers become distances from the start, so that runs on different runtimes
            // can be compared: a press in frame 201 after a start at 200 reads "down 1".
            calls[i] = $"{parts[0]} {long.Parse(parts[1]) - start}";
        }
        return (calls, o.WorldPosition);
    }

    [Fact]
    public void An_instant_press_and_release_on_a_draggable_picks_it_up_and_drops_it_back_as_a_two_step_tap_does()
    {
        var tapped = Reception();
        var tap = Watch(tapped, "paper3", () =>
        {
            var runner = new ReplayRunner(tapped, ReplayScript.Parse("tap @paper3\nwait 5", "tap"));
            Assert.Equal(0, new HeadlessHost(tapped).RunReplay(runner, 100, out var failure));
        });

        var clicked = Reception();
        var w = new Window(clicked);
        var instant = Watch(clicked, "paper3", () =>
        {
            var p = w.At(clicked.Find("paper3")!);
            w.Frame(Mouse(PointerAction.Down, p.X, p.Y), Mouse(PointerAction.Up, p.X, p.Y));
            w.Frames(5);
        });

        // The tap is checked against fixed steps first; otherwise two runs in which nothing was
        // picked up would also agree.
        Assert.Equal(["down 1", "up 2"], tap.Calls);
        Assert.Equal(tap.Calls, instant.Calls);
        Assert.Equal(tap.End, instant.End);
    }

    [Fact]
    public void A_second_finger_during_a_drag_changes_nothing()
    {
        (List<string> Calls, Vector3 End) Drag(bool second)
        {
            var rt = Reception();
            var w = new Window(rt);
            // The tracker feeds the loop's own queue, and its window is the camera's screen size,
            // so the fractions worked out below turn back into the same pixels.
            var fingers = new FingerTracker(w.Loop.Pointer) { Window = (rt.Camera.ScreenWidth, rt.Camera.ScreenHeight) };
            return Watch(rt, "paper3", () =>
            {
                var p = w.At(rt.Find("paper3")!) / new Vector2(rt.Camera.ScreenWidth, rt.Camera.ScreenHeight);
                fingers.Down(10, p.X, p.Y);
                w.Frame();
                for (var i = 1; i <= 10; i++)
                {
                    if (second && i == 3) fingers.Down(11, 0.9f, 0.1f);
                    // The second finger lands in the third frame and then wanders: in the fourth
                    // it is at 0.82, 0.18. If it were taken for the pointer, the thing would jump
                    // there.
                    if (second && i > 3) fingers.Move(11, 0.9f - i * 0.02f, 0.1f + i * 0.02f);
                    fingers.Move(10, p.X + i * 0.01f, p.Y);
                    w.Frame();
                }
                // The thing is still held: where it is mid-drag, before the release puts it back.
                Assert.NotEqual(rt.Find("paper3")!.WorldPosition, GameManager.Instance.is_old_position);
                // The release is where the tenth move ended, so it adds no movement of its own.
                fingers.Up(10, p.X + 0.1f, p.Y);
                w.Frames(3);
            });
        }

        var alone = Drag(second: false);
        var withSecond = Drag(second: true);

        // Counting the calls of the lone drag first makes sure that there was a drag to compare
        // with.
        Assert.Equal(12, alone.Calls.Count); // down, ten drag steps, up
        Assert.Equal(alone.Calls, withSecond.Calls);
        Assert.Equal(alone.End, withSecond.End);
    }
}
