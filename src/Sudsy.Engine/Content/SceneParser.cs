using System.Numerics;

namespace Sudsy.Engine.Content;

/// <summary>Reads scene files; the format is described in docs/scene-format.md.</summary>
public sealed class SceneParser
{
    private readonly ScriptCatalog _scripts;
    private readonly Func<string, JNode> _prefab;

    public SceneParser(ScriptCatalog scripts, Func<string, JNode> prefab)
    {
        _scripts = scripts;
        _prefab = prefab;
    }

    public SceneDescription Parse(JNode root, string sceneName)
    {
        root.AllowOnly("name", "camera", "clear", "wings", "objects", "comment");
        var described = new SceneDescription { Name = sceneName, File = root.File };
        if (root.Get("camera") is { } cam)
        {
            cam.AllowOnly("aspect");
            if (cam.Get("aspect") is { } a)
            {
                described.Aspect = a.Float();
                if (described.Aspect <= 0.1f || described.Aspect > 10) throw a.Error("aspect must lie between 0.1 and 10");
            }
        }
        if (root.Get("clear") is { } clear) described.Clear = clear.Colour();
        if (root.Get("wings") is { } wings)
        {
            wings.AllowOnly("backdrop", "frame");
            var backdrop = new List<string>();
            if (wings.Get("backdrop") is { } b)
            {
                if (b.Kind == System.Text.Json.JsonValueKind.Array) foreach (var item in b.Items()) backdrop.Add(item.String());
                else backdrop.Add(b.String());
            }
            described.Wings = new SceneWings(backdrop, wings.Get("frame")?.String() ?? "");
        }
        foreach (var o in root.Require("objects").Items()) described.Objects.Add(ParseObject(o, 0));
        return described;
    }

    private static readonly string[] ObjectKeys =
    {
        "name", "tag", "active", "position", "rotation", "scale", "prefab", "sprite", "collider", "button", "audio",
        "particles", "animator", "image", "text", "uiButton", "scripts", "children", "comment", "cutout",
    };

    private ObjectDescription ParseObject(JNode node, int depth)
    {
        if (depth > 32) throw node.Error("objects nested too deeply");
        if (node.Kind != System.Text.Json.JsonValueKind.Object) throw node.Error("expected an object");
        if (node.Get("prefab") is { } prefabName)
        {
            var prefab = _prefab(prefabName.String());
            node = Merge(prefab, node);
        }
        node.AllowOnly(ObjectKeys);
        var o = new ObjectDescription { Path = node.Path, Name = node.Require("name").String() };
        if (o.Name.Length == 0) throw node.Require("name").Error("a name may not be empty");
        if (node.Get("tag") is { } tag) o.Tag = tag.String();
        if (node.Get("active") is { } active) o.Active = active.Bool();
        if (node.Get("position") is { } pos) o.Position = pos.Vector3();
        if (node.Get("rotation") is { } rot) o.Rotation = rot.Float();
        if (node.Get("scale") is { } scale) o.Scale = scale.Scale();

        Vector2? spriteSize = null;
        if (node.Get("sprite") is { } sprite) spriteSize = ParseSprite(o, sprite);
        if (node.Get("image") is { } image) spriteSize ??= ParseImage(o, image);
        if (node.Get("collider") is { } collider) ParseCollider(o, collider, spriteSize);
        if (node.Get("button") is { } button) ParseButton(o, button);
        if (node.Get("audio") is { } audio) ParseAudio(o, audio);
        if (node.Get("particles") is { } particles) ParseParticles(o, particles);
        if (node.Get("animator") is { } animator) ParseAnimator(o, animator);
        if (node.Get("text") is { } text) ParseText(o, text);
        if (node.Get("uiButton") is { } ui) ParseUiButton(o, ui);
        if (node.Get("cutout") is { } cut && cut.Bool())
        {
            if (node.Get("sprite") == null) throw cut.Error("a cut-out needs a sprite for its shape");
            o.Components.Add(static () => new CutOut());
        }
        if (node.Get("scripts") is { } scripts)
        {
            foreach (var s in scripts.Items())
            {
                s.AllowOnly("class", "settings");
                var cls = s.Require("class");
                var type = _scripts.Find(cls.String()) ?? throw cls.Error($"no script class \"{cls.String()}\"");
                var settings = s.Get("settings");
                if (settings is { } st) _ = st.Properties().ToArray(); // must be an object
                o.Scripts.Add(new ScriptDescription(type, settings, s.Path));
            }
        }
        if (node.Get("children") is { } children)
            foreach (var c in children.Items()) o.Children.Add(ParseObject(c, depth + 1));
        return o;
    }

    /// <summary>The prefab with the node's own keys laid over it (the node wins, key by key).</summary>
    private static JNode Merge(JNode prefab, JNode node)
    {
        var dict = new Dictionary<string, System.Text.Json.JsonElement>();
        foreach (var (k, v) in prefab.Properties()) dict[k] = v.Element;
        foreach (var (k, v) in node.Properties()) if (k != "prefab") dict[k] = v.Element;
        var json = System.Text.Json.JsonSerializer.SerializeToElement(dict);
        return new JNode(json, node.File, node.Path);
    }

    private static Vector2 ParseSprite(ObjectDescription o, JNode n)
    {
        n.AllowOnly("art", "size", "pivot", "color", "order", "visible", "flipX", "set", "clips", "sprite");
        var art = n.Get("art")?.String() ?? "";
        var size = n.Get("size")?.Vector2() ?? Vector2.One;
        if (size.X <= 0 || size.Y <= 0) throw n.Require("size").Error("size must be positive");
        var pivot = n.Get("pivot")?.Vector2() ?? new Vector2(0.5f, 0.5f);
        var color = n.Get("color")?.Colour() ?? Rgba.White;
        var order = n.Get("order")?.Int() ?? 0;
        var visible = n.Get("visible")?.Bool() ?? true;
        var flip = n.Get("flipX")?.Bool() ?? false;
        if (art.Length > 0) o.Art.Add(art);
        var set = new Dictionary<string, string>();
        if (n.Get("set") is { } s)
            foreach (var (k, v) in s.Properties()) { set[k] = v.String(); o.Art.Add(set[k]); }
        var clips = new Dictionary<string, SpriteClip>();
        if (n.Get("clips") is { } cl)
            foreach (var (k, v) in cl.Properties())
            {
                v.AllowOnly("frames", "fps", "loop");
                var frames = v.Require("frames").Items().Select(f => f.String()).ToArray();
                if (frames.Length == 0) throw v.Require("frames").Error("a clip needs at least one frame");
                var fps = v.Get("fps")?.Float() ?? 8;
                if (fps <= 0) throw v.Require("fps").Error("fps must be positive");
                clips[k] = new SpriteClip(frames, fps, v.Get("loop")?.Bool() ?? true);
                o.Art.AddRange(frames);
            }
        string? initial = null;
        if (n.Get("sprite") is { } first)
        {
            initial = first.String();
            if (!set.ContainsKey(initial)) throw first.Error($"\"{initial}\" is not in the sprite set");
        }
        o.Components.Add(() =>
        {
            var r = new SpriteRenderer { Art = art, Size = size, Pivot = pivot, Color = color, SortingOrder = order, Visible = visible, FlipX = flip };
            foreach (var (k, v) in set) r.DefineSprite(k, v);
            foreach (var (k, v) in clips) r.DefineClip(k, v);
            // The starting sprite is named too, so "which sprite of its set" reads right before the first swap.
            if (initial != null) r.StartAs(initial);
            return r;
        });
        return size;
    }

    private static Vector2 ParseImage(ObjectDescription o, JNode n)
    {
        n.AllowOnly("art", "size", "color", "fill", "order", "visible");
        var art = n.Get("art")?.String() ?? "";
        var size = n.Get("size")?.Vector2() ?? Vector2.One;
        var color = n.Get("color")?.Colour() ?? Rgba.White;
        var fill = n.Get("fill")?.Float() ?? 1;
        var order = n.Get("order")?.Int() ?? 0;
        var visible = n.Get("visible")?.Bool() ?? true;
        if (art.Length > 0) o.Art.Add(art);
        o.Components.Add(() => new UiImage { Art = art, Size = size, Color = color, FillAmount = fill, SortingOrder = order, Visible = visible });
        return size;
    }

    private static void ParseCollider(ObjectDescription o, JNode n, Vector2? spriteSize)
    {
        n.AllowOnly("size", "offset", "enabled");
        var size = n.Get("size")?.Vector2() ?? spriteSize ?? throw n.Error("a collider needs a size (or a sprite to take it from)");
        var offset = n.Get("offset")?.Vector2() ?? Vector2.Zero;
        var enabled = n.Get("enabled")?.Bool() ?? true;
        o.Components.Add(() => new BoxCollider { Size = size, Offset = offset, Enabled = enabled });
    }

    private static StepBinding ParseBinding(JNode n)
    {
        n.AllowOnly("target", "step", "arg", "enabled", "interactable", "onClick");
        return new StepBinding(n.Get("target")?.String() ?? "", n.Require("step").String(), n.Get("arg")?.Int());
    }

    private static void ParseButton(ObjectDescription o, JNode n)
    {
        var b = ParseBinding(n);
        var enabled = n.Get("enabled")?.Bool() ?? true;
        o.Bindings.Add((b, n.Path));
        o.Components.Add(() => new SpriteButton { Binding = b, Enabled = enabled });
    }

    private static void ParseUiButton(ObjectDescription o, JNode n)
    {
        n.AllowOnly("interactable", "onClick");
        var interactable = n.Get("interactable")?.Bool() ?? true;
        var bindings = new List<StepBinding>();
        if (n.Get("onClick") is { } clicks)
            foreach (var c in clicks.Items())
            {
                var b = ParseBinding(c);
                bindings.Add(b);
                o.Bindings.Add((b, c.Path));
            }
        o.Components.Add(() =>
        {
            var u = new UiButton { Interactable = interactable };
            foreach (var b in bindings) u.AddBinding(b);
            return u;
        });
    }

    private static void ParseAudio(ObjectDescription o, JNode n)
    {
        n.AllowOnly("clip", "loop", "volume", "playOnStart");
        var clip = n.Require("clip").String();
        var loop = n.Get("loop")?.Bool() ?? false;
        var volume = n.Get("volume")?.Float() ?? 1;
        var play = n.Get("playOnStart")?.Bool() ?? false;
        o.Clips.Add(clip);
        o.Components.Add(() => new AudioSource { Clip = clip, Loop = loop, Volume = volume, PlayOnStart = play });
    }

    private static void ParseParticles(ObjectDescription o, JNode n)
    {
        n.AllowOnly("preset", "order", "area", "direction", "playOnStart", "visible", "lifetime");
        var preset = n.Require("preset").String();
        var order = n.Get("order")?.Int() ?? 30;
        var area = n.Get("area")?.Vector2() ?? Vector2.One;
        var dir = n.Get("direction")?.Float() ?? 90;
        var play = n.Get("playOnStart")?.Bool() ?? false;
        var visible = n.Get("visible")?.Bool() ?? true;
        var lifetime = n.Get("lifetime")?.Float() ?? 0;
        if (lifetime < 0) throw n.Require("lifetime").Error("lifetime must be 0 (the preset's) or more");
        o.Particles.Add(preset);
        o.Components.Add(() => new ParticleEffect { Preset = preset, SortingOrder = order, Area = area, Direction = dir, PlayOnStart = play, Visible = visible, Lifetime = lifetime });
    }

    private static void ParseAnimator(ObjectDescription o, JNode n)
    {
        n.AllowOnly("enabled", "state", "states");
        var enabled = n.Get("enabled")?.Bool() ?? true;
        var states = new Dictionary<string, AnimatorState>();
        foreach (var (k, v) in n.Require("states").Properties())
        {
            v.AllowOnly("kind", "amount", "period");
            var kind = v.Require("kind").String();
            if (kind is not ("bob" or "sway" or "pulse" or "swing" or "spin" or "pop" or "hidden"))
                throw v.Require("kind").Error("kind is one of bob, sway, pulse, swing, spin, pop, hidden");
            states[k] = new AnimatorState(kind, v.Get("amount")?.Float() ?? 0.1f, v.Get("period")?.Float() ?? 1f);
        }
        var state = n.Get("state")?.String() ?? "";
        if (state.Length > 0 && !states.ContainsKey(state)) throw n.Require("state").Error($"no state \"{state}\"");
        o.Components.Add(() =>
        {
            var a = new Animator { Enabled = enabled, InitialState = state };
            foreach (var (k, v) in states) a.DefineState(k, v);
            a.ResetPoseRaw();
            return a;
        });
    }

    private static void ParseText(ObjectDescription o, JNode n)
    {
        n.AllowOnly("value", "size", "color", "order", "align", "bold", "visible", "digits");
        var value = n.Get("value")?.String() ?? "";
        var size = n.Get("size")?.Float() ?? 0.4f;
        var color = n.Get("color")?.Colour() ?? new Rgba(0.24f, 0.17f, 0.31f, 1f);
        var order = n.Get("order")?.Int() ?? 50;
        var bold = n.Get("bold")?.Bool() ?? true;
        var visible = n.Get("visible")?.Bool() ?? true;
        string? digits = null;
        if (n.Get("digits") is { } dg)
        {
            digits = dg.String();
            if (digits.Any(c => c != '%')) throw dg.Error("digits may only add '%' signs after the number");
        }
        var align = TextAlign.Center;
        if (n.Get("align") is { } al)
            align = al.String() switch
            {
                "left" => TextAlign.Left,
                "center" => TextAlign.Center,
                "right" => TextAlign.Right,
                _ => throw al.Error("align is left, center or right"),
            };
        o.Components.Add(() => new UiText { Value = value, FontSize = size, Color = color, SortingOrder = order, Align = align, Bold = bold, Visible = visible, Digits = digits });
    }
}
