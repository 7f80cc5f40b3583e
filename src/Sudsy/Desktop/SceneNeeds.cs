using System.Globalization;
using System.Text;

namespace Sudsy.Desktop;

/// <summary>
/// What art (and at what pixel sizes) each scene drew at its last load in a window of a given size, kept in the
/// user's cache folder beside the art. The loading scene reads the next scene's list and has its art made while
/// its bar fills, so a first visit in a session finds its textures ready. A damaged list is only a slower switch.
/// </summary>
internal sealed class SceneNeeds(string dir)
{
    /// <summary>More lines than any scene has; a longer file is not ours.</summary>
    public const int MaxLines = 4000;

    // Far more than MaxLines of the longest art names.
    private const long MaxBytes = 1 << 20;

    /// <summary>In $XDG_CACHE_HOME/sudsy/scenes (the art cache's sibling); null where there is no cache folder.</summary>
    public static SceneNeeds? Default() =>
        RasterDiskCache.DefaultFolder() is { } art && Path.GetDirectoryName(art) is { } root ? new SceneNeeds(Path.Combine(root, "scenes")) : null;

    private string PathOf(string scene, int width, int height) => Path.Combine(dir, $"{scene}-{width}x{height}.txt");

    /// <summary>Keeps the scene's list (on a worker: the switch never waits for the disk); failures are ignored.</summary>
    public Task Save(string scene, int width, int height, IEnumerable<(string Art, int W, int H)> keys)
    {
        if (!Safe(scene)) return Task.CompletedTask;
        var text = new StringBuilder();
        foreach (var (art, w, h) in keys) text.Append(art).Append('\t').Append(w).Append('\t').Append(h).Append('\n');
        var path = PathOf(scene, width, height);
        var body = text.ToString();
        return Task.Run(() =>
        {
            var temp = $"{path}.{Environment.ProcessId}.tmp";
            try
            {
                Directory.CreateDirectory(dir);
                File.WriteAllText(temp, body);
                File.Move(temp, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                try { File.Delete(temp); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            }
        });
    }

    /// <summary>The scene's list as last saved; empty when there is none or it cannot be read.</summary>
    public List<(string Art, int W, int H)> Load(string scene, int width, int height)
    {
        var keys = new List<(string, int, int)>();
        if (!Safe(scene)) return keys;
        try
        {
            var path = PathOf(scene, width, height);
            if (!File.Exists(path)) return keys;
            // A regular file of ours only: a pipe or device put there is never opened.
            foreach (var line in Sudsy.Engine.FileKind.ReadText(path, MaxBytes).Split('\n'))
            {
                if (keys.Count == MaxLines) break;
                var parts = line.Split('\t');
                if (parts.Length == 3 && parts[0].Length > 0
                    && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                    && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                    && w is >= 1 and <= SvgRaster.MaxSide && h is >= 1 and <= SvgRaster.MaxSide)
                    keys.Add((parts[0], w, h));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            keys.Clear();
        }
        return keys;
    }

    // Scene names are the build list's; anything else never names a file.
    private static bool Safe(string scene) => scene.Length is > 0 and < 100 && scene.All(char.IsAsciiLetterOrDigit);
}
