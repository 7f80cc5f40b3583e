namespace Sudsy.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>False once destroyed: a destroyed component gets no more calls.</summary>
    public bool Alive { get; internal set; } = true;

    public Runtime Runtime => GameObject.Runtime;

    /// <summary>A copy for <see cref="Runtime.Copy"/>. The default copies every field.</summary>
    internal virtual Component CloneFor(GameObject owner)
    {
        var c = (Component)MemberwiseClone();
        c.GameObject = owner;
        c.Alive = true;
        c.OnCloned();
        return c;
    }

    /// <summary>Fixes up per-instance state after a shallow copy.</summary>
    protected virtual void OnCloned() { }

    internal virtual void OnAttached() { }
    internal virtual void OnDetached() { }
}
