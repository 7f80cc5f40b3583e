using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Sudsy.Engine;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Sudsy.Desktop;

/// <summary>Draws a runtime's draw list: sprites, interface images and labels, particle effects.</summary>
internal sealed class SceneDrawer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly ArtCache _art;
    private readonly TextCache _text;
    private readonly QuadBatch _batch;
    private readonly List<Particle> _particles = new();
    private readonly Dictionary<string, float> _aspects = new(StringComparer.Ordinal);
    private readonly CutOutLayers _cutOuts;
    private readonly StillLayers _still;
    private readonly QuadList _quads = new();
    private readonly StageWings _wings;
    private readonly MaskedLayers _masked;
    private GameObject? _carried;
    private readonly RenderTargetBinding[] _previousTarget = new RenderTargetBinding[1];
    private readonly KeptBackBuffer _kept;
    private readonly FrameDamage _damage;
    private readonly Redraws _redrawn = new();
    private int _calls;
    private readonly DamageCheck? _check = DamageCheck.Wanted ? new DamageCheck() : null;

    public SceneDrawer(GraphicsDevice device, ArtCache art, TextCache text)
    {
        _device = device;
        _art = art;
        _text = text;
        _batch = new QuadBatch(device);
        _cutOuts = new CutOutLayers(device);
        _still = new StillLayers(device, _batch);
        _wings = new StageWings(device, art);
        _masked = new MaskedLayers(device);
        _kept = new KeptBackBuffer(device);
        // Render targets (cut-out and stain layers) are drawn anew where their texture stays the same.
        _damage = new FrameDamage(t => t is RenderTarget2D && !_masked.Unchanged(t));
    }

    /// <summary>The batch the frame is recorded with: whatever draws over the scene (adverts, the glove) adds to it.</summary>
    public QuadBatch Batch => _batch;

    /// <summary>Draw calls of the last frame drawn.</summary>
    public int DrawCalls => _calls;

    /// <summary>How the frames drawn into the window were drawn: whole, in pieces (and how much of the window), or not at all.</summary>
    public Redraws Redrawn => _redrawn;

    /// <summary>The comparison of frames drawn in pieces with the same frames drawn whole, when this run checks.</summary>
    public DamageCheck? Check => _check;

    /// <summary>The last frame's quads, how many of them came from the flattened still layers, and how many were drawn 1:1.</summary>
    public (int Quads, int Still, int OneToOne) LastFrame { get; private set; }
    /// <summary>Where moving things are drawn between world steps; null draws every object as it stands.</summary>
    public DrawnMotion? Motion { get; set; }

    /// <summary>
    /// Draws the frame: the scene, then whatever <paramref name="over"/> adds to <see cref="Batch"/> over it (called
    /// while the frame is recorded).
    /// </summary>
    public void Draw(Runtime rt, Action? over = null)
    {
        var pp = _device.PresentationParameters;
        // Switching back from a render target must leave the window's pixels alone (not clear them): a cleared window
        // costs a fill and would have to be drawn whole again.
        if (pp.RenderTargetUsage != RenderTargetUsage.PreserveContents) pp.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        _masked.Prepare(rt, _batch, _art);
        var cam = rt.Camera;
        _device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        // Everything of the scene is drawn on the stage only; the wings decide each renderer's clip.
        var clip = Clip(cam.Viewport);
        var list = rt.DrawList;
        _carried = rt.Input.Carried;
        // Sorting orders with cut-outs are drawn first, each on a layer of its own with the cut-outs taken out of it.
        if (_cutOuts.Prepare(list, pp.BackBufferWidth, pp.BackBufferHeight)) DrawCutLayers(rt, list, clip);
        // The frame's quads are recorded first, each with its clip: the still beginning of them may be drawn as one
        // picture.
        _quads.Clear();
        _batch.Record(_quads, clip);
        _wings.Begin(rt, _batch);

        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!Drawn(r)) continue;
            _wings.Before(r, cam, _batch);
            if (_cutOuts.Layer(r.SortingOrder) is { } layer)
            {
                // The whole layer once, where its first member would have been drawn.
                if (!_cutOuts.MarkDrawn(r.SortingOrder)) continue;
                _batch.Add(layer, new(0, 0), new(pp.BackBufferWidth, 0), new(0, pp.BackBufferHeight),
                    new(pp.BackBufferWidth, pp.BackBufferHeight), XColor.White);
                continue;
            }
            DrawOne(rt, r);
        }
        _wings.End(cam, _batch);
        over?.Invoke();
        _batch.Record(null, clip);
        // No bars: past the painted world (only in very long or tall windows) the scene's frame, or its own colour.
        var clear = Premultiply(rt.ClearColor.WithAlpha(1));
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var still = StillLayers.Enabled ? _still.Prepare(_quads, clear, w, h) : 0;
        var toWindow = _device.RenderTargetCount == 0;
        var damage = toWindow && FrameDamage.Enabled;
        var unchanged = false;
        _calls = 0;
        if (damage && _kept.Holds(w, h) && _damage.Compare(_quads, clear, w, h))
        {
            unchanged = _damage.Count == 0;
            for (var i = 0; i < _damage.Count; i++)
            {
                DrawPiece(_damage.Piece(i), still, clear, w, h);
                _calls += _batch.DrawCalls;
            }
            _redrawn.Pieces(_damage, w, h);
            _check?.Compare(_device, this, still, clear);
        }
        else
        {
            DrawWhole(still, clear, w, h);
            _calls = _batch.DrawCalls;
            if (toWindow) _redrawn.Whole++;
        }
        if (damage)
        {
            // A frame that drew nothing left the last one's mark where it was (the check draws the frame whole).
            if (!unchanged || _check != null) _kept.Mark(_batch, w, h);
            _damage.Shown(_quads, clear, w, h);
        }
        // A frame drawn elsewhere (a screenshot) may have redrawn layers the window has not seen.
        else _damage.Forget();
        var exact = 0;
        for (var i = 0; i < _quads.Count; i++)
            if ((_quads.Flags(i) & QuadList.Point) != 0) exact++;
        LastFrame = (_quads.Count, still, exact);
        _art.NextFrame();
        _text.NextFrame();
    }

    /// <summary>Every pixel of the window: the clear colour (unless the still picture covers it all), the picture, the quads.</summary>
    internal void DrawWhole(int still, XColor clear, int w, int h)
    {
        _device.RasterizerState = RasterizerState.CullNone; // a clear obeys the scissor of the last frame
        // The picture covers every pixel of the window: nothing of a clear would be left.
        if (still == 0) _device.Clear(clear);
        _batch.Begin(new XRect(0, 0, w, h));
        if (still > 0) _still.Draw(w, h);
        _batch.Replay(_quads, still);
        _batch.Flush();
    }

    /// <summary>One piece of the window drawn again, as the whole frame would draw it there.</summary>
    private void DrawPiece(XRect piece, int still, XColor clear, int w, int h)
    {
        _batch.Begin(piece);
        if (still > 0) _still.Draw(w, h);
        else _batch.Add(_batch.White, new(piece.Left, piece.Top), new(piece.Right, piece.Top), new(piece.Left, piece.Bottom),
            new(piece.Right, piece.Bottom), clear, opaque: true);
        _batch.Replay(_quads, still, piece);
        _batch.Flush();
    }

    /// <summary>The draw area in whole pixels, never empty (a scissor of nothing would be the whole window).</summary>
    public static XRect Clip((float X, float Y, float Width, float Height) a)
    {
        var x0 = (int)MathF.Round(a.X);
        var y0 = (int)MathF.Round(a.Y);
        var x1 = (int)MathF.Round(a.X + a.Width);
        var y1 = (int)MathF.Round(a.Y + a.Height);
        return new XRect(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
    }

    private static bool Drawn(Renderable r) => r.Alive && r.Visible && !r.GameObject.Destroyed && r.GameObject.ActiveInHierarchy;

    private void DrawOne(Runtime rt, Renderable r)
    {
        switch (r)
        {
            case SpriteRenderer s: DrawSprite(rt.Camera, s); break;
            case UiImage img: DrawImage(rt.Camera, img); break;
            case UiText t: DrawText(rt.Camera, t); break;
            case ParticleEffect p: DrawParticles(rt, p); break;
        }
    }

    /// <summary>Each cut order: its members drawn on a clear layer, then every cut-out's shape erased from it.</summary>
    private void DrawCutLayers(Runtime rt, IReadOnlyList<Renderable> list, XRect clip)
    {
        // Whatever was being drawn into (the window, or a screenshot's texture) gets the frame afterwards.
        var previous = _device.RenderTargetCount switch
        {
            0 => Array.Empty<RenderTargetBinding>(),
            1 => _previousTarget,
            _ => _device.GetRenderTargets(),
        };
        if (previous == _previousTarget) _device.GetRenderTargets(previous);
        for (var o = 0; o < _cutOuts.Orders.Count; o++)
        {
            var order = _cutOuts.Orders[o];
            _device.SetRenderTarget(_cutOuts.Layer(order));
            _device.RasterizerState = RasterizerState.CullNone;
            _device.Clear(XColor.Transparent);
            _batch.Begin(clip);
            for (var i = 0; i < list.Count; i++)
            {
                var r = list[i];
                if (r.SortingOrder == order && Drawn(r) && !CutOutLayers.IsCutOut(r)) DrawOne(rt, r);
            }
            _batch.Flush();
            _device.BlendState = CutOutLayers.Erase;
            for (var i = 0; i < list.Count; i++)
            {
                var r = list[i];
                if (r.SortingOrder == order && Drawn(r) && CutOutLayers.IsCutOut(r)) DrawSprite(rt.Camera, (SpriteRenderer)r, erase: true);
            }
            _batch.Flush();
        }
        if (previous.Length == 0) _device.SetRenderTarget(null);
        else _device.SetRenderTargets(previous);
    }

    // ------------------------------------------------------------ geometry (pure, tested)

    /// <summary>Local-to-world of an object as drawn: its transform with each animator's pose on top, up the parents.</summary>
    public static Matrix3x2 DrawMatrix(GameObject o, DrawnMotion? motion = null)
    {
        var m = LocalDraw(o, motion);
        for (var p = o.Parent; p != null; p = p.Parent) m *= LocalDraw(p, motion);
        return m;
    }

    private static Matrix3x2 LocalDraw(GameObject o, DrawnMotion? motion)
    {
        if (motion != null && motion.Local(o, out var at, out var turn, out var size, out var by, out var turnBy, out var grow))
            return Pose(PoseDraw.Apply(o, Matrix3x2.CreateScale(size.X, size.Y) * Matrix3x2.CreateRotation(turn * (MathF.PI / 180f))
                        * Matrix3x2.CreateTranslation(at.X, at.Y)), by, turnBy, grow);
        var local = Matrix3x2.CreateScale(o.LocalScale.X, o.LocalScale.Y)
                    * Matrix3x2.CreateRotation(o.LocalRotationZ * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(o.LocalPosition.X, o.LocalPosition.Y);
        local = PoseDraw.Apply(o, local);
        var a = o.GetComponent<Animator>();
        if (a is not { Alive: true, Enabled: true }) return local;
        var (offset, rot, scale) = a.Pose;
        return Pose(local, offset, rot, scale);
    }

    private static Matrix3x2 Pose(Matrix3x2 local, Vector2 offset, float rot, float scale)
    {
        if (offset == Vector2.Zero && rot == 0 && scale == 1) return local;
        return Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rot * (MathF.PI / 180f)) * local * Matrix3x2.CreateTranslation(offset);
    }

    /// <summary>How many world units one local unit is along x and y.</summary>
    public static Vector2 WorldScale(Matrix3x2 m) => new(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    /// <summary>The four screen corners (top-left, top-right, bottom-left, bottom-right) of a local box.</summary>
    public static (Vector2 TL, Vector2 TR, Vector2 BL, Vector2 BR) Corners(Camera cam, Matrix3x2 m, float left, float right, float bottom, float top)
    {
        return (S(cam, m, left, top), S(cam, m, right, top), S(cam, m, left, bottom), S(cam, m, right, bottom));

        static Vector2 S(Camera cam, Matrix3x2 m, float x, float y)
        {
            var w = Vector2.Transform(new Vector2(x, y), m);
            var s = cam.WorldToScreen(new Vector3(w, 0));
            return new Vector2(s.X, s.Y);
        }
    }

    /// <summary>A box of this size with its pivot at the local origin; pivot (0, 0) is the bottom-left.</summary>
    public static (float Left, float Right, float Bottom, float Top) Box(Vector2 size, Vector2 pivot)
    {
        var left = -pivot.X * size.X;
        var bottom = -pivot.Y * size.Y;
        return (left, left + size.X, bottom, bottom + size.Y);
    }

    public static XColor Premultiply(Rgba c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>A button that cannot be pressed looks dimmed; it stays opaque, so it never reads as a ghost.</summary>
    private Rgba Dimmed(GameObject o, Rgba c)
    {
        c = PoseDraw.Tint(o, c);
        if (Motion != null) c = c.WithAlpha(Motion.Alpha(o, c.A));
        var ui = o.GetComponent<UiButton>();
        return ui is { Alive: true, Interactable: false } ? new Rgba(c.R * 0.55f, c.G * 0.55f, c.B * 0.6f, c.A) : c;
    }

    // ------------------------------------------------------------ kinds

    private void DrawSprite(Camera cam, SpriteRenderer s, bool erase = false)
    {
        var colour = erase ? Rgba.White : Dimmed(s.GameObject, s.Color);
        if (colour.A <= 0) return;
        var m = DrawMatrix(s.GameObject, Motion);
        var ws = WorldScale(m);
        var ppu = cam.PixelsPerUnit;
        var tex = _art.Get(s.CurrentArt, s.Size.X * ws.X * ppu, s.Size.Y * ws.Y * ppu);
        if (tex == null) return;
        var (l, r, b, t) = Box(s.Size, s.Pivot);
        float u0 = 0, u1 = 1;
        if (s.FlipX) (u0, u1) = (1, 0);
        // A masked stain: its mask shapes it, at full strength where it is whole.
        if (!erase && _masked.For(s) is { } masked) (tex, colour) = (masked, colour.WithAlpha(1));
        if (!erase && CarryLook.Holds(_carried, s.GameObject))
        {
            var sh = Corners(cam, CarryLook.Shadow(m), l, r, b, t);
            _batch.Add(tex, sh.TL, sh.TR, sh.BL, sh.BR, Premultiply(CarryLook.ShadowTint(colour.A)), u0, 0, u1, 1);
            m = CarryLook.Lifted(m, _carried!);
        }
        var c = Corners(cam, m, l, r, b, t);
        var tint = Premultiply(colour);
        _batch.Add(tex, c.TL, c.TR, c.BL, c.BR, tint, u0, 0, u1, 1, opaque: !erase && tint.A == 255 && _art.IsOpaque(tex));
    }

    private void DrawImage(Camera cam, UiImage img)
    {
        var colour = Dimmed(img.GameObject, img.Color);
        if (colour.A <= 0 || img.FillAmount <= 0) return;
        var m = DrawMatrix(img.GameObject, Motion);
        var ws = WorldScale(m);
        var ppu = cam.PixelsPerUnit;
        var tex = _art.Get(img.Art, img.Size.X * ws.X * ppu, img.Size.Y * ws.Y * ppu);
        if (tex == null) return;
        var (l, r, b, t) = Box(img.Size, new Vector2(0.5f, 0.5f));
        var fill = img.FillAmount;
        var c = Corners(cam, m, l, l + (r - l) * fill, b, t);
        _batch.Add(tex, c.TL, c.TR, c.BL, c.BR, Premultiply(colour), 0, 0, fill, 1);
    }

    private void DrawText(Camera cam, UiText text)
    {
        var colour = Dimmed(text.GameObject, text.Color);
        if (colour.A <= 0 || string.IsNullOrEmpty(text.Value) || text.FontSize <= 0) return;
        if (text.Digits != null && DrawDigits(cam, text, colour.A)) return;
        var m = DrawMatrix(text.GameObject, Motion);
        var ws = WorldScale(m);
        var label = _text.Get(text.Value, text.FontSize * ws.Y * cam.PixelsPerUnit, text.Bold);
        var k = text.FontSize / label.CapHeight; // local units per texture pixel
        var w = label.Texture.Width * k;
        var h = label.Texture.Height * k;
        var left = text.Align switch
        {
            TextAlign.Left => -label.LeftBearing * k,
            TextAlign.Right => -(w - label.LeftBearing * k),
            _ => -w / 2,
        };
        // Capitals sit centred on the object's position.
        var top = -text.FontSize / 2 + label.BaselineY * k;
        var c = Corners(cam, m, left, left + w, top - h, top);
        _batch.Add(label.Texture, c.TL, c.TR, c.BL, c.BR, Premultiply(colour));
    }

    private readonly List<string> _glyphs = new();
    private readonly List<float> _glyphWidths = new();
    private readonly List<float> _glyphLefts = new();

    /// <summary>A number in the game's drawn numerals; false (draw it as text) when a character has no drawing.</summary>
    private bool DrawDigits(Camera cam, UiText text, float alpha)
    {
        if (!DigitArt.Glyphs(text.Value, text.Digits!, _glyphs)) return false;
        var h = text.FontSize * DigitArt.HeightPerCap;
        _glyphWidths.Clear();
        foreach (var g in _glyphs) _glyphWidths.Add(h * Aspect(g));
        DigitArt.Layout(_glyphWidths, text.Align, _glyphLefts);
        var m = DrawMatrix(text.GameObject, Motion);
        var ws = WorldScale(m);
        var ppu = cam.PixelsPerUnit;
        for (var i = 0; i < _glyphs.Count; i++)
        {
            var w = _glyphWidths[i];
            var tex = _art.Get(_glyphs[i], w * ws.X * ppu, h * ws.Y * ppu);
            if (tex == null) return i > 0; // no art at all: the plain label still shows the number
            var c = Corners(cam, m, _glyphLefts[i], _glyphLefts[i] + w, -h / 2, h / 2);
            _batch.Add(tex, c.TL, c.TR, c.BL, c.BR, Premultiply(Rgba.White.WithAlpha(alpha)));
        }
        return true;
    }

    private void DrawParticles(Runtime rt, ParticleEffect fx)
    {
        var preset = fx.Resolved;
        var m = DrawMatrix(fx.GameObject, Motion);
        var origin = Vector2.Transform(Vector2.Zero, m);
        var rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        _particles.Clear();
        ParticleSim.Evaluate(preset, Emission.Of(fx, origin, rotation), Motion?.Time(rt.Time) ?? rt.Time, _particles);
        if (_particles.Count == 0) return;
        var cam = rt.Camera;
        var aspect = Aspect(preset.Art);
        var maxPx = ParticleSim.MaxSize(preset) * cam.PixelsPerUnit;
        var tex = _art.Get(preset.Art, maxPx * aspect, maxPx);
        if (tex == null) return;
        foreach (var p in _particles)
        {
            if (p.Alpha <= 0 || p.Size <= 0) continue;
            var pm = Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p.Position);
            var hw = p.Size * aspect / 2;
            var hh = p.Size / 2;
            var c = Corners(cam, pm, -hw, hw, -hh, hh);
            _batch.Add(tex, c.TL, c.TR, c.BL, c.BR, Premultiply(p.Tint.WithAlpha(p.Tint.A * p.Alpha)));
        }
    }

    private float Aspect(string art)
    {
        if (_aspects.TryGetValue(art, out var a)) return a;
        a = _art.Aspect(art);
        _aspects[art] = a;
        return a;
    }

    // ------------------------------------------------------------ what a scene needs

    /// <summary>Every texture the loaded objects can draw at their present size, for <see cref="ArtCache.Preload"/>.</summary>
    public IEnumerable<(string Art, float W, float H)> Needs(Runtime rt)
    {
        foreach (var n in StageWings.Needs(rt)) yield return n;
        var ppu = rt.Camera.PixelsPerUnit;
        foreach (var o in rt.AllObjects())
        {
            if (o.Destroyed) continue;
            Vector2? ws = null;
            foreach (var c in o.Components)
            {
                ws ??= WorldScale(DrawMatrix(o));
                var sc = ws.Value * ppu;
                switch (c)
                {
                    case SpriteRenderer s:
                        var w = s.Size.X * sc.X;
                        var h = s.Size.Y * sc.Y;
                        if (s.Art.Length > 0) yield return (s.Art, w, h);
                        foreach (var a in s.SpriteSet.Values) yield return (a, w, h);
                        foreach (var clip in s.Clips.Values)
                            foreach (var f in clip.Frames) yield return (f, w, h);
                        break;
                    case UiImage img when img.Art.Length > 0:
                        yield return (img.Art, img.Size.X * sc.X, img.Size.Y * sc.Y);
                        break;
                    case ParticleEffect fx:
                        var preset = fx.Resolved;
                        var px = ParticleSim.MaxSize(preset) * ppu;
                        yield return (preset.Art, px * Aspect(preset.Art), px);
                        break;
                    case UiText { Digits: not null } t:
                        var dh = t.FontSize * DigitArt.HeightPerCap * sc.Y;
                        foreach (var g in DigitArt.AllArt) yield return (g, dh * Aspect(g), dh);
                        break;
                    case UiText t when !string.IsNullOrEmpty(t.Value):
                        _text.Get(t.Value, t.FontSize * sc.Y, t.Bold);
                        break;
                }
            }
        }
    }

    public void Dispose()
    {
        _batch.Dispose();
        _cutOuts.Dispose();
        _still.Dispose();
        _masked.Dispose();
        _kept.Dispose();
    }
}
