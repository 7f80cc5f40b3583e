using System.Numerics;

namespace Sudsy.Engine;

/// <summary>Anything drawn: sprites, particles and interface parts. Drawn in sorting order, then scene order.</summary>
public abstract class Renderable : Component
{
    private int _sortingOrder;

    public bool Visible { get; set; } = true;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (GameObject != null) Runtime.Lists.MarkDirty();
        }
    }
}

/// <summary>One frame list played at a rate.</summary>
public sealed record SpriteClip(IReadOnlyList<string> Frames, float Fps, bool Loop);

public sealed class SpriteRenderer : Renderable
{
    private Dictionary<string, string> _set = new();
    private Dictionary<string, SpriteClip> _clips = new();

    /// <summary>Path of the art under content/art, e.g. "reception/bin.svg".</summary>
    public string Art { get; set; } = "";

    /// <summary>World size at scale 1.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Pivot in the art, (0.5, 0.5) is the centre; (0, 0.5) the left edge.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Stored as written (no clamping): fades compare against values above 1 and below 0.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    public bool FlipX { get; set; }

    public IReadOnlyDictionary<string, string> SpriteSet => _set;
    public IReadOnlyDictionary<string, SpriteClip> Clips => _clips;

    /// <summary>Name of the current sprite within the set, or "" for the default art.</summary>
    public string SpriteName { get; private set; } = "";

    public string? ClipName { get; private set; }
    private double _clipStart;

    public void DefineSprite(string name, string art) => _set[name] = art;
    public void DefineClip(string name, SpriteClip clip) => _clips[name] = clip;

    /// <summary>Swaps to the named sprite of the set; an unknown name logs a warning and keeps the sprite.</summary>
    public void SetSprite(string name)
    {
        if (!_set.TryGetValue(name, out var art))
        {
            Runtime.Log.Warning($"{GameObject.Name}: no sprite \"{name}\" in its set");
            return;
        }
        SpriteName = name;
        Art = art;
        ClipName = null;
    }

    public void PlayClip(string name)
    {
        if (!_clips.ContainsKey(name))
        {
            Runtime.Log.Warning($"{GameObject.Name}: no sprite animation \"{name}\"");
            return;
        }
        ClipName = name;
        _clipStart = Runtime.Time;
    }

    public void StopClip() => ClipName = null;

    /// <summary>The art to draw now: the clip's current frame when a clip plays.</summary>
    public string CurrentArt
    {
        get
        {
            if (ClipName == null || !_clips.TryGetValue(ClipName, out var clip) || clip.Frames.Count == 0) return Art;
            var frame = (int)Math.Floor((Runtime.Time - _clipStart) * clip.Fps);
            if (clip.Loop) frame %= clip.Frames.Count;
            else frame = Math.Min(frame, clip.Frames.Count - 1);
            return clip.Frames[Math.Max(0, frame)];
        }
    }

    protected override void OnCloned()
    {
        _set = new Dictionary<string, string>(_set);
        _clips = new Dictionary<string, SpriteClip>(_clips);
    }
}

/// <summary>An axis-aligned box in the object's local space; presses reach only enabled colliders.</summary>
public sealed class BoxCollider : Component
{
    public bool Enabled { get; set; } = true;
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }

    /// <summary>Whether a world point lies inside the box, following the object's scale and rotation.</summary>
    public bool Contains(Vector2 world)
    {
        if (!Matrix3x2.Invert(GameObject.WorldMatrix, out var inv)) return false;
        var local = Vector2.Transform(world, inv) - Offset;
        return MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Y) <= Size.Y * 0.5f;
    }

    /// <summary>The centre of the box in the world.</summary>
    public Vector2 WorldCenter => Vector2.Transform(Offset, GameObject.WorldMatrix);

    internal override void OnAttached() => Runtime.Lists.MarkDirty();
    internal override void OnDetached() => Runtime.Lists.MarkDirty();
}

/// <summary>A call by name: a step method of a script on a target object, with an optional whole-number argument.</summary>
public sealed record StepBinding(string Target, string Step, int? Arg = null);

/// <summary>Calls its step when the object is pressed and released (needs a collider).</summary>
public sealed class SpriteButton : Component
{
    public bool Enabled { get; set; } = true;
    public StepBinding? Binding { get; set; }
}

public sealed class AudioSource : Component
{
    private double _startedAt;

    public string Clip { get; set; } = "";
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public bool PlayOnStart { get; set; }

    /// <summary>The desktop's voice for this source; unused headless.</summary>
    public object? Voice { get; set; }

    internal bool Playing;

    /// <summary>Playing from start to the clip's end, or until stopped when looping.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!Playing || !Alive) return false;
            if (Loop) return true;
            return Runtime.Time - _startedAt < Runtime.Clips.Length(Clip);
        }
    }

    public void Play()
    {
        if (GameObject.IsInert) return;
        Playing = true;
        _startedAt = Runtime.Time;
        Runtime.AudioSink?.Play(this);
    }

    public void Stop()
    {
        if (!Playing) return;
        Playing = false;
        Runtime.AudioSink?.Stop(this);
    }

    protected override void OnCloned()
    {
        Playing = false;
        Voice = null;
    }

    internal override void OnDetached() => Stop();
}

/// <summary>A particle effect by preset name. The desktop draws the particles from the play and stop times.</summary>
public sealed class ParticleEffect : Renderable
{
    public string Preset { get; set; } = "stars";

    /// <summary>Spread area in world units (width, height) where particles are born.</summary>
    public Vector2 Area { get; set; } = new(1, 1);

    /// <summary>Direction of travel in degrees (0 = right, 90 = up) for directed presets such as spray.</summary>
    public float Direction { get; set; } = 90f;

    public bool PlayOnStart { get; set; }

    /// <summary>Seconds each particle lives here, when this effect needs less than its preset (a stream that stops in a basin); 0 keeps the preset's.</summary>
    public float Lifetime { get; set; }

    private ParticlePreset? _resolved;

    /// <summary>The preset with this effect's own lifetime, if it has one.</summary>
    public ParticlePreset Resolved
    {
        get
        {
            var r = _resolved;
            if (r != null && r.Name == Preset && (Lifetime <= 0 || r.Lifetime == Lifetime)) return r;
            var p = ParticlePresets.Get(Preset);
            _resolved = r = Lifetime > 0 ? p with { Lifetime = Lifetime } : p;
            return r;
        }
    }

    public bool Emitting { get; private set; }
    public double PlayedAt { get; private set; } = double.NegativeInfinity;
    public double StoppedAt { get; private set; } = double.NegativeInfinity;

    /// <summary>Changes with each play so each burst looks a little different, deterministically.</summary>
    public int Burst { get; private set; }

    public void Play()
    {
        if (GameObject.IsInert) return;
        Emitting = true;
        PlayedAt = Runtime.Time;
        Burst++;
    }

    public void Stop()
    {
        if (!Emitting) return;
        Emitting = false;
        StoppedAt = Runtime.Time;
    }

    /// <summary>Emitting, or particles of the last emission still alive.</summary>
    public bool IsPlaying
    {
        get
        {
            var p = Resolved;
            if (Emitting) return p.Loop || Runtime.Time - PlayedAt < p.Duration + p.Lifetime;
            return Runtime.Time - StoppedAt < p.Lifetime && StoppedAt >= PlayedAt;
        }
    }
}

/// <summary>
/// Simple looping motions by state name (bob, pulse, swing, spin). The motion is an offset on
/// top of the object's transform, so it never fights tweens.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, AnimatorState> _states = new();
    private double _stateStart;

    public bool Enabled { get; set; } = true;
    public string State { get; private set; } = "";
    public string InitialState { get; set; } = "";

    public IReadOnlyDictionary<string, AnimatorState> States => _states;

    public void DefineState(string name, AnimatorState state) => _states[name] = state;

    public void Play(string state)
    {
        if (!_states.ContainsKey(state))
        {
            Runtime.Log.Warning($"{GameObject.Name}: no animator state \"{state}\"");
            return;
        }
        State = state;
        _stateStart = Runtime.Time;
    }

    /// <summary>Back to the initial state at its first pose.</summary>
    public void ResetPose()
    {
        State = InitialState;
        _stateStart = Runtime.Time;
    }

    internal void ResetPoseRaw() => State = InitialState;

    /// <summary>Offset to draw with now: position, rotation (degrees) and scale factor.</summary>
    public (Vector2 Offset, float Rotation, float Scale) Pose
    {
        get
        {
            if (!Enabled || !_states.TryGetValue(State, out var s) || s.Period <= 0) return (Vector2.Zero, 0, 1);
            var phase = (float)((Runtime.Time - _stateStart) / s.Period * Math.PI * 2);
            var w = MathF.Sin(phase);
            return s.Kind switch
            {
                "bob" => (new Vector2(0, w * s.Amount), 0, 1),
                "sway" => (new Vector2(w * s.Amount, 0), 0, 1),
                "pulse" => (Vector2.Zero, 0, 1 + w * s.Amount),
                "swing" => (Vector2.Zero, w * s.Amount, 1),
                "spin" => (Vector2.Zero, -(float)((Runtime.Time - _stateStart) / s.Period * 360.0), 1),
                _ => (Vector2.Zero, 0, 1),
            };
        }
    }

    protected override void OnCloned() => _states = new Dictionary<string, AnimatorState>(_states);
}

public sealed record AnimatorState(string Kind, float Amount, float Period);
