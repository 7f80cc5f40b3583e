namespace Sudsy.Engine;

/// <summary>
/// What a scene shows around its stage: its backdrop (the objects painted out to the painted edge: the room itself
/// and any layer of it, such as a wall's fresh paint), and past the painted edge a frame art laid in tiles. Named
/// in the scene file; the desktop program draws them, the logic never reads them.
/// </summary>
public sealed class SceneWings
{
    /// <summary>None: the scene's objects are cut at the stage's edge and the clear colour shows around it.</summary>
    public static readonly SceneWings None = new([], "");

    public SceneWings(IReadOnlyList<string> backdrop, string frame)
    {
        Backdrop = backdrop;
        Frame = frame;
        Trim = frame.EndsWith(".svg", StringComparison.Ordinal) ? string.Concat(frame.AsSpan(0, frame.Length - 4), "_trim.svg") : frame.Length > 0 ? frame + "_trim" : "";
    }

    /// <summary>The objects whose sprites are the scene's backdrop, drawn out to the painted edge.</summary>
    public IReadOnlyList<string> Backdrop { get; }

    /// <summary>Art under content/art laid in tiles past the painted edge (empty: the clear colour).</summary>
    public string Frame { get; }

    /// <summary>The border laid along the painted edge: the frame's name with "_trim" before ".svg".</summary>
    public string Trim { get; }

    /// <summary>World units of one frame tile, square; the painted world is 9 by 5 of them.</summary>
    public const float FrameTile = 1.6f;
}
