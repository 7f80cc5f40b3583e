using System.Numerics;
using Sudsy.Engine;

namespace Sudsy.Game.tools;

/// <summary>
/// An answer to every touch. A tap anywhere leaves a sparkle; a thing that is not live yet wiggles with a soft
/// sound; a missed drop slides back with a "nope"; a thing put in its place makes the sound of its kind; a button
/// whose step makes no sound clicks; a live button looks pressed while held, and a press that wanders off it
/// wiggles. Tools and buttons waiting for their turn look asleep and wake with a bounce. All of it is drawn as
/// poses and sounds of its own: it reads the rules' state and writes none of it.
/// </summary>
public sealed class TouchAnswers : Script
{
    /// <summary>Name of the sparkles left where a finger lands.</summary>
    public const string SparkleName = "feel_sparkle";
    /// <summary>A thing not live yet, tapped.</summary>
    public const string PokeSound = "pop_s";
    /// <summary>A door not live yet, tapped.</summary>
    public const string DoorSound = "door_s";
    /// <summary>A missed drop going home.</summary>
    public const string NopeSound = "nope_s";
    /// <summary>A tool or button waking up for its turn.</summary>
    public const string WakeSound = "whoosh_s";
    /// <summary>A button whose own step made no sound.</summary>
    public const string ClickSound = "click";

    /// <summary>Seconds a wiggle takes.</summary>
    public const float WiggleTime = 0.5f;
    /// <summary>Seconds a wake-up bounce takes.</summary>
    public const float BounceTime = 0.4f;
    /// <summary>Seconds a missed drop takes to slide home.</summary>
    public const float SlideTime = 0.28f;

    /// <summary>How much dimmer a thing waiting for its turn is drawn.</summary>
    public const float AsleepTool = 0.86f;
    /// <summary>How much dimmer a button waiting for its turn is drawn.</summary>
    public const float AsleepButton = 0.68f;

    /// <summary>A drop counts as missed when the thing jumps back at least this far.</summary>
    public const float MissedBy = 0.25f;

    private const int Sparkles = 3;

    // Wider than this, a sprite is part of the room (a wall, a floor), not a thing to answer for.
    private const float RoomSized = 7f;

    // Quieter than the rules' own sounds.
    private const float Soft = 0.55f;

    private enum Kind { Wiggle, Bounce, Slide }

    private struct Motion
    {
        public FeelPose Pose;
        public Kind Kind;
        public double Start;
        public Vector2 From;
    }

    private readonly List<Motion> _motions = new(16);
    private readonly List<GameObject> _watched = new();
    private readonly List<bool> _awake = new();
    private readonly Dictionary<string, AudioSource> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, int> _placed = new();
    private readonly GameObject[] _sparkles = new GameObject[Sparkles];
    private int _nextSparkle;
    private PlayWatch _watch = null!;
    private StainMasks? _masks;
    private bool _wasDown;
    private GameObject? _held;
    private bool _heldTool;
    private Vector3 _heldAt;
    private bool _heldButton;
    private bool _wandered;
    private bool _rubbed;
    private int _maskVersions;
    private double _startedAt;
    private double _lastWake = double.NegativeInfinity;

    /// <summary>Things wiggled so far, for the tests' sweep of taps.</summary>
    public int Wiggles { get; private set; }

    /// <summary>What was wiggled last.</summary>
    public GameObject? LastWiggled { get; private set; }

    /// <summary>Missed drops slid back so far.</summary>
    public int SlidBack { get; private set; }

    /// <summary>Tools and buttons woken so far.</summary>
    public int Woken { get; private set; }

    public override void Awake()
    {
        // Beside the object from its creation, so the scene's sound preload finds them.
        string[] clips = [PokeSound, DoorSound, NopeSound, WakeSound, ClickSound];
        foreach (var c in clips) Sound(c);
        foreach (var c in DropSounds.All) Sound(c);
        for (var i = 0; i < Sparkles; i++)
        {
            var o = Runtime.CreateObject(SparkleName, GameObject);
            o.AddComponent(new ParticleEffect { Preset = "sparkles", Area = new Vector2(0.25f, 0.25f), SortingOrder = 61 });
            _sparkles[i] = o;
        }
    }

    private void Sound(string clip)
    {
        if (_sounds.ContainsKey(clip)) return;
        var o = Runtime.CreateObject("feel_" + clip, GameObject);
        _sounds[clip] = o.AddComponent(new AudioSource { Clip = clip, Volume = Soft });
    }

    public override void Start()
    {
        _watch = PlayWatch.On(Runtime);
        _masks = GameObject.GetComponent<StainMasks>();
        _startedAt = Runtime.Time;
        foreach (var o in Runtime.AllObjects())
        {
            if (o == GameObject || o.Persistent || o.IsInert || o.GetComponent<BoxCollider>() == null) continue;
            _watched.Add(o);
            _awake.Add(true);
        }
    }

    public override void Update()
    {
        var input = Runtime.Input;
        var down = input.PointerDown && !input.Blocked;
        if (down && !_wasDown) Pressed();
        else if (down && _held != null) Holding();
        else if (!down && _wasDown) Released();
        _wasDown = down;
        Sleepers();
        Animate();
    }

    // ------------------------------------------------------------ the finger

    private void Pressed()
    {
        var at = Runtime.PointerWorld;
        Sparkle(new Vector2(at.X, at.Y));
        _held = Runtime.Pressed;
        _heldTool = _held?.GetComponent<DragCore>() is { Alive: true };
        _heldButton = _held != null && LiveButton(_held);
        _wandered = false;
        _rubbed = false;
        _maskVersions = MaskVersions();
        if (_held != null) _heldAt = _held.WorldPosition;
        if (_heldTool) return;
        if (_heldButton)
        {
            var pose = FeelPose.Of(_held!);
            StopMotion(pose);
            pose.Scale = 0.92f;
            return;
        }
        // Nothing live under the finger: what it touched answers with a wiggle.
        var thing = _held ?? ThingAt(new Vector2(at.X, at.Y));
        if (thing != null) Poke(thing);
    }

    private void Holding()
    {
        var held = _held!;
        if (held.Destroyed)
        {
            _held = null;
            return;
        }
        if (_heldTool)
        {
            if (MaskVersions() != _maskVersions) _rubbed = true;
            if (held.GetComponent<DragCore>() is { Alive: true })
            {
                _heldAt = held.WorldPosition;
                return;
            }
            // A rule took the thing over: it is in its place.
            _heldTool = false;
            if (!_rubbed) Placed(held);
            return;
        }
        if (!_heldButton || _wandered) return;
        var at = Runtime.PointerWorld;
        if (held.GetComponent<BoxCollider>() is { } col && col.Contains(new Vector2(at.X, at.Y))) return;
        // Slid off the button: it will not click, so it says so.
        _wandered = true;
        FeelPose.Of(held).Scale = 1f;
        Wiggle(held);
        Play(PokeSound);
    }

    private void Released()
    {
        var held = _held;
        _held = null;
        if (held == null) return;
        if (_heldButton)
        {
            if (!held.Destroyed) FeelPose.Of(held).Scale = 1f;
            // The button's step ran in this frame's input (it may have closed its panel): a click of our own
            // only if it made no sound.
            if (!_wandered && _watch.LastPlayFrame != Runtime.Frame) Play(ClickSound);
            return;
        }
        if (held.Destroyed) return;
        if (_heldTool && held.GetComponent<DragCore>() is { Alive: true })
        {
            var back = held.WorldPosition;
            if (!_rubbed && Vector3.Distance(back, _heldAt) >= MissedBy) SlideBack(held, _heldAt, back);
        }
    }

    private void Placed(GameObject o)
    {
        _placed.TryGetValue(o, out var n);
        _placed[o] = n + 1;
        Play(DropSounds.For(Runtime.SceneName, o.Name, o.Tag, n));
    }

    private void Poke(GameObject o)
    {
        Wiggle(o);
        // A soft sound of its own: a door creaks, cloth rustles, paper crackles, anything else pops.
        Play(o.Name.Contains("door", StringComparison.Ordinal) ? DoorSound : DropSounds.KindOf(o.Name, o.Tag) ?? PokeSound);
    }

    private void Sparkle(Vector2 at)
    {
        var s = _sparkles[_nextSparkle];
        _nextSparkle = (_nextSparkle + 1) % Sparkles;
        s.WorldPosition = new Vector3(at, 0);
        s.Particles.Play();
    }

    private void Play(string clip)
    {
        if (_sounds.TryGetValue(clip, out var a)) a.Play();
    }

    private int MaskVersions()
    {
        if (_masks == null) return 0;
        var sum = 0;
        var list = _masks.Masks;
        for (var i = 0; i < list.Count; i++) sum += list[i].Version;
        return sum + list.Count;
    }

    /// <summary>The top-most thing drawn under a point: no wall or floor, no stain, no effect, not the hint hand.</summary>
    public GameObject? ThingAt(Vector2 world)
    {
        var list = Runtime.DrawList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is not SpriteRenderer s || !Answers(s)) continue;
            if (!Matrix3x2.Invert(s.GameObject.WorldMatrix, out var inv)) continue;
            var p = Vector2.Transform(world, inv);
            var left = -s.Pivot.X * s.Size.X;
            var bottom = -s.Pivot.Y * s.Size.Y;
            if (p.X >= left && p.X <= left + s.Size.X && p.Y >= bottom && p.Y <= bottom + s.Size.Y) return s.GameObject;
        }
        return null;
    }

    /// <summary>Whether a sprite is a thing of its own that a tap on it should answer for.</summary>
    public bool Answers(SpriteRenderer s)
    {
        var o = s.GameObject;
        if (!s.Alive || !s.Visible || s.Color.A <= 0.05f || o.Destroyed || !o.ActiveInHierarchy || o.IsInert) return false;
        if (s.SortingOrder < 1 || s.Size.X > RoomSized || o.Name == "hand") return false;
        if (o.GetComponent<CutOut>() != null) return false;
        return _masks?.MaskOf(s) == null;
    }

    private static bool LiveButton(GameObject o)
    {
        if (o.GetComponent<BoxCollider>() is not { Enabled: true }) return false;
        if (o.GetComponent<SpriteButton>() is { Alive: true, Enabled: true, Binding: not null }) return true;
        return o.GetComponent<UiButton>() is { Alive: true, Interactable: true };
    }

    // ------------------------------------------------------------ asleep and awake

    private void Sleepers()
    {
        var settled = Runtime.Time - _startedAt > 0.5;
        for (var i = 0; i < _watched.Count; i++)
        {
            var o = _watched[i];
            if (o.Destroyed || !o.ActiveInHierarchy) continue;
            // A thing that has found its place is done, not asleep; "hand" and the ways out never sleep.
            var done = _placed.ContainsKey(o) || o.Name == "hand" || o.GetComponent<Renderable>() is not { Visible: true };
            var live = done || Live(o);
            if (live == _awake[i]) continue;
            _awake[i] = live;
            Dim(o, live ? 1f : o.GetComponent<SpriteButton>() != null ? AsleepButton : AsleepTool);
            if (!live || done || !settled || !InView(o)) continue;
            Woken++;
            Start(FeelPose.Of(o), Kind.Bounce);
            // Several waking at once make one sound.
            if (Runtime.Time - _lastWake < 0.3) continue;
            _lastWake = Runtime.Time;
            Play(WakeSound);
        }
    }

    /// <summary>Whether a press on it would do something now: a tool, a press rule or a button, still and reachable.</summary>
    private bool Live(GameObject o)
    {
        if (o.GetComponent<BoxCollider>() is not { Enabled: true }) return false;
        if (Runtime.Tweens.CountOn(o, TweenKind.Move) > 0) return false;
        if (LiveButton(o)) return true;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IPointerHandler and Component { Alive: true }) return true;
        return false;
    }

    private static void Dim(GameObject o, float brightness)
    {
        var pose = o.GetComponent<FeelPose>();
        if (pose == null && brightness == 1f) return;
        (pose ?? FeelPose.Of(o)).Brightness = brightness;
    }

    private bool InView(GameObject o)
    {
        var p = o.WorldPosition;
        var cam = Runtime.Camera;
        return MathF.Abs(p.X - cam.Position.X) < cam.HalfWidth && MathF.Abs(p.Y - cam.Position.Y) < cam.HalfHeight;
    }

    // ------------------------------------------------------------ motions

    private void Wiggle(GameObject o)
    {
        Wiggles++;
        LastWiggled = o;
        Start(FeelPose.Of(o), Kind.Wiggle);
    }

    private void SlideBack(GameObject o, Vector3 from, Vector3 to)
    {
        SlidBack++;
        var d = new Vector2(from.X - to.X, from.Y - to.Y);
        // The pose moves in the parent's units.
        if (o.Parent != null && Matrix3x2.Invert(o.Parent.WorldMatrix, out var inv)) d = Vector2.TransformNormal(d, inv);
        Start(FeelPose.Of(o), Kind.Slide, d);
        Play(NopeSound);
    }

    private void Start(FeelPose pose, Kind kind, Vector2 from = default)
    {
        for (var i = 0; i < _motions.Count; i++)
        {
            if (_motions[i].Pose != pose) continue;
            _motions[i] = new Motion { Pose = pose, Kind = kind, Start = Runtime.Time, From = from };
            return;
        }
        _motions.Add(new Motion { Pose = pose, Kind = kind, Start = Runtime.Time, From = from });
    }

    private void StopMotion(FeelPose pose)
    {
        for (var i = _motions.Count - 1; i >= 0; i--)
            if (_motions[i].Pose == pose) _motions.RemoveAt(i);
        pose.Scale = 1f;
        pose.Rotation = 0;
        pose.Offset = Vector2.Zero;
    }

    private void Animate()
    {
        for (var i = _motions.Count - 1; i >= 0; i--)
        {
            var m = _motions[i];
            var t = (float)(Runtime.Time - m.Start);
            var p = m.Pose;
            if (!p.Alive)
            {
                _motions.RemoveAt(i);
                continue;
            }
            var done = false;
            switch (m.Kind)
            {
                case Kind.Wiggle:
                    done = t >= WiggleTime;
                    // Three quick swings dying away.
                    p.Rotation = done ? 0 : 8f * MathF.Sin(t / WiggleTime * 6 * MathF.PI) * (1 - t / WiggleTime);
                    break;
                case Kind.Bounce:
                    done = t >= BounceTime;
                    p.Scale = done ? 1f : 1f + 0.18f * MathF.Sin(t / BounceTime * MathF.PI) * (1 - 0.5f * t / BounceTime);
                    break;
                case Kind.Slide:
                    done = t >= SlideTime;
                    var u = done ? 1f : t / SlideTime;
                    var left = (1 - u) * (1 - u) * (1 - u);
                    p.Offset = m.From * left;
                    break;
            }
            if (done) _motions.RemoveAt(i);
        }
    }
}
