namespace Sudsy.Desktop;

/// <summary>How the frames drawn into the window were drawn, for --stats.</summary>
internal sealed class Redraws
{
    private double _share;

    /// <summary>Frames drawn whole.</summary>
    public int Whole { get; set; }

    /// <summary>Frames drawn in pieces.</summary>
    public int InPieces { get; private set; }

    /// <summary>Frames in which nothing had changed: nothing drawn.</summary>
    public int Unchanged { get; private set; }

    /// <summary>The share of the window a frame drawn in pieces drew, on average.</summary>
    public double Share => InPieces == 0 ? 0 : _share / InPieces;

    /// <summary>A frame drawn in the pieces the damage found (none: unchanged).</summary>
    public void Pieces(FrameDamage damage, int width, int height)
    {
        if (damage.Count == 0)
        {
            Unchanged++;
            return;
        }
        InPieces++;
        _share += damage.Area / ((double)width * height);
    }

    /// <summary>One line of figures.</summary>
    public string Line() => $"redrawn: {Whole} whole, {InPieces} in pieces ({100 * Share:0.0} % of the window), {Unchanged} unchanged";
}
