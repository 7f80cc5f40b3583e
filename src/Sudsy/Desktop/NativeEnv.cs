using System.Runtime.InteropServices;

namespace Sudsy.Desktop;

/// <summary>Environment for the native sound library, which reads the C environment, not .NET's copy of it.</summary>
internal static class NativeEnv
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    /// <summary>
    /// On a machine without sound cards OpenAL's ALSA probe prints a screenful of errors before we can say
    /// "no audio device" once; leave ALSA out there (other sound servers are still tried).
    /// </summary>
    public static void SkipAlsaWithoutCards()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") != null
            || Environment.GetEnvironmentVariable("ALSOFT_CONF") != null) return;
        try
        {
            if (File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal)) return;
        }
        catch (IOException) { return; }
        catch (UnauthorizedAccessException) { return; }
        Set("ALSOFT_DRIVERS", "-alsa,");
    }

    /// <summary>
    /// Without XDG_RUNTIME_DIR, SDL's Wayland probe prints its own complaint before we can say "no display" once.
    /// When no Wayland server is named there is nothing for that probe to find: give it an empty private folder.
    /// </summary>
    public static void QuietWaylandProbe()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        try
        {
            var dir = Path.Combine(Path.GetTempPath(), $"sudsy-runtime-{Environment.UserName}");
            Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Set("XDG_RUNTIME_DIR", dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// SDL looks for input-method and screensaver services on the session bus as the window opens. With no session
    /// bus named, the D-Bus library then starts "dbus-launch --autolaunch" to make one: a process the game would
    /// start before any grown-up has said yes to anything. Naming a bus that is not there makes that look-up fail
    /// quietly instead. A session that has a bus keeps it.
    /// </summary>
    public static void NoSessionBusLaunch()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"))) return;
        Set("DBUS_SESSION_BUS_ADDRESS", NoBus);
    }

    private static int _arenasLimited;

    /// <summary>The session bus named when there is none: a socket path that cannot exist.</summary>
    public const string NoBus = "unix:path=/dev/null/no-session-bus";

    /// <summary>
    /// Art is rasterised on pool threads, and glibc gives each thread that allocates its own malloc arena; freed
    /// bitmap memory then stays spread over many arenas and the resident size creeps up with every scene load.
    /// Two arenas keep it flat at no measurable cost. Must run before those threads start; once is enough (a window
    /// that starts early asks before the command line is read, and the window's session asks again).
    /// </summary>
    public static void LimitMallocArenas()
    {
        if (Interlocked.Exchange(ref _arenasLimited, 1) != 0) return;
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") != null) return;
        foreach (var lib in new[] { "libc.so.6", "libc" })
        {
            if (!NativeLibrary.TryLoad(lib, out var h)) continue;
            if (!NativeLibrary.TryGetExport(h, "mallopt", out var f)) continue;
            const int arenaMax = -8;
            const int mmapThreshold = -3;
            var mallopt = Marshal.GetDelegateForFunctionPointer<MallOpt>(f);
            mallopt(arenaMax, 2);
            // A fixed threshold: glibc would otherwise raise it after the first big bitmap is freed, and later
            // bitmaps (megabytes each) would be carved from the heap and leave it fragmented once freed.
            mallopt(mmapThreshold, 256 * 1024);
            return;
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int MallOpt(int param, int value);

    public static bool Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        foreach (var lib in new[] { "libc.so.6", "libc" })
        {
            if (!NativeLibrary.TryLoad(lib, out var h)) continue;
            if (!NativeLibrary.TryGetExport(h, "setenv", out var f)) continue;
            return Marshal.GetDelegateForFunctionPointer<SetEnv>(f)(name, value, 1) == 0;
        }
        return false;
    }
}
