using System.Runtime.InteropServices;
using SkiaSharp;

namespace Sudsy.Desktop;

/// <summary>The few SDL calls MonoGame does not offer: our own window icon (drawn from SVG) and the video driver.</summary>
internal static class Sdl
{
    private const uint PixelFormatRgba32 = 0x16762004; // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A on little-endian

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetIcon(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurface(IntPtr surface);

    /// <summary>The icon as straight-alpha RGBA pixels, or why not.</summary>
    public static (SKBitmap? Bitmap, string? Problem) DrawIcon(string svgPath, int size = 128)
    {
        using var art = SvgRaster.Load(svgPath, out var problem);
        return art == null ? (null, $"{svgPath}: {problem}") : (SvgRaster.Rasterise(art, size, size, SKAlphaType.Unpremul), null);
    }

    /// <summary>Sets the icon; a reason when it could not (never fatal).</summary>
    public static string? TrySetIcon(IntPtr sdlWindow, (SKBitmap? Bitmap, string? Problem) icon)
    {
        if (sdlWindow == IntPtr.Zero) return "no window handle";
        if (icon.Bitmap is not { } bitmap) return icon.Problem;
        var size = bitmap.Width;
        {
            if (!TryLoadSdl(out var lib)) return "the SDL library was not found";
            if (!NativeLibrary.TryGetExport(lib, "SDL_CreateRGBSurfaceWithFormatFrom", out var create)
                || !NativeLibrary.TryGetExport(lib, "SDL_SetWindowIcon", out var set)
                || !NativeLibrary.TryGetExport(lib, "SDL_FreeSurface", out var free))
                return "the SDL library lacks the icon calls";
            var surface = Marshal.GetDelegateForFunctionPointer<CreateSurfaceFrom>(create)(bitmap.GetPixels(), size, size, 32, bitmap.RowBytes, PixelFormatRgba32);
            if (surface == IntPtr.Zero) return "SDL could not make the icon surface";
            Marshal.GetDelegateForFunctionPointer<SetIcon>(set)(sdlWindow, surface);
            Marshal.GetDelegateForFunctionPointer<FreeSurface>(free)(surface);
        }
        return null;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetDriver();

    /// <summary>The SDL video driver in use ("x11", "wayland", "offscreen"...), or null if unknown.</summary>
    public static string? VideoDriver()
    {
        if (!TryLoadSdl(out var lib) || !NativeLibrary.TryGetExport(lib, "SDL_GetCurrentVideoDriver", out var f)) return null;
        return Marshal.PtrToStringUTF8(Marshal.GetDelegateForFunctionPointer<GetDriver>(f)());
    }

    internal static bool TryLoadSdl(out IntPtr lib)
    {
        // MonoGame has loaded it already; asking by the same names hands back that copy.
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var dirs = new[] { AppContext.BaseDirectory, Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native") };
        foreach (var n in names)
        {
            foreach (var d in dirs)
                if (File.Exists(Path.Combine(d, n)) && NativeLibrary.TryLoad(Path.Combine(d, n), out lib)) return true;
            if (NativeLibrary.TryLoad(n, out lib)) return true;
        }
        lib = IntPtr.Zero;
        return false;
    }
}
