using System.Numerics;
using System.Runtime.CompilerServices;
using Sudsy.Engine;

namespace Sudsy.Game.tools;

/// <summary>
/// Where a stain, foam or paint layer is, cell by cell over its sprite's box, so it can be drawn coming off (or
/// building up) under the tool rather than fading evenly. The rule's alpha stays the one number that counts: the
/// cells' mean coverage follows it exactly, and rubbing only decides which cells go first. Nothing here writes a
/// value a rule reads.
/// </summary>
public sealed class StainMask
{
    /// <summary>Size of a cell in the sprite's local units.</summary>
    public const float CellSize = 0.06f;

    /// <summary>Most cells along either side (a big stain gets coarser cells).</summary>
    public const int MaxSide = 64;

    // How soft a patch's edge is, in coverage.
    private const float EdgeWidth = 0.1f;

    // Far from the brush a cell still takes a little, so coverage can always go somewhere.
    private const float Floor = 1e-7f;

    private const float Tail = 1e-3f;

    private readonly float[] _cover;
    private readonly float[] _grain;
    private readonly float[] _weight;
    private readonly float[] _dx2, _bellX;
    private float _alpha;

    /// <summary>A mask over the layer's box, every cell covered as far as its alpha says now.</summary>
    public StainMask(SpriteRenderer sprite, float alpha)
    {
        Sprite = sprite;
        Width = Math.Clamp((int)MathF.Ceiling(sprite.Size.X / CellSize), 2, MaxSide);
        Height = Math.Clamp((int)MathF.Ceiling(sprite.Size.Y / CellSize), 2, MaxSide);
        var n = Width * Height;
        _cover = new float[n];
        _grain = new float[n];
        _weight = new float[n];
        _dx2 = new float[Width];
        _bellX = new float[Width];
        MakeGrain(StableHash(sprite.GameObject.Name));
        Reset(alpha);
    }

    /// <summary>The layer this mask shapes.</summary>
    public SpriteRenderer Sprite { get; }

    /// <summary>Cells across, from the left.</summary>
    public int Width { get; }
    /// <summary>Cells up, from the bottom.</summary>
    public int Height { get; }

    /// <summary>Goes up whenever a cell changes, so a drawing knows when to redraw.</summary>
    public int Version { get; private set; }

    /// <summary>The rule's alpha this mask last followed, clamped to 0..1.</summary>
    public float Alpha => _alpha;

    /// <summary>How much of the cell (column x from the left, row y from the bottom) is covered, 0 to 1.</summary>
    public float Cover(int x, int y) => _cover[y * Width + x];

    /// <summary>Mean coverage over the whole layer: always the rule's alpha, clamped.</summary>
    public float MeanCover
    {
        get
        {
            var sum = 0.0;
            for (var i = 0; i < _cover.Length; i++) sum += _cover[i];
            return (float)(sum / _cover.Length);
        }
    }

    /// <summary>
    /// How opaque the cell is drawn, 0 to 1: its coverage with a ragged edge of grain, so a half-covered cell
    /// shows as patches of whole dirt and clean rather than a veil.
    /// </summary>
    public float Drawn(int x, int y)
    {
        // The grain is spread evenly over 0.05..0.95, so a cell at coverage c is drawn in about c of the cases.
        var i = y * Width + x;
        return Math.Clamp((_cover[i] - _grain[i]) / EdgeWidth + 0.5f, 0f, 1f);
    }

    /// <summary>Every cell covered as far as the alpha says (the layer drawn whole, or set afresh by a rule).</summary>
    public void Reset(float alpha)
    {
        _alpha = Math.Clamp(alpha, 0f, 1f);
        Array.Fill(_cover, _alpha);
        Version++;
    }

    /// <summary>
    /// Follows the rule's new alpha. With a brush (a point and radius in the sprite's local units), the change goes
    /// to the cells under it first, softly at its edge; without one (a rinse), from the top down.
    /// </summary>
    public void Follow(float alpha, Vector2? brush, Vector2 radius)
    {
        var to = Math.Clamp(alpha, 0f, 1f);
        var delta = to - _alpha;
        _alpha = to;
        if (delta == 0) return;
        if (to is 0f or 1f)
        {
            Array.Fill(_cover, to);
            Version++;
            return;
        }
        Weigh(brush, radius);
        Spread(delta * _cover.Length);
        Version++;
    }

    // Every cell, every frame a layer is rubbed: compiled at its best from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Weigh(Vector2? brush, Vector2 radius)
    {
        var box = Box();
        var cw = box.Z / Width;
        var ch = box.W / Height;
        if (brush is not { } b)
        {
            for (var y = 0; y < Height; y++)
            {
                // Water runs down: the top rows go first.
                var w = MathF.Exp(8f * ((y + 0.5f) / Height - 1f)) + Floor;
                Array.Fill(_weight, w, y * Width, Width);
            }
            return;
        }
        // The brush's bell is the product of one along the row and one along the column, so each is worked out once.
        for (var x = 0; x < Width; x++)
        {
            var dx = (box.X + (x + 0.5f) * cw - b.X) / MathF.Max(radius.X, 1e-3f);
            _dx2[x] = dx * dx;
            _bellX[x] = MathF.Exp(-2f * dx * dx);
        }
        for (var y = 0; y < Height; y++)
        {
            var dy = (box.Y + (y + 0.5f) * ch - b.Y) / MathF.Max(radius.Y, 1e-3f);
            var dy2 = dy * dy;
            var bellY = MathF.Exp(-2f * dy2);
            var row = y * Width;
            for (var x = 0; x < Width; x++)
            {
                var d2 = _dx2[x] + dy2;
                // Past the brush's edge a long tail: once under it is done, the nearest cells go next.
                _weight[row + x] = _bellX[x] * bellY + Tail / ((1 + d2) * (1 + d2)) + Floor;
            }
        }
    }

    /// <summary>Adds (or takes away) this much coverage in all, by the weights, no cell past 0 or 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Spread(float amount)
    {
        var adding = amount > 0;
        var need = MathF.Abs(amount);
        for (var pass = 0; pass < 4 && need > 1e-5f; pass++)
        {
            var total = 0.0;
            for (var i = 0; i < _cover.Length; i++) total += _weight[i] * Room(i, adding);
            if (total <= 0) break;
            var given = 0f;
            for (var i = 0; i < _cover.Length; i++)
            {
                var room = Room(i, adding);
                if (room <= 0) continue;
                var d = MathF.Min(room, (float)(need * _weight[i] * room / total));
                _cover[i] += adding ? d : -d;
                given += d;
            }
            need -= given;
        }
    }

    private float Room(int i, bool adding) => adding ? 1f - _cover[i] : _cover[i];

    /// <summary>
    /// A ragged pattern the same every visit (seeded by the layer's name): blotches a few cells across with finer
    /// specks, ranked so its values are spread evenly.
    /// </summary>
    private void MakeGrain(int hash)
    {
        var seed = (uint)hash | 1u;
        const int Lattice = 6;
        var coarse = new float[(Lattice + 1) * (Lattice + 1)];
        for (var i = 0; i < coarse.Length; i++) coarse[i] = Next(ref seed);
        var raw = new float[_grain.Length];
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var fx = x / (float)Width * Lattice;
                var fy = y / (float)Height * Lattice;
                int ix = (int)fx, iy = (int)fy;
                float tx = fx - ix, ty = fy - iy;
                var top = Lerp(coarse[iy * (Lattice + 1) + ix], coarse[iy * (Lattice + 1) + ix + 1], tx);
                var bottom = Lerp(coarse[(iy + 1) * (Lattice + 1) + ix], coarse[(iy + 1) * (Lattice + 1) + ix + 1], tx);
                raw[y * Width + x] = Lerp(top, bottom, ty) + 0.12f * Next(ref seed);
            }
        var order = new int[raw.Length];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(raw.ToArray(), order);
        for (var r = 0; r < order.Length; r++) _grain[order[r]] = 0.05f + 0.9f * r / (order.Length - 1);

        static float Lerp(float a, float b, float t) => a + (b - a) * t;
    }

    private static float Next(ref uint seed)
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xffff) / 65535f;
    }

    /// <summary>The sprite's box in its local units: left, bottom, width, height.</summary>
    public Vector4 Box()
    {
        var s = Sprite.Size;
        var p = Sprite.Pivot;
        return new Vector4(-p.X * s.X, -p.Y * s.Y, s.X, s.Y);
    }

    private static int StableHash(string s)
    {
        var h = 17;
        for (var i = 0; i < s.Length; i++) h = h * 31 + s[i];
        return h;
    }
}
