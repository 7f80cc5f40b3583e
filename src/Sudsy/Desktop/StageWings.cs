using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Sudsy.Engine;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Sudsy.Desktop;

/// <summary>
/// The theatre's wings around the stage. The scene's objects are drawn inside the stage only, so whatever waits
/// off-stage stays out of sight and comes in from behind the edge; the backdrop goes on out to the painted edge;
/// past that the scene's frame art lies in tiles with its trim along the painted edge; the overlays (loading
/// overlay, popups, gate) cover the whole window above it all.
/// </summary>
internal sealed class StageWings
{
    /// <summary>How far the trim reaches out from the painted edge, in world units.</summary>
    public const float TrimDepth = 0.4f;

    private readonly GraphicsDevice _device;
    private readonly ArtCache _art;
    private SceneWings _wings = SceneWings.None;
    private readonly List<GameObject> _backdrop = new();
    private XRect _current;
    private bool _frameDrawn;

    public StageWings(GraphicsDevice device, ArtCache art)
    {
        _device = device;
        _art = art;
    }

    /// <summary>The stage in whole window pixels.</summary>
    public XRect StageClip { get; private set; }

    /// <summary>The painted world (the backdrop's reach) in whole window pixels.</summary>
    public XRect PaintedClip { get; private set; }

    /// <summary>The whole window.</summary>
    public XRect WindowClip { get; private set; }

    /// <summary>Starts a frame of drawing; the batch begins clipped to the stage.</summary>
    public void Begin(Runtime rt, QuadBatch batch)
    {
        var pp = _device.PresentationParameters;
        var cam = rt.Camera;
        StageClip = SceneDrawer.Clip(cam.Viewport);
        PaintedClip = SceneDrawer.Clip(cam.DrawArea);
        WindowClip = new XRect(0, 0, Math.Max(1, pp.BackBufferWidth), Math.Max(1, pp.BackBufferHeight));
        if (!ReferenceEquals(_wings, rt.Wings) || (_backdrop.Count > 0 && _backdrop[0].Destroyed))
        {
            _wings = rt.Wings;
            _backdrop.Clear();
            var names = _wings.Backdrop;
            for (var i = 0; i < names.Count; i++)
                if (rt.FindIncludingInactive(names[i]) is { } o) _backdrop.Add(o);
        }
        _frameDrawn = false;
        batch.Begin(StageClip);
        _current = StageClip;
    }

    /// <summary>Before each renderer: the clip it is drawn in, and the frame once the overlays begin.</summary>
    public void Before(Renderable r, Camera cam, QuadBatch batch)
    {
        XRect want;
        if (Stage.IsOverlay(r.SortingOrder))
        {
            if (!_frameDrawn) DrawFrame(cam, batch);
            want = WindowClip;
        }
        else want = IsBackdrop(r.GameObject) ? PaintedClip : StageClip;
        Use(batch, want);
    }

    private bool IsBackdrop(GameObject o)
    {
        for (var i = 0; i < _backdrop.Count; i++)
            if (_backdrop[i] == o) return true;
        return false;
    }

    /// <summary>After the last renderer: the frame, if no overlay has drawn it yet.</summary>
    public void End(Camera cam, QuadBatch batch)
    {
        if (!_frameDrawn) DrawFrame(cam, batch);
    }

    private void Use(QuadBatch batch, XRect clip)
    {
        if (clip == _current) return;
        batch.SetClip(clip);
        _current = clip;
    }

    /// <summary>Tiles of the frame art over every part of the window past the painted world, then the trim.</summary>
    private void DrawFrame(Camera cam, QuadBatch batch)
    {
        _frameDrawn = true;
        if (_wings.Frame.Length == 0 || PaintedClip.Contains(WindowClip)) return;
        Use(batch, WindowClip);
        var ppu = cam.PixelsPerUnit;
        const float tile = SceneWings.FrameTile;
        var cx = cam.Position.X;
        var cy = cam.Position.Y;
        const float pw = Camera.PaintedHalfWidth, ph = Camera.PaintedHalfHeight;
        var tl = cam.ScreenToWorld(Vector3.Zero);
        var br = cam.ScreenToWorld(new Vector3(WindowClip.Width, WindowClip.Height, 0));
        // The tiles line up with the painted edge on every side (14.4 and 8 are whole numbers of tiles).
        var i0 = (int)MathF.Floor((tl.X - cx + pw) / tile);
        var i1 = (int)MathF.Ceiling((br.X - cx + pw) / tile);
        var j0 = (int)MathF.Floor((br.Y - cy + ph) / tile);
        var j1 = (int)MathF.Ceiling((tl.Y - cy + ph) / tile);
        var cols = (int)MathF.Round(2 * pw / tile);
        var rows = (int)MathF.Round(2 * ph / tile);
        if (_art.Get(_wings.Frame, tile * ppu, tile * ppu) is { } tex)
        {
            for (var j = j0; j < j1; j++)
                for (var i = i0; i < i1; i++)
                {
                    if (i >= 0 && i < cols && j >= 0 && j < rows) continue; // the backdrop's own
                    var x = cx - pw + i * tile;
                    var y = cy - ph + j * tile;
                    Quad(batch, cam, tex, new(x, y + tile), new(x + tile, y + tile), new(x, y), new(x + tile, y));
                }
        }
        if (_art.Get(_wings.Trim, tile * ppu, TrimDepth * ppu) is not { } trim) return;
        // The trim's lower edge lies on the painted edge, facing in on every side.
        const float d = TrimDepth;
        for (var i = Math.Max(i0, 0); i < Math.Min(i1, cols); i++)
        {
            var x = cx - pw + i * tile;
            var top = cy + ph;
            Quad(batch, cam, trim, new(x, top + d), new(x + tile, top + d), new(x, top), new(x + tile, top));
            var bottom = cy - ph;
            Quad(batch, cam, trim, new(x + tile, bottom - d), new(x, bottom - d), new(x + tile, bottom), new(x, bottom));
        }
        for (var j = Math.Max(j0, 0); j < Math.Min(j1, rows); j++)
        {
            var y = cy - ph + j * tile;
            var right = cx + pw;
            Quad(batch, cam, trim, new(right + d, y + tile), new(right + d, y), new(right, y + tile), new(right, y));
            var left = cx - pw;
            Quad(batch, cam, trim, new(left - d, y), new(left - d, y + tile), new(left, y), new(left, y + tile));
        }
    }

    private static void Quad(QuadBatch batch, Camera cam, Texture2D tex, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br) =>
        batch.Add(tex, S(cam, tl), S(cam, tr), S(cam, bl), S(cam, br), XColor.White);

    private static Vector2 S(Camera cam, Vector2 world)
    {
        var s = cam.WorldToScreen(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The textures the frame can draw at this scale, for the preload.</summary>
    public static IEnumerable<(string Art, float W, float H)> Needs(Runtime rt)
    {
        var frame = rt.Wings.Frame;
        if (frame.Length == 0) yield break;
        var ppu = rt.Camera.PixelsPerUnit;
        yield return (frame, SceneWings.FrameTile * ppu, SceneWings.FrameTile * ppu);
        yield return (rt.Wings.Trim, SceneWings.FrameTile * ppu, TrimDepth * ppu);
    }
}
