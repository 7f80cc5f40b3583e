using Sudsy.Engine.Content;

namespace Sudsy.Cli;

/// <summary>
/// Where the program looks for its content when --content does not say: beside itself (an unpacked Linux or
/// Windows build, a build output), in the Resources folder of a macOS app bundle (the program sits in
/// Contents/MacOS, its content in Contents/Resources), else upwards from there (a source checkout).
/// </summary>
public static class ContentFolder
{
    public static string? Find(string? programDir = null)
    {
        var dir = Path.GetFullPath(programDir ?? AppContext.BaseDirectory);
        foreach (var c in new[] { Path.Combine(dir, "content"), Path.Combine(dir, "..", "Resources", "content") })
            if (File.Exists(Path.Combine(c, "scenes", "build.json"))) return Path.GetFullPath(c);
        return ContentCatalog.Locate(dir);
    }
}
