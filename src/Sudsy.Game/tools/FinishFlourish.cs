using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.levels.kit;

namespace Sudsy.Game.tools;

/// <summary>
/// Each room's own finish, on top of the shared stars: something of the room comes alive when the finish begins
/// (the duck bobs and squeaks in the clean tub, the fridge glows and hums, ripples run over the clean pool and a
/// swim ring drifts across, the clean dishes clink, the toys dance, the washing sways in the wind). Drawn as poses
/// and objects of its own, with sounds of its own: no rule's object changes.
/// </summary>
public sealed class FinishFlourish : Script
{
    /// <summary>How a thing comes alive.</summary>
    public enum Move { Bob, Sway, Hop, Glow, Ripple, Drift }

    /// <summary>
    /// One thing of the finish: a scene object by name, or a drawing of our own (art, where, size, drawn just above
    /// the named object), its move, when it starts after the finish begins, and its sound.
    /// </summary>
    public sealed record Act(string? Name, Move Move, float Delay, string? Sound = null, string? Art = null,
        Vector2 At = default, Vector2 Size = default, string? Above = null);

    /// <summary>Seconds a room's own thing moves for; drawings of our own go on until the room is left.</summary>
    public const float Length = 3f;

    private static readonly Dictionary<string, Act[]> Rooms = new(StringComparer.Ordinal)
    {
        ["washroomscene"] =
        [
            new(null, Move.Bob, 0.4f, "squeak_s", "bedroom/duck.svg", new(1.55f, -0.62f), new(0.75f, 0.7f), "tub"),
            new(null, Move.Ripple, 0.5f, "drop_s", "feel/ripple.svg", new(1.55f, -0.9f), new(1.3f, 0.45f), "tub"),
        ],
        ["fridgescene"] =
        [
            new(null, Move.Glow, 0.3f, "hum_s", "feel/glow.svg", new(0.15f, -0.275f), new(7.6f, 5.6f), "fridge"),
        ],
        ["poolscene"] =
        [
            new(null, Move.Ripple, 0.3f, "drop_s", "feel/ripple.svg", new(-1.8f, -0.4f), new(1.8f, 0.75f), "wlayer"),
            new(null, Move.Ripple, 1.0f, null, "feel/ripple.svg", new(1.2f, -1.6f), new(1.6f, 0.7f), "wlayer"),
            new(null, Move.Drift, 0.6f, "whoosh_s", "feel/float.svg", new(-3.4f, -1.1f), new(1.0f, 1.0f), "wlayer"),
        ],
        ["receptionscene"] =
        [
            new("phone1", Move.Sway, 0.5f, "tin"),
            new("calender1", Move.Sway, 1.0f),
            new("watch1", Move.Hop, 1.4f, "pop_s"),
        ],
        ["kitchenscene"] =
        [
            new("bcup", Move.Hop, 0.4f, "tin"),
            new("bkettle", Move.Hop, 0.7f, "tin"),
            new("bjuicer", Move.Hop, 1.0f, "tin"),
            new("bpan", Move.Hop, 1.3f, "tin"),
            new("bspoon", Move.Hop, 1.6f, "tin"),
        ],
        ["bedroom"] =
        [
            new("bear1", Move.Bob, 0.4f, "pop_s"),
            new("duck1", Move.Bob, 0.7f, "squeak_s"),
            new("toy1", Move.Hop, 1.0f),
            new("guiter1", Move.Sway, 1.3f, "tin"),
        ],
        ["laundaryscene"] =
        [
            new("machine", Move.Sway, 0.4f, "hum_s"),
            new("basket", Move.Hop, 1.0f, "brush_s"),
        ],
        ["laundrydryscene"] =
        [
            new("hang1", Move.Sway, 0.3f, "whoosh_s"),
            new("hang2", Move.Sway, 0.4f),
            new("hang3", Move.Sway, 0.5f),
            new("hang4", Move.Sway, 0.6f),
            new("hang5", Move.Sway, 0.7f),
            new("hang6", Move.Sway, 0.8f),
            new("hang7", Move.Sway, 0.9f),
        ],
    };

    private readonly List<(Act Act, GameObject? Target, FeelPose? Pose)> _acts = new();
    private readonly Dictionary<string, AudioSource> _sounds = new(StringComparer.Ordinal);
    private RoomFinish? _finish;
    private double _begunAt = -1;
    private int _started;

    /// <summary>Whether this room has a finish of its own.</summary>
    public bool HasOwn => _acts.Count > 0;

    /// <summary>How many of the room's things have come alive so far.</summary>
    public int Started => _started;

    /// <summary>The room's own finish, for the tests.</summary>
    public static IReadOnlyList<Act>? Of(string scene) => Rooms.GetValueOrDefault(scene);

    public override void Awake()
    {
        if (!Rooms.TryGetValue(Runtime.SceneName, out var acts)) return;
        // Beside this object from the start, so the scene's sound preload finds them.
        foreach (var a in acts)
            if (a.Sound != null && !_sounds.ContainsKey(a.Sound))
                _sounds[a.Sound] = Runtime.CreateObject("feel_finish_" + a.Sound, GameObject).AddComponent(new AudioSource { Clip = a.Sound, Volume = 0.7f });
    }

    public override void Start()
    {
        _finish = Runtime.FindObjectOfType<RoomFinish>();
        if (!Rooms.TryGetValue(Runtime.SceneName, out var acts)) return;
        for (var i = 0; i < acts.Length; i++)
        {
            var a = acts[i];
            GameObject? target;
            if (a.Art != null)
            {
                target = Runtime.CreateObject("feel_finish_" + i, GameObject);
                target.WorldPosition = new Vector3(a.At, 0);
                var order = a.Above != null && Runtime.Find(a.Above)?.GetComponent<Renderable>() is { } r ? r.SortingOrder + 1 : 5;
                target.AddComponent(new SpriteRenderer { Art = a.Art, Size = a.Size, SortingOrder = order, Visible = false });
            }
            else target = a.Name != null ? Runtime.Find(a.Name) : null;
            _acts.Add((a, target, null));
        }
    }

    public override void Update()
    {
        if (_acts.Count == 0 || _finish is not { Begun: true }) return;
        if (_begunAt < 0) _begunAt = Runtime.Time;
        var t = (float)(Runtime.Time - _begunAt);
        for (var i = 0; i < _acts.Count; i++)
        {
            var (a, target, pose) = _acts[i];
            if (target == null || target.Destroyed || t < a.Delay) continue;
            var u = t - a.Delay;
            if (pose == null)
            {
                pose = FeelPose.Of(target);
                _acts[i] = (a, target, pose);
                _started++;
                if (a.Art != null) target.Renderer.Visible = true;
                if (a.Sound != null && _sounds.TryGetValue(a.Sound, out var s)) s.Play();
            }
            var own = a.Art != null;
            if (!own && u > Length)
            {
                pose.Still();
                continue;
            }
            // A room's own thing settles as it ends; ours go on.
            var fade = own ? 1f : 1f - u / Length;
            Pose(a.Move, pose, u, fade);
        }
    }

    private static void Pose(Move move, FeelPose p, float u, float fade)
    {
        var w = MathF.Sin(u * 2 * MathF.PI / 1.1f);
        switch (move)
        {
            case Move.Bob:
                p.Offset = new Vector2(0, 0.07f * MathF.Abs(w) * fade);
                p.Rotation = 6f * MathF.Sin(u * 2 * MathF.PI / 2.2f) * fade;
                break;
            case Move.Sway:
                p.Rotation = 7f * w * fade;
                break;
            case Move.Hop:
                var hop = u % 0.9f;
                p.Scale = 1f + (hop < 0.35f ? 0.14f * MathF.Sin(hop / 0.35f * MathF.PI) : 0f) * fade;
                break;
            case Move.Glow:
                p.Opacity = Math.Clamp(u / 0.6f, 0f, 1f) * (0.7f + 0.3f * MathF.Sin(u * 2 * MathF.PI / 2.4f));
                break;
            case Move.Ripple:
                var r = u % 1.8f / 1.8f;
                p.Scale = 0.4f + r;
                p.Opacity = 1f - r;
                break;
            case Move.Drift:
                // Across the pool and back, slowly, rocking on the water.
                var x = 5.6f * (0.5f - 0.5f * MathF.Cos(u * 2 * MathF.PI / 16f));
                p.Offset = new Vector2(x, 0.05f * w);
                p.Rotation = 5f * MathF.Sin(u * 2 * MathF.PI / 2.6f);
                break;
        }
    }
}
