using System.Numerics;
using System.Text.Json;

namespace Sudsy.Engine.Content;

/// <summary>A JSON value that knows where it is, so every error can say so.</summary>
public readonly struct JNode
{
    public JNode(JsonElement element, string file, string path)
    {
        Element = element;
        File = file;
        Path = path;
    }

    public JsonElement Element { get; }
    public string File { get; }
    public string Path { get; }

    public JsonValueKind Kind => Element.ValueKind;

    public ContentException Error(string problem) => new(File, Path, problem);

    public static JNode Parse(string text, string file)
    {
        try
        {
            var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return new JNode(doc.RootElement.Clone(), file, "$");
        }
        catch (JsonException e)
        {
            throw new ContentException(file, $"line {(e.LineNumber ?? 0) + 1}", "invalid JSON: " + FirstSentence(e.Message));
        }
    }

    private static string FirstSentence(string s)
    {
        var i = s.IndexOf(". ", StringComparison.Ordinal);
        return i > 0 ? s[..i] : s;
    }

    public bool Has(string key) => Kind == JsonValueKind.Object && Element.TryGetProperty(key, out _);

    public JNode? Get(string key)
    {
        if (Kind != JsonValueKind.Object) throw Error("expected an object");
        return Element.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null ? new JNode(v, File, $"{Path}.{key}") : null;
    }

    public JNode Require(string key) => Get(key) ?? throw Error($"missing \"{key}\"");

    public IEnumerable<JNode> Items()
    {
        if (Kind != JsonValueKind.Array) throw Error("expected an array");
        var i = 0;
        foreach (var e in Element.EnumerateArray()) yield return new JNode(e, File, $"{Path}[{i++}]");
    }

    public IEnumerable<(string Key, JNode Value)> Properties()
    {
        if (Kind != JsonValueKind.Object) throw Error("expected an object");
        foreach (var p in Element.EnumerateObject()) yield return (p.Name, new JNode(p.Value, File, $"{Path}.{p.Name}"));
    }

    public void AllowOnly(params string[] keys)
    {
        // Every caller expects an object here: a list or a number in its place is the file's fault, not ours.
        if (Kind != JsonValueKind.Object) throw Error("expected an object");
        foreach (var p in Element.EnumerateObject())
            if (Array.IndexOf(keys, p.Name) < 0) throw new ContentException(File, $"{Path}.{p.Name}", $"unknown key \"{p.Name}\"");
    }

    public string String()
    {
        if (Kind != JsonValueKind.String) throw Error("expected a string");
        return Element.GetString()!;
    }

    public float Float()
    {
        if (Kind != JsonValueKind.Number || !Element.TryGetDouble(out var d) || double.IsNaN(d) || double.IsInfinity(d)) throw Error("expected a number");
        return (float)d;
    }

    public int Int()
    {
        if (Kind != JsonValueKind.Number || !Element.TryGetInt32(out var v)) throw Error("expected a whole number");
        return v;
    }

    public bool Bool()
    {
        if (Kind is not (JsonValueKind.True or JsonValueKind.False)) throw Error("expected true or false");
        return Element.GetBoolean();
    }

    /// <summary>[x, y] or [x, y, z].</summary>
    public Vector3 Vector3(float defaultZ = 0)
    {
        var items = Items().ToArray();
        if (items.Length is < 2 or > 3) throw Error("expected [x, y] or [x, y, z]");
        return new Vector3(items[0].Float(), items[1].Float(), items.Length == 3 ? items[2].Float() : defaultZ);
    }

    public Vector2 Vector2()
    {
        var items = Items().ToArray();
        if (items.Length != 2) throw Error("expected [x, y]");
        return new Vector2(items[0].Float(), items[1].Float());
    }

    /// <summary>A number (uniform), [x, y] or [x, y, z].</summary>
    public Vector3 Scale() => Kind == JsonValueKind.Number ? new Vector3(Float(), Float(), 1) : Vector3(1);

    /// <summary>"#rrggbb", "#rrggbbaa" or [r, g, b, a] with components 0..1.</summary>
    public Rgba Colour()
    {
        if (Kind == JsonValueKind.String)
        {
            if (Rgba.TryParseHex(String(), out var c)) return c;
            throw Error("expected a colour like \"#ffc94a\"");
        }
        var items = Items().ToArray();
        if (items.Length is < 3 or > 4) throw Error("expected [r, g, b] or [r, g, b, a]");
        return new Rgba(items[0].Float(), items[1].Float(), items[2].Float(), items.Length == 4 ? items[3].Float() : 1);
    }

    public override string ToString() => Element.ToString() ?? "";
}
