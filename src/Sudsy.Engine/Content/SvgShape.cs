using System.Xml;

namespace Sudsy.Engine.Content;

/// <summary>
/// The element tree of an SVG as it is read, kept small (parent, id, use target, effect), so what the file asks of
/// a rasteriser can be counted before any SVG library sees it: elements, effects, and the same with every
/// &lt;use&gt; expanded, without recursion into the file's own nesting.
/// </summary>
internal sealed class SvgShape
{
    private readonly List<int> _parent = new();
    private readonly List<string?> _uses = new();
    private readonly List<bool> _effect = new();
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private readonly Stack<int> _open = new();
    private int _effects;
    private int _primitives;

    /// <summary>Counts the element the reader stands on; a one-line problem once a bound is passed.</summary>
    public string? Add(XmlReader reader)
    {
        var index = _parent.Count;
        if (index == SvgSafety.MaxElements) return $"it has more than {SvgSafety.MaxElements} elements";
        _parent.Add(_open.Count > 0 ? _open.Peek() : -1);
        var name = reader.LocalName;
        if (name is "filter" or "mask" or "clipPath" && ++_effects > SvgSafety.MaxEffects)
            return $"it has more than {SvgSafety.MaxEffects} filters, masks and clips";
        if (name.StartsWith("fe", StringComparison.Ordinal) && ++_primitives > SvgSafety.MaxPrimitives)
            return $"it has more than {SvgSafety.MaxPrimitives} filter primitives";
        var id = reader.GetAttribute("id");
        if (id != null) _ids.TryAdd(id, index);
        var href = name == "use" ? reader.GetAttribute("href") ?? reader.GetAttribute("href", "http://www.w3.org/1999/xlink") : null;
        _uses.Add(href?.Trim().TrimStart('#'));
        _effect.Add(reader.GetAttribute("filter") != null || reader.GetAttribute("mask") != null || reader.GetAttribute("clip-path") != null
                    || (reader.GetAttribute("style") is { } style && (style.Contains("filter", StringComparison.Ordinal) || style.Contains("mask", StringComparison.Ordinal))));
        _open.Push(index);
        return null;
    }

    /// <summary>The element being read has ended.</summary>
    public void End()
    {
        if (_open.Count > 0) _open.Pop();
    }

    /// <summary>Whether the file, with every &lt;use&gt; expanded, stays within its bounds; a one-line problem if not.</summary>
    public string? ExpansionProblem()
    {
        var n = _parent.Count;
        // What each element costs once drawn: itself, its children, and for a use what its target costs.
        var size = new long[n];
        var effects = new long[n];
        var state = new byte[n]; // 0 not done, 1 in progress (a use cycle), 2 done
        var children = new List<int>[n];
        for (var i = 0; i < n; i++) children[i] = new List<int>();
        for (var i = 1; i < n; i++)
            if (_parent[i] >= 0) children[_parent[i]].Add(i);
        // Expansion through uses: a use costs what its target costs. Solved with an explicit stack so no nesting or
        // chain of uses can overflow ours.
        var stack = new Stack<(int Node, bool Expanded)>();
        for (var root = 0; root < n; root++)
        {
            if (state[root] == 2) continue;
            stack.Push((root, false));
            while (stack.Count > 0)
            {
                var (node, expanded) = stack.Pop();
                if (!expanded)
                {
                    if (state[node] == 2) continue;
                    if (state[node] == 1) return "its <use> elements refer to each other in a loop";
                    state[node] = 1;
                    stack.Push((node, true));
                    foreach (var c in children[node]) if (state[c] != 2) stack.Push((c, false));
                    if (Target(node) is { } t && state[t] != 2)
                    {
                        if (state[t] == 1) return "its <use> elements refer to each other in a loop";
                        stack.Push((t, false));
                    }
                    continue;
                }
                long s = 1, e = _effect[node] ? 1 : 0;
                foreach (var c in children[node]) { s += size[c]; e += effects[c]; }
                if (Target(node) is { } target) { s += size[target]; e += effects[target]; }
                size[node] = Math.Min(s, long.MaxValue / 4);
                effects[node] = Math.Min(e, long.MaxValue / 4);
                state[node] = 2;
                if (size[node] > SvgSafety.MaxExpanded) return $"it expands to more than {SvgSafety.MaxExpanded} elements through <use>";
                if (effects[node] > SvgSafety.MaxEffectUses) return $"it draws more than {SvgSafety.MaxEffectUses} elements through filters, masks or clips";
            }
        }
        EffectUses = n > 0 ? (int)effects[0] : 0;
        return null;
    }

    /// <summary>Elements drawn through an effect, once expanded (after <see cref="ExpansionProblem"/>).</summary>
    public int EffectUses { get; private set; }

    private int? Target(int node) => _uses[node] is { } id && _ids.TryGetValue(id, out var t) ? t : null;
}
