namespace Sudsy.Engine;

/// <summary>
/// One game at a time on a settings file: a lock file beside it, held for the life of the process. The system lets
/// go of it when the process ends, however it ends, so a crash never leaves the game locked out.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    private readonly FileStream _file;

    private InstanceLock(FileStream file) => _file = file;

    /// <summary>The lock file that guards a settings file.</summary>
    public static string PathFor(string settingsPath) => System.IO.Path.GetFullPath(settingsPath) + ".lock";

    /// <summary>Takes the lock; null with a one-line reason when another process holds it or it cannot be made.</summary>
    public static InstanceLock? TryTake(string settingsPath, out string? problem, out bool heldElsewhere)
    {
        problem = null;
        heldElsewhere = false;
        var path = PathFor(settingsPath);
        if (FileKind.Of(path) is not (FileKind.Kind.Missing or FileKind.Kind.Regular))
        {
            problem = $"settings: {path} is not a regular file";
            return null;
        }
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            if (FileKind.TryLock(path) is { } held) return new InstanceLock(held);
            heldElsewhere = true;
            problem = $"another Sudsy is already playing with {System.IO.Path.GetFullPath(settingsPath)}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder we may not write to: the settings say so themselves when they are written.
            return null;
        }
    }

    /// <summary>Lets go of the lock.</summary>
    public void Dispose() => _file.Dispose();
}
