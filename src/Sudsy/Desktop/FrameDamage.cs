using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Sudsy.Desktop;

/// <summary>
/// Where a frame differs from the one the window already holds. Where the back buffer keeps its pixels from one
/// frame to the next (software GL copies it to the window and leaves it be), only the quads that moved or changed
/// need drawing again, each piece of the window cut to the same quads in the same order: the pixels come out as a
/// whole redraw would make them, and the fill (the cost of a frame without a GPU) shrinks to what changed.
/// </summary>
internal sealed class FrameDamage
{
    /// <summary>At most this many separate pieces a frame; more are joined (each piece costs its own draw calls).</summary>
    public const int MaxPieces = 4;

    /// <summary>Pieces closer than this (pixels) are joined: one draw of a little more beats two.</summary>
    public const int Gap = 16;

    /// <summary>Past this share of the window in pieces, one whole redraw is drawn instead.</summary>
    public const float WholeShare = 0.6f;

    /// <summary>Off with SUDSY_DAMAGE=0, to measure every frame drawn whole.</summary>
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("SUDSY_DAMAGE") != "0";

    private readonly QuadList _shown = new();
    private readonly XRect[] _pieces = new XRect[MaxPieces];
    private readonly Func<Texture2D, bool> _redrawn;
    private bool _holds;
    private XColor _clear;
    private int _width, _height;

    /// <param name="redrawn">Whether a texture's pixels were drawn again this frame (a render target's, say).</param>
    public FrameDamage(Func<Texture2D, bool> redrawn) => _redrawn = redrawn;

    /// <summary>Pieces found by the last <see cref="Compare"/> that returned true.</summary>
    public int Count { get; private set; }

    /// <summary>A piece of the window to draw again, in window pixels.</summary>
    public XRect Piece(int i) => _pieces[i];

    /// <summary>The pixels the pieces of the last <see cref="Compare"/> cover.</summary>
    public long Area { get; private set; }

    /// <summary>
    /// True when the frame may be drawn in pieces (<see cref="Count"/> of them; none: nothing changed); false when it
    /// must be drawn whole (nothing known of the window, another size or clear colour, or too much changed).
    /// </summary>
    public bool Compare(QuadList frame, XColor clear, int width, int height)
    {
        Count = 0;
        Area = 0;
        if (!_holds || width != _width || height != _height || clear != _clear) return false;
        var window = new XRect(0, 0, width, height);
        var n = frame.Count;
        var m = _shown.Count;
        var same = frame.SamePrefix(_shown, int.MaxValue);
        var tail = frame.SameSuffix(_shown, Math.Min(n, m) - same);
        // What was drawn there before and what is drawn there now.
        for (var i = same; i < n - tail; i++) Add(Bounds(frame, i, window));
        for (var i = same; i < m - tail; i++) Add(Bounds(_shown, i, window));
        // The same quads, but over pixels of their texture drawn anew.
        for (var i = 0; i < same; i++)
            if (_redrawn(frame.Texture(i))) Add(Bounds(frame, i, window));
        for (var i = n - tail; i < n; i++)
            if (_redrawn(frame.Texture(i))) Add(Bounds(frame, i, window));
        for (var i = 0; i < Count; i++) Area += AreaOf(_pieces[i]);
        return Area <= WholeShare * width * height;
    }

    /// <summary>The frame is in the back buffer now: the next one is compared with it.</summary>
    public void Shown(QuadList frame, XColor clear, int width, int height)
    {
        _shown.CopyFrom(frame, frame.Count);
        _clear = clear;
        _width = width;
        _height = height;
        _holds = true;
    }

    /// <summary>Nothing is known of the back buffer any more: the next frame is drawn whole.</summary>
    public void Forget() => _holds = false;

    /// <summary>The pixels a quad can touch: its corners' box, a pixel wider all round, inside its clip and the window.</summary>
    public static XRect Bounds(QuadList list, int i, XRect window)
    {
        var v = list.Vertices;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var k = i * 4; k < i * 4 + 4; k++)
        {
            var p = v[k].Position;
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        // A NaN corner says nothing of where the quad lies: all of its clip then.
        if (!(x0 <= x1 && y0 <= y1)) return XRect.Intersect(list.Clip(i), window);
        var left = (int)Math.Clamp(MathF.Floor(x0) - 1, -1, window.Right + 1);
        var top = (int)Math.Clamp(MathF.Floor(y0) - 1, -1, window.Bottom + 1);
        var right = (int)Math.Clamp(MathF.Ceiling(x1) + 1, -1, window.Right + 1);
        var bottom = (int)Math.Clamp(MathF.Ceiling(y1) + 1, -1, window.Bottom + 1);
        var box = new XRect(left, top, right - left, bottom - top);
        return XRect.Intersect(XRect.Intersect(box, list.Clip(i)), window);
    }

    /// <summary>Adds a box to the pieces, keeping them apart: whatever it comes near is joined to it.</summary>
    private void Add(XRect box)
    {
        if (box.Width <= 0 || box.Height <= 0) return;
        while (true)
        {
            var joined = false;
            for (var j = 0; j < Count; j++)
            {
                if (!Near(_pieces[j], box)) continue;
                box = XRect.Union(box, _pieces[j]);
                _pieces[j] = _pieces[--Count];
                joined = true;
                break;
            }
            if (joined) continue;
            if (Count < MaxPieces) break;
            // No room: joined to the piece it grows least, and what that reaches is joined in turn.
            var best = 0;
            var growth = long.MaxValue;
            for (var j = 0; j < Count; j++)
            {
                var g = AreaOf(XRect.Union(box, _pieces[j])) - AreaOf(_pieces[j]);
                if (g < growth) (best, growth) = (j, g);
            }
            box = XRect.Union(box, _pieces[best]);
            _pieces[best] = _pieces[--Count];
        }
        _pieces[Count++] = box;
    }

    private static long AreaOf(XRect r) => (long)r.Width * r.Height;

    private static bool Near(XRect a, XRect b) =>
        a.Left - Gap < b.Right && b.Left - Gap < a.Right && a.Top - Gap < b.Bottom && b.Top - Gap < a.Bottom;
}
