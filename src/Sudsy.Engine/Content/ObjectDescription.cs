using System.Numerics;

namespace Sudsy.Engine.Content;

/// <summary>A parsed object of a scene file, ready to be built any number of times.</summary>
public sealed class ObjectDescription
{
    public string Name = "";
    public string Tag = "";
    public bool Active = true;
    public Vector3 Position;
    public float Rotation;
    public Vector3 Scale = Vector3.One;
    public string Path = "";
    public readonly List<Func<Component>> Components = new();
    public readonly List<ScriptDescription> Scripts = new();
    public readonly List<ObjectDescription> Children = new();
    public readonly List<string> Art = new();
    public readonly List<string> Clips = new();
    public readonly List<string> Particles = new();
    public readonly List<(StepBinding Binding, string Path)> Bindings = new();
}

public sealed record ScriptDescription(Type Type, JNode? Settings, string Path);
