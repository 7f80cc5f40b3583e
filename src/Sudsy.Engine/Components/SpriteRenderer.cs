using System.Numerics;

namespace Sudsy.Engine;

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

    /// <summary>The sprite of the set a scene starts it on (a name the scene file has checked).</summary>
    internal void StartAs(string name)
    {
        SpriteName = name;
        Art = _set[name];
    }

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
