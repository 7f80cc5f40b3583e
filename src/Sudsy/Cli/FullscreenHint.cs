using System.Text;

namespace Sudsy.Cli;

/// <summary>
/// Whether the settings files might ask for full screen, looked at before they are read: the window's GL context is
/// made in its final mode, so only a start whose files cannot ask for it goes ahead before they are read. The look
/// is only for the key's name, so anything unclear (an escaped name, a file too big or not a plain file, a read that
/// fails) counts as "might", and the start then waits for the files as read.
/// </summary>
internal static class FullscreenHint
{
    // Far more than a settings file holds.
    private const long MaxBytes = 1 << 20;

    /// <summary>False only when no settings file (the user's, the machine's) can ask for full screen.</summary>
    public static bool MayAsk(LaunchOptions options)
    {
        if ((options.Settings ?? UserFolder.SettingsPath()) is { } user && MayAsk(user)) return true;
        foreach (var f in SystemFolder.SettingsFiles())
            if (MayAsk(f)) return true;
        return false;
    }

    /// <summary>Whether this one file might ask for full screen.</summary>
    public static bool MayAsk(string file)
    {
        try
        {
            var kind = Sudsy.Engine.FileKind.Of(file);
            if (kind == Sudsy.Engine.FileKind.Kind.Missing) return false;
            if (kind != Sudsy.Engine.FileKind.Kind.Regular) return true;
            var text = Encoding.UTF8.GetString(Sudsy.Engine.FileKind.ReadBytes(file, MaxBytes));
            return text.Contains(Game.shell.GrownUpSettings.Fullscreen, StringComparison.OrdinalIgnoreCase) || text.Contains('\\');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return true;
        }
    }
}
