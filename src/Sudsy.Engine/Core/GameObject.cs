/*
 * Keeps the scene tree: a node holds its parent link, child list, components and local transform.
 * World values are worked out by walking up the parent chain on each read, so nothing needs
 * refreshing when an ancestor moves. Changes to activity, parent or components mark Runtime.Lists
 * dirty, and a node that turns active is handed to Runtime.Life, which wakes its scripts. Names
 * and roots are indexed in Runtime.Objects, so renames and moves to or from the root are reported
 * there. The methods ending in Raw skip all that reporting and leave it to their caller.
 */
using System.Numerics;

namespace Sudsy.Engine;

/// <summary>A scene object: a named node with a 2D transform (plus depth), children and components.</summary>
public sealed class GameObject
{
    private string _name;
    private bool _activeSelf = true;
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private Vector3 _localPosition;
    private Vector3 _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal GameObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        // Sets the field, not the property, because the object is not in the name index yet; the
        // registry adds it after construction.
        _name = name;
    }

    public Runtime Runtime { get; }

    /// <summary>Detached stand-ins (for missing names) are never part of a scene.</summary>
    public bool IsInert { get; internal set; }

    public bool Destroyed { get; internal set; }

    /// <summary>Survives scene loads.</summary>
    public bool Persistent { get; internal set; }

    /// <summary>Position in the current traversal (pre-order); later means drawn later among equal sorting orders.</summary>
    internal int TraversalIndex;

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            var old = _name;
            // The new name must be stored before the call: the registry removes the entry under
            // the old name passed in and adds one under the current Name.
            _name = value;
            Runtime.Objects.OnRenamed(this, old);
        }
    }

    public string Tag { get; set; } = "";

    public GameObject? Parent { get; private set; }

    public IReadOnlyList<GameObject> Children => _children;

    public int ChildCount => _children.Count;

    public GameObject GetChild(int index) => _children[index];

    public IReadOnlyList<Component> Components => _components;

    // ---- activity ----

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // One inactive ancestor is enough to make the object inactive. Only its own Destroyed
            // flag needs checking, since destroying a tree sets the flag on each descendant.
            for (var o = this; o != null; o = o.Parent)
                if (!o._activeSelf) return false;
            return !Destroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Read before the flag changes, so only a real change from inactive to active wakes
        // scripts. Under an inactive parent both readings are false and nothing wakes; the
        // parent's own activation later walks down to this object.
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        Runtime.Lists.MarkDirty();
        if (!wasActive && ActiveInHierarchy) Runtime.Life.OnBecameActive(this);
    }

    /// <summary>
    /// Sets the flag with no dirty mark and no waking, for a tree still being cloned; the copy does
    /// both once it is complete.
    /// </summary>
    internal void SetActiveRaw(bool value) => _activeSelf = value;

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    /// <summary>Euler angles in degrees; only z turns a sprite on screen.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localRotation;
        set => _localRotation = value;
    }

    public float LocalRotationZ
    {
        get => _localRotation.Z;
        set => _localRotation = _localRotation with { Z = value };
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Local-to-world matrix of the plane (x, y).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            // Vectors are multiplied from the left, so the object's own matrix comes first and
            // each ancestor's goes on the right. A child at (1, 0) under a parent at (10, 0) with
            // scale 2 lands at (12, 0).
            for (var p = Parent; p != null; p = p.Parent) m *= p.LocalMatrix;
            return m;
        }
    }

    /// <summary>
    /// Scale, then rotation, then translation: an object's own scale and turn never shift its own
    /// position. The angle is converted from degrees to radians.
    /// </summary>
    private Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
        * Matrix3x2.CreateRotation(_localRotation.Z * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);

    /// <summary>
    /// Depth only adds up along the chain; the ancestors' scale and rotation do not touch it. Own
    /// depth 3 under parents at 1 and 2 gives 6.
    /// </summary>
    private float ParentWorldZ
    {
        get
        {
            var z = 0f;
            for (var p = Parent; p != null; p = p.Parent) z += p._localPosition.Z;
            return z;
        }
    }

    public Vector3 WorldPosition
    {
        get
        {
            if (Parent == null) return _localPosition;
            var m = Parent.WorldMatrix;
            var p = Vector2.Transform(new Vector2(_localPosition.X, _localPosition.Y), m);
            return new Vector3(p.X, p.Y, _localPosition.Z + ParentWorldZ);
        }
        set
        {
            if (Parent == null)
            {
                _localPosition = value;
                return;
            }
            // The inverse takes the world point back into the parent's space: with a parent at x
            // 10 and scale 2, world x 12 is stored as 1.
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            _localPosition = new Vector3(p.X, p.Y, value.Z - ParentWorldZ);
        }
    }

    public Vector3 WorldEulerAngles
    {
        get
        {
            var r = _localRotation;
            for (var p = Parent; p != null; p = p.Parent) r += p._localRotation;
            return r;
        }
        set
        {
            // Angles are summed per axis, so setting subtracts the ancestors' sum: world z 90
            // under parents totalling 30 stores 60.
            var pr = Vector3.Zero;
            for (var p = Parent; p != null; p = p.Parent) pr += p._localRotation;
            _localRotation = value - pr;
        }
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null: the scene root).</summary>
    public void SetParent(GameObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so an object cannot become its own parent
        // either. A cycle would make the loops over Parent endless.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
        // World values and activity depend on the parent chain, so they must be read before the
        // links change.
        var world = WorldPosition;
        var worldRot = WorldEulerAngles;
        var wasActive = ActiveInHierarchy;
        if (Parent != null) Parent._children.Remove(this);
        else Runtime.Objects.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else Runtime.Objects.AddRoot(this);
        // Only position and angles are kept. The local scale stays as it is, so the size changes
        // when the old and new parents are scaled differently. Without the flag, the local values
        // simply apply under the new parent.
        if (keepWorldPosition)
        {
            WorldPosition = world;
            WorldEulerAngles = worldRot;
        }
        Runtime.Lists.MarkDirty();
        // Moving from an inactive parent to an active one counts as waking.
        if (!wasActive && ActiveInHierarchy) Runtime.Life.OnBecameActive(this);
    }

    /// <summary>
    /// Links both directions but leaves the root lists alone, so the child must be new or already
    /// unlinked.
    /// </summary>
    internal void AttachChildRaw(GameObject child)
    {
        child.Parent = this;
        _children.Add(child);
    }

    /// <summary>
    /// Leaves the object in no child list and no root list; destruction calls it just before
    /// marking the tree.
    /// </summary>
    internal void DetachFromParentRaw()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        // The owner is set before the hooks run because they reach the object and the runtime
        // through it. Adding to an active object can run a script's Awake before this method
        // returns.
        component.GameObject = this;
        component.Alive = true;
        _components.Add(component);
        component.OnAttached();
        Runtime.Life.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order components were added. T may be a base class or an
    /// interface.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public bool HasComponent<T>() where T : class => GetComponent<T>() != null;

    /// <summary>Removes a component at once: it receives no further calls.</summary>
    public void DestroyComponent(Component component)
    {
        // A component that is not in the list is ignored, so a second call does not run the
        // removal hooks again.
        if (!_components.Remove(component)) return;
        component.Alive = false;
        component.OnDetached();
        Runtime.Life.OnComponentRemoved(component);
    }

    /// <summary>Removes the first component of the class, if any.</summary>
    public bool DestroyComponent<T>() where T : Component
    {
        var c = GetComponent<T>();
        if (c == null) return false;
        DestroyComponent(c);
        return true;
    }

    // Shortcuts used all over the game. Missing parts give an inert stand-in, never a crash.
    public SpriteRenderer Renderer => GetComponent<SpriteRenderer>() ?? Runtime.Objects.Inert<SpriteRenderer>(this);
    public BoxCollider Collider => GetComponent<BoxCollider>() ?? Runtime.Objects.Inert<BoxCollider>(this);
    public SpriteButton Button => GetComponent<SpriteButton>() ?? Runtime.Objects.Inert<SpriteButton>(this);
    public AudioSource Audio => GetComponent<AudioSource>() ?? Runtime.Objects.Inert<AudioSource>(this);
    public ParticleEffect Particles => GetComponent<ParticleEffect>() ?? Runtime.Objects.Inert<ParticleEffect>(this);
    public Animator Animator => GetComponent<Animator>() ?? Runtime.Objects.Inert<Animator>(this);
    public UiImage Image => GetComponent<UiImage>() ?? Runtime.Objects.Inert<UiImage>(this);
    public UiText Text => GetComponent<UiText>() ?? Runtime.Objects.Inert<UiText>(this);
    public UiButton UiButton => GetComponent<UiButton>() ?? Runtime.Objects.Inert<UiButton>(this);

    /// <summary>Shows or hides the object's renderer (sprite, image, text or particles).</summary>
    public void Show() => SetShown(true);

    public void Hide() => SetShown(false);

    /// <summary>
    /// Affects this object only, not its children, and leaves activity alone, so its scripts keep
    /// updating while hidden.
    /// </summary>
    public void SetShown(bool shown)
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is Renderable r) r.Visible = shown;
    }

    /// <summary>
    /// Runs neither OnAttached nor the life cycle; cloned scripts wake when the finished copy is
    /// reported active.
    /// </summary>
    internal void AddComponentRaw(Component c)
    {
        c.GameObject = this;
        _components.Add(c);
    }

    public override string ToString() => $"GameObject({Name})";
}
