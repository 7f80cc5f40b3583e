using Microsoft.Xna.Framework.Graphics;
using Sudsy.Engine;
using Sudsy.Game.tools;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Sudsy.Desktop;

/// <summary>
/// Draws each masked stain as its art cut by its mask: the art goes on a layer of its own texture's size, the
/// mask multiplies it, and the sprite draws that layer, fully opaque where the mask is whole. Layers are redrawn
/// only when their mask or art changes.
/// </summary>
internal sealed class MaskedLayers : IDisposable
{
    /// <summary>Keeps what is there where the source is opaque, nothing where it is clear.</summary>
    private readonly BlendState Multiply = new()
    {
        Name = "mask",
        ColorSourceBlend = Blend.Zero,
        ColorDestinationBlend = Blend.SourceAlpha,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.SourceAlpha,
    };

    private sealed class Layer
    {
        public RenderTarget2D? Target;
        public Texture2D? Mask;
        public XColor[] Pixels = [];
        public Texture2D? Art;
        public int Version = -1;
        public long UsedFrame;
        public long RedrawnFrame = -1;
    }

    private readonly GraphicsDevice _device;
    private readonly Dictionary<StainMask, Layer> _layers = new();
    private readonly List<StainMask> _gone = new();
    private readonly RenderTargetBinding[] _previous = new RenderTargetBinding[1];
    private StainMasks? _masks;
    private long _frame;

    public MaskedLayers(GraphicsDevice device) => _device = device;

    /// <summary>Redraws the layers whose masks changed, before the frame's own drawing (it switches render targets).</summary>
    public void Prepare(Runtime rt, QuadBatch batch, ArtCache arts)
    {
        _frame++;
        if (_masks is not { Alive: true } || _masks.GameObject.Destroyed) _masks = rt.FindObjectOfType<StainMasks>();
        if (_masks == null) return;
        var list = _masks.Masks;
        RenderTargetBinding[]? previous = null;
        for (var i = 0; i < list.Count; i++)
        {
            var m = list[i];
            var s = m.Sprite;
            if (!s.Alive || !s.Visible || s.Color.A <= 0 || !s.GameObject.ActiveInHierarchy) continue;
            // The texture the sprite itself would draw now.
            var ws = SceneDrawer.WorldScale(SceneDrawer.DrawMatrix(s.GameObject));
            var ppu = rt.Camera.PixelsPerUnit;
            var art = arts.Get(s.CurrentArt, s.Size.X * ws.X * ppu, s.Size.Y * ws.Y * ppu);
            if (art == null) continue;
            if (!_layers.TryGetValue(m, out var layer)) _layers[m] = layer = new Layer();
            layer.UsedFrame = _frame;
            if (layer.Version == m.Version && layer.Art == art && layer.Target != null) continue;
            // Read into a kept array: scrubbing redraws a layer every frame, and that frame allocates nothing.
            previous ??= _device.RenderTargetCount == 1 ? Kept() : _device.RenderTargetCount == 0 ? [] : _device.GetRenderTargets();
            Redraw(m, layer, art, batch);
        }
        if (previous != null)
        {
            if (previous.Length == 0) _device.SetRenderTarget(null);
            else _device.SetRenderTargets(previous);
        }
        Forget();
    }

    private RenderTargetBinding[] Kept()
    {
        _device.GetRenderTargets(_previous);
        return _previous;
    }

    /// <summary>The layer to draw in place of the sprite's art, or null to draw the art as it is.</summary>
    public Texture2D? For(SpriteRenderer s)
    {
        if (_masks == null || _masks.MaskOf(s) is not { } m) return null;
        return _layers.TryGetValue(m, out var layer) && layer.UsedFrame == _frame ? layer.Target : null;
    }

    /// <summary>Whether the texture is a layer that this frame left as it was.</summary>
    public bool Unchanged(Texture2D texture)
    {
        foreach (var layer in _layers.Values)
            if (ReferenceEquals(layer.Target, texture)) return layer.RedrawnFrame != _frame;
        return false;
    }

    private void Redraw(StainMask m, Layer layer, Texture2D art, QuadBatch batch)
    {
        layer.RedrawnFrame = _frame;
        if (layer.Target == null || layer.Target.Width != art.Width || layer.Target.Height != art.Height)
        {
            layer.Target?.Dispose();
            layer.Target = new RenderTarget2D(_device, art.Width, art.Height, false, SurfaceFormat.Color, DepthFormat.None,
                0, RenderTargetUsage.PreserveContents);
        }
        if (layer.Mask == null || layer.Mask.Width != m.Width || layer.Mask.Height != m.Height)
        {
            layer.Mask?.Dispose();
            layer.Mask = new Texture2D(_device, m.Width, m.Height, false, SurfaceFormat.Color);
            layer.Pixels = new XColor[m.Width * m.Height];
        }
        // Texture rows run from the top, the mask's from the bottom.
        for (var y = 0; y < m.Height; y++)
            for (var x = 0; x < m.Width; x++)
            {
                var v = (byte)(m.Drawn(x, y) * 255 + 0.5f);
                layer.Pixels[(m.Height - 1 - y) * m.Width + x] = new XColor(v, v, v, v);
            }
        layer.Mask.SetData(layer.Pixels);

        _device.SetRenderTarget(layer.Target);
        _device.RasterizerState = RasterizerState.CullNone;
        _device.Clear(XColor.Transparent);
        // The batch draws in back-buffer pixels: that whole range maps onto the layer.
        var pp = _device.PresentationParameters;
        var (w, h) = (pp.BackBufferWidth, pp.BackBufferHeight);
        batch.Begin(new XRect(0, 0, art.Width, art.Height));
        batch.Add(art, new(0, 0), new(w, 0), new(0, h), new(w, h), XColor.White);
        batch.Flush();
        _device.BlendState = Multiply;
        batch.Add(layer.Mask, new(0, 0), new(w, 0), new(0, h), new(w, h), XColor.White);
        batch.Flush();
        layer.Art = art;
        layer.Version = m.Version;
    }

    /// <summary>Lets go of the layers of masks that a scene change left behind.</summary>
    private void Forget()
    {
        _gone.Clear();
        foreach (var (m, layer) in _layers)
            if (!m.Sprite.Alive || m.Sprite.GameObject.Destroyed) _gone.Add(m);
        for (var i = 0; i < _gone.Count; i++)
        {
            var layer = _layers[_gone[i]];
            layer.Target?.Dispose();
            layer.Mask?.Dispose();
            _layers.Remove(_gone[i]);
        }
    }

    public void Dispose()
    {
        foreach (var layer in _layers.Values)
        {
            layer.Target?.Dispose();
            layer.Mask?.Dispose();
        }
        _layers.Clear();
        Multiply.Dispose();
    }
}
