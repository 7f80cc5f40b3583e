using Microsoft.Xna.Framework.Graphics;
using Sudsy.Engine;

namespace Sudsy.Desktop;

/// <summary>
/// Off-screen layers, one per sorting order that holds a cut-out, the size of the back buffer. A layer gets that
/// order's sprites, then the cut-outs erase their shapes from it, and it goes on screen as one picture.
/// </summary>
internal sealed class CutOutLayers : IDisposable
{
    /// <summary>Takes the source's coverage out of what is there: colour and alpha both scaled by 1 - source alpha.</summary>
    public static readonly BlendState Erase = new()
    {
        Name = "erase",
        ColorSourceBlend = Blend.Zero,
        ColorDestinationBlend = Blend.InverseSourceAlpha,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.InverseSourceAlpha,
    };

    private readonly GraphicsDevice _device;
    private readonly Dictionary<int, RenderTarget2D> _layers = new();
    private readonly List<int> _orders = new();
    private readonly HashSet<int> _drawn = new();

    public CutOutLayers(GraphicsDevice device) => _device = device;

    public IReadOnlyList<int> Orders => _orders;

    public static bool IsCutOut(Renderable r) => r is SpriteRenderer && r.GameObject.GetComponent<CutOut>() is { Alive: true };

    /// <summary>Finds this frame's cut orders and makes their layers; false when there are none.</summary>
    public bool Prepare(IReadOnlyList<Renderable> list, int width, int height)
    {
        _orders.Clear();
        _drawn.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.Alive || !r.Visible || r.GameObject.Destroyed || !r.GameObject.ActiveInHierarchy || !IsCutOut(r)) continue;
            if (!_orders.Contains(r.SortingOrder)) _orders.Add(r.SortingOrder);
        }
        foreach (var order in _orders)
        {
            if (_layers.TryGetValue(order, out var old) && old.Width == width && old.Height == height) continue;
            old?.Dispose();
            _layers[order] = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        }
        return _orders.Count > 0;
    }

    /// <summary>This frame's layer of an order, or null when the order has no cut-out.</summary>
    public RenderTarget2D? Layer(int order) => _orders.Contains(order) ? _layers[order] : null;

    /// <summary>True the first time in a frame: the layer goes on screen once.</summary>
    public bool MarkDrawn(int order) => _drawn.Add(order);

    public void Dispose()
    {
        foreach (var l in _layers.Values) l.Dispose();
        _layers.Clear();
    }
}
