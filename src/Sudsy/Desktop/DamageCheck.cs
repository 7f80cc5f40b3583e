using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Sudsy.Desktop;

/// <summary>
/// With SUDSY_DAMAGE_CHECK=1, every frame drawn in pieces is read back from the window and set beside the same frame
/// drawn whole over it: the two must not differ in a single pixel. Slow; for tests.
/// </summary>
internal sealed class DamageCheck
{
    /// <summary>Whether this run checks.</summary>
    public static readonly bool Wanted = Environment.GetEnvironmentVariable("SUDSY_DAMAGE_CHECK") == "1";

    private XColor[] _window = [];
    private XColor[] _drawn = [];

    /// <summary>Frames compared.</summary>
    public int Checked { get; private set; }

    /// <summary>Frames in which some pixel differed.</summary>
    public int Differed { get; private set; }

    /// <summary>The first difference seen, for the message.</summary>
    public string? First { get; private set; }

    /// <summary>Compares the window as the pieces left it with the frame drawn whole.</summary>
    public void Compare(GraphicsDevice device, SceneDrawer drawer, int still, XColor clear)
    {
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        if (_window.Length != w * h)
        {
            _window = new XColor[w * h];
            _drawn = new XColor[w * h];
        }
        // Read, then drawn whole over it in the same buffer: the window shows the whole frame either way.
        device.GetBackBufferData(_window);
        drawer.DrawWhole(still, clear, w, h);
        device.GetBackBufferData(_drawn);
        Checked++;
        var differing = 0;
        var at = -1;
        for (var i = 0; i < _window.Length; i++)
        {
            XColor a = _window[i], b = _drawn[i];
            if (a.R == b.R && a.G == b.G && a.B == b.B) continue;
            differing++;
            if (at < 0) at = i;
        }
        if (differing == 0) return;
        Differed++;
        First ??= $"frame {Checked}: {differing} pixels, the first at {at % w},{at / w} ({_window[at]} in the window, {_drawn[at]} drawn whole)";
    }

    /// <summary>One line of figures.</summary>
    public string Line() => $"checked {Checked}: {Differed} differed{(First != null ? $" ({First})" : "")}";
}
