using Sudsy.Engine.Content;

namespace Sudsy.TestKit;

/// <summary>A throwaway copy of the game's content folder, for tests that break a file of it.</summary>
public static class ContentCopy
{
    public static string Make(string dir)
    {
        var from = ContentCatalog.Locate()!;
        var to = Path.Combine(dir, "content");
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }
}
