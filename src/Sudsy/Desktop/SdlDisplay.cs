using System.Runtime.InteropServices;

namespace Sudsy.Desktop;

/// <summary>The refresh rate of the display the window is on, as SDL reports it.</summary>
internal static class SdlDisplay
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DisplayIndexCall(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DisplayModeCall(int display, IntPtr mode);

    /// <summary>Frames per second of the window's display; 0 when SDL does not know.</summary>
    public static int RefreshRate(IntPtr window)
    {
        if (window == IntPtr.Zero || !Sdl.TryLoadSdl(out var lib)) return 0;
        if (!NativeLibrary.TryGetExport(lib, "SDL_GetWindowDisplayIndex", out var index)
            || !NativeLibrary.TryGetExport(lib, "SDL_GetCurrentDisplayMode", out var mode))
            return 0;
        var display = Marshal.GetDelegateForFunctionPointer<DisplayIndexCall>(index)(window);
        if (display < 0) return 0;
        // SDL_DisplayMode: format, w, h, refresh_rate, then a pointer.
        var buffer = Marshal.AllocHGlobal(32);
        try
        {
            if (Marshal.GetDelegateForFunctionPointer<DisplayModeCall>(mode)(display, buffer) != 0) return 0;
            var rate = Marshal.ReadInt32(buffer, 12);
            return rate is > 0 and < 1000 ? rate : 0;
        }
        finally
        {
            Marshal.FreeHGlobal(buffer);
        }
    }
}
