namespace Sudsy.Engine;

/// <summary>
/// The flat lists a frame walks, made from the object tree: scripts in update order, renderers in draw order and
/// colliders. Any change to the tree only marks them stale; they are rebuilt, into the same lists, when next asked.
/// The order they give is the one of README's "The frame, in order".
/// </summary>
internal sealed class SceneLists
{
    private readonly ObjectRegistry _objects;
    private readonly List<Script> _updateOrder = new();
    private readonly List<Renderable> _drawList = new();
    private readonly List<BoxCollider> _colliders = new();
    private bool _dirty = true;
    private int _traversalCounter;

    internal SceneLists(ObjectRegistry objects) => _objects = objects;

    internal void MarkDirty() => _dirty = true;

    /// <summary>Scripts, children before their parent, kept-alive objects first.</summary>
    internal List<Script> UpdateOrder
    {
        get
        {
            Rebuild();
            return _updateOrder;
        }
    }

    /// <summary>Sorting order, then scene order.</summary>
    internal List<Renderable> DrawList
    {
        get
        {
            Rebuild();
            return _drawList;
        }
    }

    internal List<BoxCollider> Colliders
    {
        get
        {
            Rebuild();
            return _colliders;
        }
    }

    private void Rebuild()
    {
        if (!_dirty) return;
        _dirty = false;
        _updateOrder.Clear();
        _drawList.Clear();
        _colliders.Clear();
        _traversalCounter = 0;
        var persistent = _objects.PersistentRoots;
        for (var i = 0; i < persistent.Count; i++) Visit(persistent[i]);
        var scene = _objects.SceneRoots;
        for (var i = 0; i < scene.Count; i++) Visit(scene[i]);
        _drawList.Sort(DrawOrder);
    }

    private static readonly Comparison<Renderable> DrawOrder = static (a, b) =>
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = a.GameObject.TraversalIndex.CompareTo(b.GameObject.TraversalIndex);
        if (c != 0) return c;
        return IndexOfComponent(a).CompareTo(IndexOfComponent(b));
    };

    private static int IndexOfComponent(Component c)
    {
        var list = c.GameObject.Components;
        for (var i = 0; i < list.Count; i++) if (list[i] == c) return i;
        return 0;
    }

    private void Visit(GameObject o)
    {
        o.TraversalIndex = _traversalCounter++;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Renderable r) _drawList.Add(r);
            else if (c is BoxCollider b) _colliders.Add(b);
        }
        for (var i = 0; i < o.ChildCount; i++) Visit(o.GetChild(i));
        // Children update before their parent, so a parent sees what its children did this frame.
        for (var i = 0; i < components.Count; i++) if (components[i] is Script s) _updateOrder.Add(s);
    }
}
