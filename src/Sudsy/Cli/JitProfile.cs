using System.Runtime;

namespace Sudsy.Cli;

/// <summary>
/// Most of the wait for the first frame is the JIT compiling our code, one method at a time, on the thread that
/// needs it. The runtime can record which methods a start compiled and, the next time, compile them ahead on a
/// worker while SDL and GL start. The record covers start-up only (it is written once the first frame is drawn)
/// and lives in the cache folder; each run works on a copy of its own and puts it in place whole, so two games
/// starting at once never read a half-written one. No cache folder, or any trouble with it: no record, no harm.
/// </summary>
internal static class JitProfile
{
    private const string Name = "startup.jitprofile";
    private static string? _dir;
    private static string? _own;
    private static int _ended;

    /// <summary>The folder the record is kept in, under the user's cache folder; null without one.</summary>
    public static string? Folder() => UserFolder.CachePath() is { } root ? Path.Combine(root, "jit") : null;

    /// <summary>Starts recording (and compiling ahead from the last record) for a window's start.</summary>
    public static void Begin(string[] args, string? folder)
    {
        if (!MayShowWindow(args) || folder == null || !OperatingSystem.IsLinux() && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()) return;
        try
        {
            Directory.CreateDirectory(folder);
            var own = $"{Name}.{Environment.ProcessId}";
            var ownPath = Path.Combine(folder, own);
            var shared = Path.Combine(folder, Name);
            if (File.Exists(shared)) File.Copy(shared, ownPath, overwrite: true);
            _dir = folder;
            _own = own;
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(own);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _dir = null;
        }
    }

    /// <summary>
    /// False for what never draws a frame (headless runs, checks, one-line answers), read from the arguments
    /// before they are parsed: work begun ahead for a window is only ever a head start.
    /// </summary>
    public static bool MayShowWindow(string[] args)
    {
        foreach (var a in args)
            if (a is "--headless" or "--check-content" or "--version" or "--help" or "-h" or "-?")
                return false;
        return true;
    }

    /// <summary>
    /// Stops recording; with <paramref name="keep"/> the record becomes the one the next start reads, else it is
    /// dropped (a start that never reached its first frame). Only the first call counts.
    /// </summary>
    public static void End(bool keep)
    {
        if (_dir == null || _own == null || Interlocked.Exchange(ref _ended, 1) != 0) return;
        var ownPath = Path.Combine(_dir, _own);
        try
        {
            // An empty name stops the recording and writes it out.
            ProfileOptimization.StartProfile(null);
            if (keep && File.Exists(ownPath)) File.Move(ownPath, Path.Combine(_dir, Name), overwrite: true);
            else File.Delete(ownPath);
            // Copies left by games that were stopped before they could put theirs away.
            foreach (var old in Directory.EnumerateFiles(_dir, Name + ".*"))
                if (File.GetLastWriteTimeUtc(old) < DateTime.UtcNow.AddHours(-1)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(ownPath); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
        }
    }
}
