using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using Vector2 = System.Numerics.Vector2;

namespace Sudsy.Desktop;

/// <summary>
/// Tells whether the window's back buffer still holds the last frame when the next one begins. GL leaves that
/// undefined: software GL copies the back buffer to the window and keeps it, a GPU's driver may hand over another
/// buffer, and any driver may make a new one (a new size). So every frame leaves a mark where no one sees it, in the
/// alpha of the window's bottom-left pixel (the window is opaque: its alpha is never shown), a value that changes each
/// frame; the next frame reads it back before drawing. Only the very buffer the last frame was drawn into has it.
/// </summary>
internal sealed unsafe class KeptBackBuffer : IDisposable
{
    private const int Marks = 16;

    /// <summary>Frames in a row without the mark before it is no longer looked for (until the window's size changes).</summary>
    public const int Tries = 60;

    /// <summary>Writes alpha only, as it is: the colour of the pixel stays what the frame made it.</summary>
    private readonly BlendState _alphaOnly = new()
    {
        Name = "mark",
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.Zero,
        ColorWriteChannels = ColorWriteChannels.Alpha,
    };

    private readonly GraphicsDevice _device;
    // glReadPixels, looked up alone: a GL without what the quad drawing needs may still read back.
    private readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _read;
    private int _mark = -1;
    private int _count;
    private int _width, _height;
    private int _missed;

    public KeptBackBuffer(GraphicsDevice device)
    {
        _device = device;
        _read = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Gl.Proc("glReadPixels");
    }

    /// <summary>
    /// Before anything of a frame is drawn into the window: whether the back buffer holds the last frame drawn into
    /// it (at this size).
    /// </summary>
    public bool Holds(int width, int height)
    {
        if (width != _width || height != _height)
        {
            // A new back buffer: worth asking again.
            _missed = 0;
            return false;
        }
        if (_read == null || _mark < 0 || _missed >= Tries) return false;
        uint pixel = 0;
        // The bottom-left pixel (GL's first): inside the back buffer whatever size the window has just taken.
        _read(0, 0, 1, 1, Gl.Rgba, Gl.UnsignedByte, &pixel);
        var holds = (pixel >> 24) == _mark;
        // A driver that hands over another buffer every frame is not asked forever: reading back costs a GPU its lead.
        _missed = holds ? 0 : _missed + 1;
        return holds;
    }

    /// <summary>After a frame has been drawn into the window, before it is shown: the mark for the next one to find.</summary>
    public void Mark(QuadBatch batch, int width, int height)
    {
        if (_read == null || width < 1 || height < 1 || (_missed >= Tries && width == _width && height == _height))
        {
            _mark = -1;
            return;
        }
        _width = width;
        _height = height;
        // Values just under opaque: were the alpha ever shown, nobody could tell.
        _mark = 255 - Marks + _count++ % Marks;
        var y = height - 1;
        batch.Begin(new XRect(0, y, 1, 1));
        _device.BlendState = _alphaOnly;
        batch.Add(batch.White, new Vector2(0, y), new Vector2(1, y), new Vector2(0, height), new Vector2(1, height), new XColor(0, 0, 0, _mark));
        batch.Flush();
    }

    public void Dispose() => _alphaOnly.Dispose();
}
