using System.Runtime.InteropServices;

namespace Sudsy.Cli;

/// <summary>
/// The language the desktop itself is set to, where no LANG says it: the program runs with invariant
/// globalisation, so its UI culture says nothing, and Windows is asked directly.
/// </summary>
internal static class SystemLanguage
{
    public static string? Name()
    {
        if (!OperatingSystem.IsWindows()) return null;
        try
        {
            var buffer = new char[85];
            var n = GetUserDefaultLocaleName(buffer, buffer.Length);
            return n > 1 ? new string(buffer, 0, n - 1) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
#pragma warning disable SYSLIB1054 // a plain import: this project has no unsafe code for the generated one
    private static extern int GetUserDefaultLocaleName([Out] char[] name, int size);
#pragma warning restore SYSLIB1054
}
