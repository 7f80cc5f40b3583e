/*
 * Pins the order of work in a frame and the life of objects, mostly by comparing the calls that
 * Probe scripts record. Loading a scene wakes its active objects; each step then runs the start
 * steps, input, updates, tweens and sequences, and a requested scene change comes last. Other
 * tests cover lookup by name, copying, reparenting, posted work, colour, fill and audio. Probe's
 * list is shared by the tests on a thread, so a test that reads it clears it before building its
 * runtime.
 */
using System.Numerics;

namespace Sudsy.Engine.Tests;

public class FrameTests
{
    /// <summary>
    /// The order of the Add calls gives the build indexes: "one" is 0 and "two" is 1.
    /// </summary>
    private static TestScenes TwoScenes() => new TestScenes()
        .Add("one", rt =>
        {
            var a = rt.CreateObject("a");
            a.AddComponent(new Probe { Label = "a" });
            var b = rt.CreateObject("b");
            b.AddComponent(new Probe { Label = "b" });
            var hidden = rt.CreateObject("later");
            hidden.AddComponent(new Probe { Label = "later" });
            // Switched off while the scene is still being built, so the load does not wake it.
            hidden.SetActive(false);
        })
        .Add("two", rt => rt.CreateObject("c").AddComponent(new Probe { Label = "c" }));

    [Fact]
    public void A_scene_wakes_every_object_before_any_starts_and_starts_before_updating()
    {
        Probe.Calls.Clear();
        var rt = Rt.New(TwoScenes(), "one");
        // Loading wakes the objects but does not start them; that waits for the first frame.
        Assert.Equal(new[] { "a.awake", "b.awake" }, Probe.Calls);
        rt.Frames(1);
        Assert.Equal(new[] { "a.awake", "b.awake", "a.start", "b.start", "a.update", "b.update" }, Probe.Calls);
    }

    [Fact]
    public void An_inactive_object_wakes_and_starts_when_activated()
    {
        Probe.Calls.Clear();
        var rt = Rt.New(TwoScenes(), "one");
        rt.Frames(1);
        Probe.Calls.Clear();
        rt.FindIncludingInactive("later")!.SetActive(true);
        // Activating wakes the object at once, inside SetActive and before any frame runs.
        Assert.Equal(new[] { "later.awake" }, Probe.Calls);
        rt.Frames(1);
        // The late start still comes before the updates of the whole scene, not just before the
        // object's own.
        Assert.Equal(new[] { "later.awake", "later.start", "a.update", "b.update", "later.update" }, Probe.Calls);
    }

    [Fact]
    public void A_component_added_at_run_time_starts_before_its_first_update()
    {
        Probe.Calls.Clear();
        var rt = Rt.New();
        rt.Frames(1);
        var o = rt.CreateObject("x");
        o.AddComponent(new Probe { Label = "x" });
        // The object is already active, so adding the component wakes it on the spot.
        Assert.Equal(new[] { "x.awake" }, Probe.Calls);
        rt.Frames(1);
        Assert.Equal(new[] { "x.awake", "x.start", "x.update" }, Probe.Calls);
    }

    [Fact]
    public void A_scene_load_waits_for_the_end_of_the_frame()
    {
        Probe.Calls.Clear();
        var rt = Rt.New(TwoScenes(), "one");
        rt.Frames(1);
        Probe.Calls.Clear();
        var a = rt.Find("a")!;
        var tweened = rt.CreateObject("t");
        rt.LoadScene("two");
        // LoadScene only notes the request; the old scene is still the current one.
        Assert.Equal("one", rt.SceneName);
        // The move reaches x = 1 within a single step, so finding it there afterwards proves that
        // the old scene's tweens still ran in the frame that changed scenes.
        rt.Tweens.Request(new TweenRequest(TweenKind.Move, tweened, new Axes(1, 0, null), 0, 0, false, Ease.linear, LoopType.none, null, null));
        rt.Step(Rt.Dt);
        // The rest of the frame ran in the old scene, then the new one was built.
        Assert.Equal(new[] { "a.update", "b.update", "c.awake" }, Probe.Calls);
        Assert.Equal(1f, tweened.WorldPosition.X);
        Assert.Equal("two", rt.SceneName);
        Assert.True(a.Destroyed);
        Assert.Null(rt.Find("a"));
    }

    [Fact]
    public void Loading_an_unknown_scene_changes_nothing()
    {
        var rt = Rt.New(TwoScenes(), "one");
        rt.LoadScene("nowhere");
        // With two scenes the valid indexes are 0 and 1. The unknown name and the bad index each
        // log one warning, which makes the two counted below.
        rt.LoadScene(7);
        rt.Frames(1);
        Assert.Equal("one", rt.SceneName);
        Assert.Equal(2, rt.Log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void Load_by_build_index()
    {
        var rt = Rt.New(TwoScenes(), "one");
        rt.LoadScene(1);
        rt.Frames(1);
        Assert.Equal("two", rt.SceneName);
        Assert.Equal(1, rt.SceneBuildIndex);
    }

    [Fact]
    public void Kept_objects_survive_a_scene_load()
    {
        var rt = Rt.New(TwoScenes(), "one");
        var keep = rt.CreateObject("keep");
        rt.CreateObject("child", keep);
        // Marking the parent is enough: its child is kept along with it.
        rt.DontDestroyOnLoad(keep);
        rt.LoadSceneNow("two");
        Assert.Same(keep, rt.Find("keep"));
        Assert.NotNull(rt.Find("child"));
        Assert.Null(rt.Find("a"));
    }

    [Fact]
    public void Children_update_before_their_parent()
    {
        Probe.Calls.Clear();
        var rt = Rt.New();
        var p = rt.CreateObject("p");
        p.AddComponent(new Probe { Label = "p" });
        var c = rt.CreateObject("c", p);
        c.AddComponent(new Probe { Label = "c" });
        rt.Frames(1);
        // Drops the wake and start entries of the first frame, so only the order of the updates is
        // compared.
        Probe.Calls.Clear();
        rt.Frames(1);
        Assert.Equal(new[] { "c.update", "p.update" }, Probe.Calls);
    }

    [Fact]
    public void Waits_resume_after_their_time_and_a_zero_wait_after_one_frame()
    {
        Probe.Calls.Clear();
        var rt = Rt.New();
        var p = rt.CreateObject("p").AddComponent(new Probe { Label = "p" });
        rt.Frames(1);
        // Start runs the sequence up to its first wait straight away, outside a step, which is why
        // the first entry bears frame 1.
        rt.Sequences.Start(p, p.twice());
        rt.Frames(30);
        // Started in frame 1; 0.2 s is 12 frames at 60 per second; then one more frame.
        Assert.Contains("p.seq0@1", Probe.Calls);
        Assert.Contains("p.seq1@13", Probe.Calls);
        Assert.Contains("p.seq2@14", Probe.Calls);
    }

    /// <summary>Starts its sequence from wherever the test says: its own start, its update, or a button.</summary>
    private sealed class ZeroWaiter : Script
    {
        public readonly List<(string Step, long Frame)> Steps = new();
        public bool FromStart, FromUpdate;

        public override void Start()
        {
            if (FromStart) StartSequence(zero());
        }

        public override void Update()
        {
            if (!FromUpdate) return;
            // Cleared before starting, so later updates do not begin a second sequence and mix its
            // steps into the list.
            FromUpdate = false;
            StartSequence(zero());
        }

        public void press() => StartSequence(zero());

        public IEnumerator<float> zero()
        {
            Steps.Add(("before", Runtime.Frame));
            yield return 0f;
            Steps.Add(("after", Runtime.Frame));
            // A negative wait is expected to act like a zero one and end in the next frame.
            yield return -1f;
            Steps.Add(("end", Runtime.Frame));
        }
    }

    [Theory]
    [InlineData("start")]
    [InlineData("update")]
    [InlineData("button")]
    public void A_zero_wait_begun_in_a_frame_resumes_in_the_next_frame_not_later_in_the_same_one(string from)
    {
        var rt = Rt.New();
        var holder = rt.Box("holder", 0, 0);
        // Kept inactive while its parts are added, so nothing on it wakes or starts before both
        // are in place.
        holder.SetActive(false);
        var w = holder.AddComponent(new ZeroWaiter { FromStart = from == "start" });
        holder.AddComponent(new SpriteButton { Binding = new StepBinding("holder", nameof(ZeroWaiter.press)) });
        holder.SetActive(true);
        // In the "start" case the sequence begins in the first of these frames; in the others
        // nothing has begun yet.
        rt.Frames(2);
        if (from == "update") w.FromUpdate = true;
        if (from == "button")
        {
            // A press held for one frame and then let go makes a full click; the release is seen
            // in the first of the four frames below.
            rt.Pointer(0, 0, true);
            rt.Frames(1);
            rt.Pointer(0, 0, false);
        }
        // The three parts need three frames in a row, so four leave one to spare even when the
        // sequence begins in the first of them.
        rt.Frames(4);

        // Each part ran in the frame after the part before it: the sequences of a frame come after its start steps,
        // its input and its updates, so a wait begun there would otherwise be over before that frame ends.
        Assert.Equal(["before", "after", "end"], w.Steps.Select(s => s.Step));
        Assert.Equal(w.Steps[0].Frame + 1, w.Steps[1].Frame);
        Assert.Equal(w.Steps[1].Frame + 1, w.Steps[2].Frame);
    }

    [Fact]
    public void A_sequence_ends_with_its_scene()
    {
        Probe.Calls.Clear();
        var rt = Rt.New(TwoScenes(), "one");
        var a = rt.Find("a")!.GetComponent<Probe>()!;
        rt.Sequences.Start(a, a.twice());
        rt.LoadSceneNow("two");
        // The first wait is 12 frames long, so 30 would be ample for "seq1" to show up if the
        // sequence had outlived its object.
        rt.Frames(30);
        Assert.DoesNotContain(Probe.Calls, c => c.StartsWith("a.seq1", StringComparison.Ordinal));
        Assert.Equal(0, rt.Sequences.Count);
    }

    [Fact]
    public void Find_returns_the_first_active_object_of_the_name_and_follows_renames()
    {
        var rt = Rt.New();
        var first = rt.CreateObject("twin");
        var second = rt.CreateObject("twin");
        Assert.Same(first, rt.Find("twin"));
        // The lookup passes over inactive objects, so the second twin takes the first one's place.
        first.SetActive(false);
        Assert.Same(second, rt.Find("twin"));
        // Renaming has to update the lookup under both the old and the new name.
        second.Name = "other";
        Assert.Null(rt.Find("twin"));
        Assert.Same(first, rt.FindIncludingInactive("twin"));
        Assert.Same(second, rt.Find("other"));
    }

    [Fact]
    public void A_missing_name_gives_an_inert_object_and_one_warning()
    {
        var rt = Rt.New();
        var ghost = rt.FindOrInert("ghost");
        // These calls must do no harm on an inert object, so a caller can use the result without a
        // null check.
        ghost.Renderer.Color = new Rgba(1, 1, 1, 0.5f);
        ghost.Audio.Play();
        ghost.Show();
        // The second request returns the same object and adds no second warning; it also stays
        // hidden from Find.
        Assert.Same(ghost, rt.FindOrInert("ghost"));
        Assert.Single(rt.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Null(rt.Find("ghost"));
    }

    [Fact]
    public void Copy_makes_an_independent_object_at_the_position()
    {
        var rt = Rt.New();
        var o = rt.Box("cup", 1, 1);
        rt.CreateObject("rim", o);
        var copy = rt.Copy(o, new Vector3(-2, 0.5f, 0));
        Assert.Equal(new Vector3(-2, 0.5f, 0), copy.WorldPosition);
        Assert.Equal("rim", copy.GetChild(0).Name);
        // Changing the copy must leave the source alone, so the renderer cannot be shared between
        // the two.
        copy.Renderer.Color = new Rgba(1, 0, 0, 1);
        Assert.Equal(Rgba.White, o.Renderer.Color);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_when_asked()
    {
        var rt = Rt.New();
        var parent = rt.CreateObject("p");
        parent.LocalPosition = new Vector3(2, 1, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var o = rt.CreateObject("o");
        o.LocalPosition = new Vector3(3, 3, 0);
        o.SetParent(parent, keepWorldPosition: true);
        // To stay at (3, 3) under a parent at (2, 1) with scale 2, the local position becomes ((3
        // - 2) / 2, (3 - 1) / 2) = (0.5, 1).
        Assert.Equal(3f, o.WorldPosition.X, 4);
        Assert.Equal(3f, o.WorldPosition.Y, 4);
        Assert.Equal(0.5f, o.LocalPosition.X, 4);
        var p = rt.CreateObject("q");
        // Now the local position (0.5, 1) is kept instead, and under a parent at the origin
        // without scaling it is the world position too.
        o.SetParent(p, keepWorldPosition: false);
        Assert.Equal(new Vector3(0.5f, 1f, 0), o.WorldPosition);
    }

    [Fact]
    public void Main_thread_queue_runs_at_the_start_of_the_next_frame()
    {
        var rt = Rt.New();
        // Frame numbers start at 0, so -1 means that the action has not run.
        var ran = -1L;
        var t = new Thread(() => rt.Post(() => ran = rt.Frame));
        t.Start();
        // Waiting for the thread makes sure the action is queued before the checks, so it was held
        // for the next frame and not merely late.
        t.Join();
        Assert.Equal(-1, ran);
        rt.Frames(1);
        Assert.Equal(0, ran); // it ran before the frame counter moved on
        Assert.Equal(1, rt.Frame);
    }

    [Fact]
    public void Alpha_is_stored_as_written()
    {
        var r = new SpriteRenderer { Color = new Rgba(1, 1, 1, 1.005f) };
        // Alpha outside 0 to 1 must read back unchanged, above and below the range, unlike the
        // image fill tested next.
        Assert.Equal(1.005f, r.Color.A);
        r.Color = r.Color.WithAlpha(-0.2f);
        Assert.Equal(-0.2f, r.Color.A);
    }

    [Fact]
    public void Image_fill_is_clamped()
    {
        var i = new UiImage { FillAmount = 1.3f };
        Assert.Equal(1f, i.FillAmount);
        i.FillAmount = -2;
        Assert.Equal(0f, i.FillAmount);
        var f = 0f;
        var img = new UiImage { FillAmount = 0 };
        // 0.005 has no exact float form, so the rounded sum of 200 steps lands just under 1. One
        // more step passes 1 and is clamped to exactly 1.
        for (var k = 0; k < 200; k++) { img.FillAmount += 0.005f; f = img.FillAmount; }
        Assert.True(f < 1f, "200 steps of 0.005 end just below full");
        img.FillAmount += 0.005f;
        Assert.Equal(1f, img.FillAmount);
    }

    [Fact]
    public void Audio_plays_for_its_clip_length_without_a_device()
    {
        var clips = new ClipLibrary();
        clips.Add("pop", 0.25f);
        var rt = new Runtime(new RuntimeOptions { Clips = clips, Scenes = new TestScenes().Add("s", _ => { }) });
        rt.LoadSceneNow("s");
        var a = rt.CreateObject("pop").AddComponent(new AudioSource { Clip = "pop" });
        a.Play();
        // The clip lasts 0.25 s, which is 15 frames at 60 per second: it still plays after 14 and
        // is over after 16, and the exact edge is left untested.
        rt.Frames(14);
        Assert.True(a.IsPlaying);
        rt.Frames(2);
        Assert.False(a.IsPlaying);
        a.Loop = true;
        a.Play();
        // More than six times the clip's length, so it can only still be playing because it loops.
        rt.Frames(100);
        Assert.True(a.IsPlaying);
        a.Stop();
        Assert.False(a.IsPlaying);
    }

    /// <summary>A creation step that adds a second script to its own object.</summary>
    private sealed class Grows : Script
    {
        public override void Awake()
        {
            Probe.Calls.Add("grows.awake");
            // Adds to the object's own component list while the engine is in the middle of waking
            // that object.
            GameObject.AddComponent(new Probe { Label = "added" });
        }
    }

    [Fact]
    public void A_creation_step_that_adds_a_script_to_its_own_object_leaves_the_scene_load_whole()
    {
        Probe.Calls.Clear();
        var rt = Rt.New(new TestScenes().Add("s", r =>
        {
            r.CreateObject("g").AddComponent(new Grows());
            r.CreateObject("after").AddComponent(new Probe { Label = "after" });
        }));
        rt.Frames(1);
        // The added script wakes at once, before the next object does, and then takes part in the
        // same first frame; "after" would be missing if the change had cut the load short.
        Assert.Equal(new[] { "grows.awake", "added.awake", "after.awake", "added.start", "after.start", "added.update", "after.update" },
            Probe.Calls);
    }

    /// <summary>A per-frame step that destroys another object and then asks the engine for a hit test.</summary>
    private sealed class Remover : Script
    {
        public override void Update()
        {
            Probe.Calls.Add("remover.update");
            // The target sits later in the update order, so it goes away while the loop has yet to
            // reach it.
            Runtime.Destroy(Runtime.Find("doomed")!);
            // Makes the engine go through its objects in the middle of the loop, just after one
            // was removed; the result itself is not needed.
            Runtime.HitTest(Vector2.Zero);
        }
    }

    [Fact]
    public void Objects_removed_during_the_per_frame_steps_change_no_list_under_the_loop()
    {
        Probe.Calls.Clear();
        var rt = Rt.New(new TestScenes().Add("s", r =>
        {
            r.CreateObject("remover").AddComponent(new Remover());
            r.CreateObject("doomed").AddComponent(new Probe { Label = "doomed" });
            r.CreateObject("last").AddComponent(new Probe { Label = "last" });
        }));
        rt.Frames(1);
        // "doomed" has started but gets no update, while "last", which comes after it, still gets
        // exactly one.
        Assert.Equal(new[] { "doomed.awake", "last.awake", "doomed.start", "last.start", "remover.update", "last.update" }, Probe.Calls);
        Assert.DoesNotContain(rt.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
