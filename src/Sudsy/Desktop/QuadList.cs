using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Sudsy.Desktop;

/// <summary>A frame's textured quads as recorded, before any reaches the GPU; grown once, then reused each frame.</summary>
internal sealed class QuadList
{
    /// <summary>Drawn without blending.</summary>
    public const byte Opaque = 1;

    /// <summary>Sampled nearest: drawn exactly one texel to a pixel.</summary>
    public const byte Point = 2;

    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[256 * 4];
    private Texture2D[] _textures = new Texture2D[256];
    private byte[] _flags = new byte[256];
    private XRect[] _clips = new XRect[256];

    /// <summary>Quads recorded since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Four vertices a quad: top-left, top-right, bottom-left, bottom-right.</summary>
    public VertexPositionColorTexture[] Vertices => _vertices;

    /// <summary>The quad's texture.</summary>
    public Texture2D Texture(int i) => _textures[i];

    /// <summary>The quad's <see cref="Opaque"/> and <see cref="Point"/> bits.</summary>
    public byte Flags(int i) => _flags[i];

    /// <summary>The scissor the quad is drawn in.</summary>
    public XRect Clip(int i) => _clips[i];

    /// <summary>Forgets the quads (the textures stay referenced until overwritten).</summary>
    public void Clear() => Count = 0;

    /// <summary>One more quad; the arrays grow (once, by doubling) only past the most a frame has had.</summary>
    public void Add(Texture2D texture, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
        in VertexPositionColorTexture bl, in VertexPositionColorTexture br, byte flags, XRect clip)
    {
        if (Count == _textures.Length) Grow(Count * 2);
        var v = Count * 4;
        _vertices[v] = tl;
        _vertices[v + 1] = tr;
        _vertices[v + 2] = bl;
        _vertices[v + 3] = br;
        _textures[Count] = texture;
        _flags[Count] = flags;
        _clips[Count] = clip;
        Count++;
    }

    /// <summary>How many leading quads (at most <paramref name="limit"/>) the two lists have alike: texture, corners, colour, clip and all.</summary>
    public int SamePrefix(QuadList other, int limit)
    {
        var n = Math.Min(limit, Math.Min(Count, other.Count));
        for (var i = 0; i < n; i++)
            if (!Same(i, other, i)) return i;
        return n;
    }

    /// <summary>How many trailing quads (at most <paramref name="limit"/>) the two lists have alike, counted from each one's end.</summary>
    public int SameSuffix(QuadList other, int limit)
    {
        var n = Math.Min(limit, Math.Min(Count, other.Count));
        for (var k = 0; k < n; k++)
            if (!Same(Count - 1 - k, other, other.Count - 1 - k)) return k;
        return n;
    }

    private bool Same(int i, QuadList other, int j)
    {
        if (!ReferenceEquals(_textures[i], other._textures[j]) || _flags[i] != other._flags[j] || _clips[i] != other._clips[j]) return false;
        var a = MemoryMarshal.AsBytes(_vertices.AsSpan(i * 4, 4));
        var b = MemoryMarshal.AsBytes(other._vertices.AsSpan(j * 4, 4));
        return a.SequenceEqual(b);
    }

    /// <summary>Makes this list the first <paramref name="n"/> quads of another (every frame: copied whole, not quad by quad).</summary>
    public void CopyFrom(QuadList from, int n)
    {
        if (n > _textures.Length) Grow(Math.Max(n, _textures.Length * 2));
        Array.Copy(from._textures, _textures, n);
        Array.Copy(from._flags, _flags, n);
        Array.Copy(from._clips, _clips, n);
        Array.Copy(from._vertices, _vertices, n * 4);
        Count = n;
    }

    private void Grow(int quads)
    {
        Array.Resize(ref _textures, quads);
        Array.Resize(ref _flags, quads);
        Array.Resize(ref _clips, quads);
        Array.Resize(ref _vertices, quads * 4);
    }
}
