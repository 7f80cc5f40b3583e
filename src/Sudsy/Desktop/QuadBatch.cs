using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vector2 = System.Numerics.Vector2;

namespace Sudsy.Desktop;

/// <summary>
/// Textured quads with any corners (so rotation, scale and skew of nested objects all come out right), in
/// window pixels, premultiplied alpha. Consecutive quads of one texture go to the GPU together.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    private const int MaxQuads = 2048;
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private Texture2D? _texture;
    private int _quads;
    private bool _opaque;
    private bool _point;
    private bool _tinted;
    private BlendState? _blendBefore;
    private readonly GlQuads? _own;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (var q = 0; q < MaxQuads; q++)
        {
            var v = (short)(q * 4);
            var i = q * 6;
            _indices[i] = v; _indices[i + 1] = (short)(v + 1); _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 1); _indices[i + 4] = (short)(v + 3); _indices[i + 5] = (short)(v + 2);
        }
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Color.White });
        if (!GlQuads.Wanted) return;
        string? problem = null;
        if (!GlQuads.CanName(White)) problem = "this MonoGame keeps no GL name of its textures where expected";
        else _own = GlQuads.TryCreate(_indices, out problem);
        // Not a software GL (no problem) or a path that could not be made: MonoGame's effect draws, as before.
        if (_own == null && problem != null) Console.Error.WriteLine($"warning: quads drawn through MonoGame's effect: {problem}");
    }

    /// <summary>Whether quads go through our own GL shader (false: through MonoGame's effect).</summary>
    public bool OwnGl => _own != null;

    /// <summary>A white pixel, for solid fills.</summary>
    public Texture2D White { get; }

    public int DrawCalls { get; private set; }

    /// <summary>While set, quads are written here instead of drawn (nothing touches the device); see <see cref="Replay"/>.</summary>
    public QuadList? Recording { get; private set; }

    // Quads wholly outside this (the scissor) are dropped when added.
    private Rectangle _view;

    /// <summary>Quads from now on go into the list, those outside the clip left out; null draws again.</summary>
    public void Record(QuadList? into, Rectangle clip)
    {
        Recording = into;
        _view = clip;
    }

    /// <summary>
    /// Starts a frame: pixel coordinates of the back buffer, clipped to the game's viewport. While recording, only
    /// the clip of the quads from now on.
    /// </summary>
    public void Begin(Rectangle clip)
    {
        if (Recording != null)
        {
            _view = clip;
            return;
        }
        var pp = _device.PresentationParameters;
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, pp.BackBufferWidth, pp.BackBufferHeight, 0, 0, 1);
        _device.BlendState = BlendState.AlphaBlend;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _point = false;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _scissored;
        _device.ScissorRectangle = clip;
        _view = clip;
        DrawCalls = 0;
    }

    /// <summary>
    /// Corners top-left, top-right, bottom-left, bottom-right; colour premultiplied. An opaque quad (texture and
    /// colour both fully opaque) is drawn without blending: the same pixels, without reading what is behind.
    /// </summary>
    public void Add(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, Color color,
        float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1, bool opaque = false, bool point = false)
    {
        var a = new VertexPositionColorTexture(new Vector3(tl.X, tl.Y, 0), color, new Microsoft.Xna.Framework.Vector2(u0, v0));
        var b = new VertexPositionColorTexture(new Vector3(tr.X, tr.Y, 0), color, new Microsoft.Xna.Framework.Vector2(u1, v0));
        var c = new VertexPositionColorTexture(new Vector3(bl.X, bl.Y, 0), color, new Microsoft.Xna.Framework.Vector2(u0, v1));
        var d = new VertexPositionColorTexture(new Vector3(br.X, br.Y, 0), color, new Microsoft.Xna.Framework.Vector2(u1, v1));
        if (Outside(_view, tl, tr, bl, br)) return;
        point |= OneToOne(texture.Width, texture.Height, tl, tr, bl, br, u0, v0, u1, v1);
        var flags = (byte)((opaque ? QuadList.Opaque : 0) | (point ? QuadList.Point : 0));
        if (Recording is { } rec) rec.Add(texture, a, b, c, d, flags, _view);
        else Queue(texture, a, b, c, d, flags);
    }

    /// <summary>
    /// Whether the quad shows its whole texture upright, unscaled (mirroring aside): then every pixel centre falls
    /// on one texel, and nearest sampling gives what filtering would at less cost.
    /// </summary>
    public static bool OneToOne(int width, int height, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, float u0, float v0, float u1, float v1)
    {
        const float Tolerance = 0.01f;
        if (MathF.Abs(MathF.Abs(u1 - u0) - 1) > 0 || MathF.Abs(MathF.Abs(v1 - v0) - 1) > 0) return false;
        if (MathF.Abs(tl.Y - tr.Y) > Tolerance || MathF.Abs(bl.Y - br.Y) > Tolerance || MathF.Abs(tl.X - bl.X) > Tolerance || MathF.Abs(tr.X - br.X) > Tolerance)
            return false;
        if (MathF.Abs(tr.X - tl.X - width) > Tolerance || MathF.Abs(bl.Y - tl.Y - height) > Tolerance) return false;
        // Pixel centres sit half a pixel in: a corner on a whole pixel puts each centre on a texel's centre.
        return MathF.Abs(tl.X - MathF.Round(tl.X)) <= Tolerance && MathF.Abs(tl.Y - MathF.Round(tl.Y)) <= Tolerance;
    }

    /// <summary>Whether all four corners lie beyond one edge of the view: nothing of the quad could show.</summary>
    public static bool Outside(Rectangle view, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br) =>
        Math.Max(Math.Max(tl.X, tr.X), Math.Max(bl.X, br.X)) <= view.Left
        || Math.Min(Math.Min(tl.X, tr.X), Math.Min(bl.X, br.X)) >= view.Right
        || Math.Max(Math.Max(tl.Y, tr.Y), Math.Max(bl.Y, br.Y)) <= view.Top
        || Math.Min(Math.Min(tl.Y, tr.Y), Math.Min(bl.Y, br.Y)) >= view.Bottom;

    /// <summary>
    /// The scissor for the quads from now on (drawing what is queued first); while recording, the clip they are
    /// recorded with. Quads wholly outside it are left out.
    /// </summary>
    public void SetClip(Rectangle clip)
    {
        if (clip == _view) return;
        _view = clip;
        if (Recording != null) return;
        Flush();
        _device.ScissorRectangle = clip;
    }

    /// <summary>Draws recorded quads from <paramref name="from"/> on, each in its clip, batched as if they had been added now.</summary>
    public void Replay(QuadList list, int from)
    {
        var v = list.Vertices;
        for (var q = from; q < list.Count; q++)
        {
            SetClip(list.Clip(q));
            Queue(list.Texture(q), v[q * 4], v[q * 4 + 1], v[q * 4 + 2], v[q * 4 + 3], list.Flags(q));
        }
    }

    /// <summary>The same, inside one piece of the window only: each quad in its clip cut to the piece, those outside it left out.</summary>
    public void Replay(QuadList list, int from, Rectangle piece)
    {
        var v = list.Vertices;
        for (var q = from; q < list.Count; q++)
        {
            var clip = Rectangle.Intersect(list.Clip(q), piece);
            if (clip.Width <= 0 || clip.Height <= 0) continue;
            var a = v[q * 4].Position;
            var b = v[q * 4 + 1].Position;
            var c = v[q * 4 + 2].Position;
            var d = v[q * 4 + 3].Position;
            if (Outside(clip, new(a.X, a.Y), new(b.X, b.Y), new(c.X, c.Y), new(d.X, d.Y))) continue;
            SetClip(clip);
            Queue(list.Texture(q), v[q * 4], v[q * 4 + 1], v[q * 4 + 2], v[q * 4 + 3], list.Flags(q));
        }
    }

    private void Queue(Texture2D texture, in VertexPositionColorTexture a, in VertexPositionColorTexture b,
        in VertexPositionColorTexture c, in VertexPositionColorTexture d, byte flags)
    {
        var opaque = (flags & QuadList.Opaque) != 0;
        var point = (flags & QuadList.Point) != 0;
        if (texture != _texture || _quads == MaxQuads || opaque != _opaque || point != _point) Flush();
        if (opaque && !_opaque)
        {
            _blendBefore = _device.BlendState;
            _device.BlendState = BlendState.Opaque;
            _opaque = true;
        }
        if (point != _point)
        {
            _device.SamplerStates[0] = point ? SamplerState.PointClamp : SamplerState.LinearClamp;
            _point = point;
        }
        _texture = texture;
        // White in all four corners: the colour changes nothing, and the plain copy is cheaper.
        _tinted |= a.Color.PackedValue != uint.MaxValue || b.Color.PackedValue != uint.MaxValue
                   || c.Color.PackedValue != uint.MaxValue || d.Color.PackedValue != uint.MaxValue;
        var i = _quads * 4;
        _vertices[i] = a;
        _vertices[i + 1] = b;
        _vertices[i + 2] = c;
        _vertices[i + 3] = d;
        _quads++;
    }

    /// <summary>Draws what is queued; afterwards blending and sampling are as they were before any opaque or point quad.</summary>
    public void Flush()
    {
        if (Recording != null) return;
        if (_quads > 0 && _texture != null) Draw();
        if (_point)
        {
            _device.SamplerStates[0] = SamplerState.LinearClamp;
            _point = false;
        }
        if (!_opaque) return;
        _device.BlendState = _blendBefore ?? BlendState.AlphaBlend;
        _opaque = false;
    }

    private void Draw()
    {
        if (_own != null)
        {
            var pp = _device.PresentationParameters;
            fixed (VertexPositionColorTexture* vertices = _vertices)
                _own.Draw(vertices, _quads, _texture!, _device.BlendState, _point, !_tinted,
                    _device.ScissorRectangle, pp.BackBufferWidth, pp.BackBufferHeight, _device.RenderTargetCount > 0);
            DrawCalls++;
            _quads = 0;
            _tinted = false;
            return;
        }
        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        }
        DrawCalls++;
        _quads = 0;
    }

    public void Dispose()
    {
        _own?.Dispose();
        _effect.Dispose();
        _scissored.Dispose();
        White.Dispose();
    }
}
