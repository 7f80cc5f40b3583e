using System.Reflection;

namespace Sudsy.Engine.Content;

/// <summary>Script classes by their exact class name.</summary>
public sealed class ScriptCatalog
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    public ScriptCatalog(params Assembly[] assemblies)
    {
        foreach (var a in assemblies)
            foreach (var t in a.GetTypes())
            {
                if (t.IsAbstract || !typeof(Script).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) == null) continue;
                if (_types.TryGetValue(t.Name, out var other) && other != t)
                    throw new InvalidOperationException($"two script classes are named {t.Name}: {other.FullName} and {t.FullName}");
                _types[t.Name] = t;
            }
    }

    public Type? Find(string name) => _types.TryGetValue(name, out var t) ? t : null;

    public IReadOnlyCollection<string> Names => _types.Keys;
}
