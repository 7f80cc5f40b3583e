using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.shell;
using Sudsy.Game.tools;

namespace Sudsy.Game.levels.kit;

/// <summary>
/// A nudge for a child who has stopped: after <see cref="FirstAfter"/> seconds without a touch, the next thing to
/// use wiggles and sparkles, and again every <see cref="Every"/> seconds until a finger comes down. The next thing
/// is found the same way in every room: a touchable thing whose tool or button is waiting, preferring the one the
/// rules make pulse. The wiggle is a pose of an animator of our own (drawing only) and the sparkle an effect object
/// of our own, so no rule's positions, scales, alphas, tweens or hint hand are touched.
/// </summary>
public sealed class IdleNudge : Script
{
    public const float FirstAfter = 6f;
    public const float Every = 4f;

    /// <summary>The animator state of our own that draws the wiggle.</summary>
    public const string WiggleState = "nudge";

    public const string SparkleName = "nudge_sparkle";

    // Three quick swings of a few degrees: ends where it began, so stopping leaves no jump.
    private static readonly AnimatorState Wiggle = new("swing", 7f, 0.3f);
    private const float WiggleTime = 0.9f;

    // Never the next thing: the rules' hand, and the ways out of the room.
    private static readonly string[] NotNext = ["hand", "home", "homebutton"];

    private const string PopupName = "popup";

    private readonly List<GameObject> candidates = new();
    private GameObject sparkle = null!;
    private float idle;
    private float nextAt = FirstAfter;
    private Animator? wiggling;
    private float wiggleLeft;

    /// <summary>What was nudged last (null before the first nudge).</summary>
    public GameObject? Last { get; private set; }

    /// <summary>How many nudges this scene has had.</summary>
    public int Count { get; private set; }

    public override void Start()
    {
        foreach (var o in Runtime.AllObjects())
            if (MayBeNext(o)) candidates.Add(o);
        // Our own animator only where there is none: an animator the scene gives an object belongs to its rules.
        for (var i = 0; i < candidates.Count; i++)
        {
            var o = candidates[i];
            if (o.GetComponent<Animator>() != null) continue;
            var a = o.AddComponent(new Animator());
            a.DefineState(WiggleState, Wiggle);
        }
        sparkle = Runtime.CreateObject(SparkleName);
        sparkle.AddComponent(new ParticleEffect { Preset = "sparkles", Area = new Vector2(0.8f, 0.8f), SortingOrder = 60 });
    }

    private static bool MayBeNext(GameObject o)
    {
        if (o.Persistent || o.IsInert || o.GetComponent<BoxCollider>() == null) return false;
        // Bonus buttons behind a video are a choice, never the next step.
        if (o.GetComponent<UiButton>() != null) return false;
        if (Array.IndexOf(NotNext, o.Name) >= 0) return false;
        // The back key's panels answer a grown-up, not the room's next step.
        for (var p = o; p != null; p = p.Parent)
            if (p.Name == PopupName) return false;
        return true;
    }

    public override void Update()
    {
        if (Runtime.Input.PointerDown || Runtime.Pressed != null)
        {
            idle = 0;
            nextAt = FirstAfter;
            StopWiggle();
            return;
        }
        if (wiggling != null && (wiggleLeft -= DeltaTime) <= 0) StopWiggle();
        idle += DeltaTime;
        if (idle < nextAt) return;
        nextAt = idle + Every;
        Nudge();
    }

    /// <summary>Wiggles and sparkles the next thing to use, if there is one now; true when it did.</summary>
    public bool Nudge()
    {
        if (Runtime.Input.Blocked) return false;
        // The loading overlay is up: the room is leaving.
        if (Screens.Overlay(GameObject) is { } overlay && overlay.ActiveInHierarchy) return false;
        var target = NextThing();
        if (target == null) return false;
        StopWiggle();
        sparkle.WorldPosition = new Vector3(target.Collider.WorldCenter, 0);
        sparkle.Particles.Area = target.Collider.Size;
        sparkle.Particles.Play();
        var a = target.GetComponent<Animator>();
        if (a != null && a.States.ContainsKey(WiggleState))
        {
            a.Play(WiggleState);
            wiggling = a;
            wiggleLeft = WiggleTime;
        }
        Last = target;
        Count++;
        return true;
    }

    /// <summary>The next thing to use: the first waiting thing in scene order, unless one of them pulses.</summary>
    public GameObject? NextThing()
    {
        GameObject? first = null;
        for (var i = 0; i < candidates.Count; i++)
        {
            var o = candidates[i];
            if (!Waiting(o)) continue;
            // The rules' attention pulse (a scale tween) marks what they want used next.
            if (Runtime.Tweens.CountOn(o, TweenKind.Scale) > 0) return o;
            first ??= o;
        }
        return first;
    }

    private bool Waiting(GameObject o)
    {
        if (o.Destroyed || !o.ActiveInHierarchy) return false;
        var col = o.GetComponent<BoxCollider>();
        if (col is not { Alive: true, Enabled: true }) return false;
        var tool = o.GetComponent<DragCore>();
        var button = o.GetComponent<SpriteButton>();
        if (tool is not { Alive: true } && button is not { Alive: true, Enabled: true, Binding: not null }) return false;
        var r = o.GetComponent<Renderable>();
        if (r is { Visible: false }) return false;
        if (r is SpriteRenderer { Color.A: <= 0.05f }) return false;
        var c = col.WorldCenter;
        var cam = Runtime.Camera;
        // Parked off the screen (a tool waiting for its turn, "next" before the end).
        if (MathF.Abs(c.X - cam.Position.X) > cam.HalfWidth || MathF.Abs(c.Y - cam.Position.Y) > cam.HalfHeight) return false;
        // Under something else (a panel, the overlay), a finger could not reach it.
        return Runtime.HitTest(c) == o;
    }

    private void StopWiggle()
    {
        wiggling?.ResetPose();
        wiggling = null;
    }
}
