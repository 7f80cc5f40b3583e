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
