using System.Numerics;

namespace Sudsy.Engine;

/// <summary>
/// Every object of the runtime: the scene's roots and the kept-alive ones, and an index by name. Objects are
/// created, copied, kept alive and destroyed here; a missing name or component gets an inert stand-in.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly Runtime _runtime;
    private readonly List<GameObject> _sceneRoots = new();
    private readonly List<GameObject> _persistentRoots = new();
    /// <summary>
    /// Holds inactive objects too, each list in the order its objects were indexed; a list that
    /// becomes empty is removed.
    /// </summary>
    private readonly Dictionary<string, List<GameObject>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<(GameObject, Type), Component> _standins = new();
    private readonly Dictionary<string, GameObject> _inertByName = new(StringComparer.Ordinal);

    internal ObjectRegistry(Runtime runtime) => _runtime = runtime;

    /// <summary>Roots of the current scene, in scene order.</summary>
    internal List<GameObject> SceneRoots => _sceneRoots;

    /// <summary>Roots kept alive across scene loads; they come before the scene's roots in every walk.</summary>
    internal List<GameObject> PersistentRoots => _persistentRoots;

    internal GameObject Create(string name, GameObject? parent)
    {
        var o = new GameObject(_runtime, name);
        if (parent != null) parent.AttachChildRaw(o);
        else _sceneRoots.Add(o);
        Index(o);
        _runtime.Lists.MarkDirty();
        if (o.ActiveInHierarchy) _runtime.Life.OnBecameActive(o);
        return o;
    }

    /// <summary>
    /// The earliest indexed active object wins. A rename moves an object to the end of the list for
    /// its new name.
    /// </summary>
    internal GameObject? Find(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        for (var i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy) return list[i];
        return null;
    }

    internal GameObject? FindIncludingInactive(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        for (var i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy) return list[i];
        // An active object is preferred wherever it stands in the list; with none active, the
        // earliest indexed one is returned.
        return list.Count > 0 ? list[0] : null;
    }

    internal GameObject FindOrInert(string name)
    {
        var o = Find(name);
        if (o != null) return o;
        if (_inertByName.TryGetValue(name, out var inert)) return inert;
        _runtime.Log.Warning($"scene \"{_runtime.SceneName}\" has no active object \"{name}\"");
        inert = new GameObject(_runtime, name) { IsInert = true };
        _inertByName[name] = inert;
        return inert;
    }

    /// <summary>
    /// Returns the index's own list, inactive objects included. It shrinks and grows as objects are
    /// destroyed, created or renamed, so copy it before doing any of that in a loop.
    /// </summary>
    internal IReadOnlyList<GameObject> FindAll(string name) =>
        _byName.TryGetValue(name, out var list) ? list : Array.Empty<GameObject>();

    internal T? FindObjectOfType<T>() where T : Component
    {
        for (var i = 0; i < _persistentRoots.Count; i++) { var c = FindIn<T>(_persistentRoots[i]); if (c != null) return c; }
        for (var i = 0; i < _sceneRoots.Count; i++) { var c = FindIn<T>(_sceneRoots[i]); if (c != null) return c; }
        return null;
    }

    /// <summary>
    /// Checks the object before its children, depth first, and does not skip inactive ones.
    /// </summary>
    private static T? FindIn<T>(GameObject o) where T : Component
    {
        if (o.Destroyed) return null;
        var c = o.GetComponent<T>();
        if (c != null) return c;
        for (var i = 0; i < o.ChildCount; i++)
        {
            var r = FindIn<T>(o.GetChild(i));
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>
    /// Evaluated lazily over the live lists: adding or removing a root during the walk makes the
    /// enumerator throw.
    /// </summary>
    internal IEnumerable<GameObject> AllObjects()
    {
        foreach (var r in _persistentRoots) foreach (var o in Subtree(r)) yield return o;
        foreach (var r in _sceneRoots) foreach (var o in Subtree(r)) yield return o;
    }

    private static IEnumerable<GameObject> Subtree(GameObject o)
    {
        yield return o;
        for (var i = 0; i < o.ChildCount; i++)
            foreach (var c in Subtree(o.GetChild(i))) yield return c;
    }

    internal void DontDestroyOnLoad(GameObject o)
    {
        // Unparenting first turns a child into a root, so the next line can find it among the
        // scene's roots. For an object already kept alive that removal fails, which prevents a
        // second entry.
        if (o.Parent != null) o.SetParent(null);
        if (_sceneRoots.Remove(o)) _persistentRoots.Add(o);
        MarkPersistent(o);
        _runtime.Lists.MarkDirty();
    }

    /// <summary>
    /// Flags the descendants present now; AddRoot later reads the flag to pick the list if one of
    /// them becomes a root.
    /// </summary>
    private static void MarkPersistent(GameObject o)
    {
        o.Persistent = true;
        for (var i = 0; i < o.ChildCount; i++) MarkPersistent(o.GetChild(i));
    }

    internal GameObject Copy(GameObject original, Vector3 worldPosition)
    {
        // The copy becomes a scene root whatever the original's parent, so the original's world
        // angles are stored as its local ones. Scale is the original's local scale only.
        var copy = CloneTree(original, null);
        copy.WorldPosition = worldPosition;
        copy.LocalEulerAngles = original.WorldEulerAngles;
        _runtime.Lists.MarkDirty();
        // Waits until the whole tree is cloned, so a script's Awake can already reach its
        // children.
        if (copy.ActiveInHierarchy) _runtime.Life.OnBecameActive(copy);
        return copy;
    }

    private GameObject CloneTree(GameObject src, GameObject? parent)
    {
        // Persistent is not carried over: a copy of a kept-alive object belongs to the current
        // scene.
        var o = new GameObject(_runtime, src.Name) { Tag = src.Tag };
        if (parent != null) parent.AttachChildRaw(o); else _sceneRoots.Add(o);
        if (!src.ActiveSelf) o.SetActiveRaw(false);
        o.LocalPosition = src.LocalPosition;
        o.LocalEulerAngles = src.LocalEulerAngles;
        o.LocalScale = src.LocalScale;
        Index(o);
        var components = src.Components;
        for (var i = 0; i < components.Count; i++) o.AddComponentRaw(components[i].CloneFor(o));
        for (var i = 0; i < src.ChildCount; i++) CloneTree(src.GetChild(i), o);
        return o;
    }

    internal void Destroy(GameObject o)
    {
        if (o.Destroyed || o.IsInert) return;
        // Only the top object is unlinked; its descendants stay linked to each other inside the
        // destroyed tree.
        if (o.Parent != null) o.DetachFromParentRaw();
        else if (!_sceneRoots.Remove(o)) _persistentRoots.Remove(o);
        DestroyTree(o);
        _runtime.Lists.MarkDirty();
    }

    /// <summary>Destroys every object of the current scene; kept-alive ones stay.</summary>
    internal void DestroyScene()
    {
        // Loops over a snapshot, so a change to the root list during destruction cannot break the
        // enumeration.
        foreach (var r in _sceneRoots.ToArray()) DestroyTree(r);
        _sceneRoots.Clear();
    }

    private void DestroyTree(GameObject o)
    {
        // Set first, so the object already counts as inactive for the calls below. Components stay
        // in its list and get no OnDetached; clearing Alive is what stops their updates.
        o.Destroyed = true;
        _runtime.Pointer.Forget(o);
        Unindex(o, o.Name);
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is AudioSource a) a.Stop();
            c.Alive = false;
        }
        for (var i = 0; i < o.ChildCount; i++) DestroyTree(o.GetChild(i));
    }

    internal void AddRoot(GameObject o)
    {
        if (o.Persistent) _persistentRoots.Add(o); else _sceneRoots.Add(o);
    }

    internal void RemoveRoot(GameObject o)
    {
        // An object is a root in one list at most, so the second is tried only when the first did
        // not hold it.
        if (!_sceneRoots.Remove(o)) _persistentRoots.Remove(o);
    }

    private void Index(GameObject o)
    {
        if (!_byName.TryGetValue(o.Name, out var list)) _byName[o.Name] = list = new List<GameObject>(1);
        list.Add(o);
    }

    /// <summary>
    /// Takes the name separately because during a rename the object already carries the new one.
    /// </summary>
    private void Unindex(GameObject o, string name)
    {
        if (_byName.TryGetValue(name, out var list))
        {
            list.Remove(o);
            if (list.Count == 0) _byName.Remove(name);
        }
    }

    internal void OnRenamed(GameObject o, string oldName)
    {
        // Neither kind is in the index, and going on would add it.
        if (o.IsInert || o.Destroyed) return;
        Unindex(o, oldName);
        Index(o);
    }

    internal T Inert<T>(GameObject owner) where T : Component, new()
    {
        if (_standins.TryGetValue((owner, typeof(T)), out var c)) return (T)c;
        // An inert owner was already reported when its name was not found, so only real objects
        // are warned about.
        if (!owner.IsInert) _runtime.Log.Warning($"\"{owner.Name}\" has no {typeof(T).Name}");
        // Never added to the owner's components, so GetComponent still returns null and the next
        // read looks for a real one again.
        var t = new T { GameObject = owner, Alive = false };
        _standins[(owner, typeof(T))] = t;
        return t;
    }

    /// <summary>Stand-ins belong to the scene they were asked for in.</summary>
    internal void ForgetStandIns()
    {
        _standins.Clear();
        _inertByName.Clear();
    }
}
