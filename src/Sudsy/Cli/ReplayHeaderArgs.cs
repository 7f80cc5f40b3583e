namespace Sudsy.Cli;

/// <summary>A replay's "#! KEY VALUE" first lines as the command-line options of the same names.</summary>
internal static class ReplayHeaderArgs
{
    /// <summary>The header keys that are also options; any other key is a note for other readers.</summary>
    public static readonly string[] Keys = ["scene", "frames", "seed", "gate-seed", "ads", "rewarded-first", "rewarded-second"];

    /// <summary>The arguments with each header option the command line does not give itself added after them.</summary>
    public static string[] Merge(string[] args, IReadOnlyDictionary<string, string> header)
    {
        var merged = new List<string>(args);
        foreach (var key in Keys)
        {
            var option = "--" + key;
            if (!header.TryGetValue(key, out var value)) continue;
            if (args.Any(a => a == option || a.StartsWith(option + "=", StringComparison.Ordinal) || a.StartsWith(option + ":", StringComparison.Ordinal))) continue;
            merged.Add(option);
            merged.Add(value);
        }
        return merged.ToArray();
    }
}
