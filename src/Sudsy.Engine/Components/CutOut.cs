namespace Sudsy.Engine;

/// <summary>
/// Makes the object's sprite a cut-out: it is not drawn itself; its shape is cut out of everything else drawn at
/// the same sorting order, so what lies below shows through (a bite out of a cake shows the shelf behind it).
/// </summary>
public sealed class CutOut : Component
{
}
