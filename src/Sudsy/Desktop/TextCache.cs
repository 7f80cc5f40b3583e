using Microsoft.Xna.Framework.Graphics;

namespace Sudsy.Desktop;

/// <summary>Labels as textures per (text, pixel size, weight). A label is small, so it is made when first seen.</summary>
// Public only because the ad overlay, which is public, takes one; internal once the overlay is.
public sealed class TextCache : IDisposable
{
    public sealed class Label(Texture2D texture, float baselineY, float capHeight, float leftBearing)
    {
        public Texture2D Texture { get; } = texture;
        public float BaselineY { get; } = baselineY;
        public float CapHeight { get; } = capHeight;
        public float LeftBearing { get; } = leftBearing;
        internal long LastUsed;
    }

    private readonly GraphicsDevice _device;
    private readonly Dictionary<(string, int, bool), Label> _labels = new();
    private readonly List<(string, int, bool)> _old = new();
    private long _frame;

    public TextCache(GraphicsDevice device) => _device = device;

    public Label Get(string text, float capHeightPx, bool bold)
    {
        var key = (text, ArtCache.Bucket(capHeightPx), bold);
        if (!_labels.TryGetValue(key, out var label))
        {
            using var made = TextRaster.Render(text, key.Item2, bold);
            var t = new Texture2D(_device, made.Bitmap.Width, made.Bitmap.Height, false, SurfaceFormat.Color);
            t.SetData(made.Bitmap.Bytes);
            label = new Label(t, made.BaselineY, made.CapHeight, made.LeftBearing);
            _labels[key] = label;
        }
        label.LastUsed = _frame;
        return label;
    }

    public void NextFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        // A counting label makes a texture per value: let the old ones go.
        _old.Clear();
        foreach (var (key, label) in _labels)
            if (label.LastUsed < _frame - 120) _old.Add(key);
        foreach (var key in _old)
        {
            _labels[key].Texture.Dispose();
            _labels.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var l in _labels.Values) l.Texture.Dispose();
        _labels.Clear();
    }
}
