using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vector2 = System.Numerics.Vector2;

namespace Sudsy.Desktop;

/// <summary>
/// Textured quads with any corners (so rotation, scale and skew of nested objects all come out right), in
/// window pixels, premultiplied alpha. Consecutive quads of one texture go to the GPU together.
/// </summary>
internal sealed class QuadBatch : IDisposable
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
    private BlendState? _blendBefore;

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
    }

    /// <summary>A white pixel, for solid fills.</summary>
    public Texture2D White { get; }

    public int DrawCalls { get; private set; }

    /// <summary>Starts a frame: pixel coordinates of the back buffer, clipped to the game's viewport.</summary>
    public void Begin(Rectangle clip)
    {
        var pp = _device.PresentationParameters;
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, pp.BackBufferWidth, pp.BackBufferHeight, 0, 0, 1);
        _device.BlendState = BlendState.AlphaBlend;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _scissored;
        _device.ScissorRectangle = clip;
        DrawCalls = 0;
    }

    /// <summary>
    /// Corners top-left, top-right, bottom-left, bottom-right; colour premultiplied. An opaque quad (texture and
    /// colour both fully opaque) is drawn without blending: the same pixels, without reading what is behind.
    /// </summary>
    public void Add(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, Color color,
        float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1, bool opaque = false)
    {
        if (texture != _texture || _quads == MaxQuads || opaque != _opaque) Flush();
        if (opaque && !_opaque)
        {
            _blendBefore = _device.BlendState;
            _device.BlendState = BlendState.Opaque;
            _opaque = true;
        }
        _texture = texture;
        var i = _quads * 4;
        _vertices[i] = new VertexPositionColorTexture(new Vector3(tl.X, tl.Y, 0), color, new Microsoft.Xna.Framework.Vector2(u0, v0));
        _vertices[i + 1] = new VertexPositionColorTexture(new Vector3(tr.X, tr.Y, 0), color, new Microsoft.Xna.Framework.Vector2(u1, v0));
        _vertices[i + 2] = new VertexPositionColorTexture(new Vector3(bl.X, bl.Y, 0), color, new Microsoft.Xna.Framework.Vector2(u0, v1));
        _vertices[i + 3] = new VertexPositionColorTexture(new Vector3(br.X, br.Y, 0), color, new Microsoft.Xna.Framework.Vector2(u1, v1));
        _quads++;
    }

    /// <summary>Draws what is queued; afterwards blending is as it was before any opaque quad.</summary>
    public void Flush()
    {
        if (_quads > 0 && _texture != null) Draw();
        if (!_opaque) return;
        _device.BlendState = _blendBefore ?? BlendState.AlphaBlend;
        _opaque = false;
    }

    private void Draw()
    {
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
        _effect.Dispose();
        _scissored.Dispose();
        White.Dispose();
    }
}
