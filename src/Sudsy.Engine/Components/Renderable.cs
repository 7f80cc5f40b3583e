namespace Sudsy.Engine;

/// <summary>Anything drawn: sprites, particles and interface parts. Drawn in sorting order, then scene order.</summary>
public abstract class Renderable : Component
{
    private int _sortingOrder;

    public bool Visible { get; set; } = true;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (GameObject != null) Runtime.Lists.MarkDirty();
        }
    }
}
