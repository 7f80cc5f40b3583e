using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using Vector2 = System.Numerics.Vector2;

namespace Sudsy.Desktop;

/// <summary>
/// The back of a scene flattened into one picture. The leading quads of a frame that have stayed exactly the
/// same (texture, corners, colour) for a while are drawn once into a texture the size of the window; later frames
/// that begin with the same quads draw that texture, one texel to a pixel, in their place. Without a GPU the fill
/// is the cost of a frame, and a room's backdrop and still layers are several window areas of it.
/// </summary>
internal sealed class StillLayers : IDisposable
{
    /// <summary>Frames the leading quads must stay the same before they are flattened.</summary>
    public const int SteadyFrames = 10;

    /// <summary>
    /// Even one quad pays: a backdrop is a bigger texture scaled down and filtered, the picture is copied 1:1.
    /// </summary>
    public const int MinQuads = 1;

    /// <summary>Off with SUDSY_FLAT_LAYERS=0, to measure the frame without it.</summary>
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("SUDSY_FLAT_LAYERS") != "0";

    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly QuadList _last = new();
    private readonly QuadList _flat = new();
    private readonly RenderTargetBinding[] _previous = new RenderTargetBinding[1];
    private RenderTarget2D? _target;
    private XColor _flatClear;
    private int _steady;
    private int _candidate;

    public StillLayers(GraphicsDevice device, QuadBatch batch)
    {
        _device = device;
        _batch = batch;
    }

    /// <summary>The flattened picture, valid when <see cref="Prepare"/> returned more than 0.</summary>
    public Texture2D? Texture => _target;

    /// <summary>
    /// Before the window is cleared: how many leading quads of this frame the flattened picture stands for (0: draw
    /// them all as usual). Renders the picture again when a longer or different beginning has held still.
    /// </summary>
    public int Prepare(QuadList frame, XColor clear, int width, int height)
    {
        // Render targets (cut-out layers) change without their texture changing: the still part ends before one.
        var limit = frame.Count;
        for (var i = 0; i < frame.Count; i++)
            if (frame.Texture(i) is RenderTarget2D) { limit = i; break; }
        var same = frame.SamePrefix(_last, limit);
        _last.CopyFrom(frame, limit);
        _candidate = _steady == 0 ? same : Math.Min(_candidate, same);
        _steady = _candidate >= MinQuads ? _steady + 1 : 0;

        var sized = _target != null && _target.Width == width && _target.Height == height;
        var valid = sized && _flat.Count > 0 && clear == _flatClear && frame.SamePrefix(_flat, limit) == _flat.Count;
        if (_steady >= SteadyFrames)
        {
            // A new window of frames either way: what held still in this one is flattened, if it is more.
            _steady = 0;
            if (!valid || _candidate > _flat.Count)
            {
                Render(frame, _candidate, clear, width, height);
                return _flat.Count;
            }
        }
        return valid ? _flat.Count : 0;
    }

    /// <summary>The picture in place of the quads it stands for: the whole window (the batch clipped to it), opaque, unfiltered.</summary>
    public void Draw(int width, int height) =>
        _batch.Add(_target!, new Vector2(0, 0), new Vector2(width, 0), new Vector2(0, height), new Vector2(width, height), XColor.White, opaque: true, point: true);

    private void Render(QuadList frame, int count, XColor clear, int width, int height)
    {
        if (_target == null || _target.Width != width || _target.Height != height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        }
        // Whatever was being drawn into (the window, or a screenshot's texture) is drawn into again afterwards.
        var targets = _device.RenderTargetCount;
        RenderTargetBinding[]? previous = targets switch
        {
            0 => null,
            1 => _previous,
            _ => _device.GetRenderTargets(),
        };
        if (targets == 1) _device.GetRenderTargets(_previous);
        _device.SetRenderTarget(_target);
        _device.RasterizerState = RasterizerState.CullNone;
        _device.Clear(clear);
        // The whole window cleared, as the window is; each quad keeps its own clip.
        _batch.Begin(new XRect(0, 0, width, height));
        _flat.CopyFrom(frame, count);
        _batch.Replay(_flat, 0);
        _batch.Flush();
        if (previous == null) _device.SetRenderTarget(null);
        else _device.SetRenderTargets(previous);
        _flatClear = clear;
    }

    public void Dispose() => _target?.Dispose();
}
