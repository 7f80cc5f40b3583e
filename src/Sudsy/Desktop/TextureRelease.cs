using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Sudsy.Desktop;

/// <summary>
/// Frees a dropped texture's pixels in the driver at once. MonoGame deletes a disposed texture only at the second
/// frame presented after it; without a GPU the driver holds its pixels in the process, so a scene loaded straight
/// after another held both scenes' art. Shrinking the texture to one texel first gives its storage back now; the
/// name itself still goes when MonoGame deletes it. Off with SUDSY_FREE_AT_ONCE=0, to compare.
/// </summary>
internal static class TextureRelease
{
    private const int Texture2DTarget = 0x0DE1;
    private const int TextureBinding2D = 0x8069;
    private const int Rgba = 0x1908;
    private const int UnsignedByte = 0x1401;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GetIntegerv(int name, out int value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void BindTexture(int target, int texture);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, IntPtr pixels);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    // MonoGame's GL name for the texture; read without reflection, so a drop allocates nothing.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "glTexture")]
    private static extern ref int GlName(Texture texture);

    private static bool _looked;
    private static GetIntegerv? _getIntegerv;
    private static BindTexture? _bind;
    private static TexImage2D? _image;

    /// <summary>
    /// Shrinks the texture's storage to one texel, on the thread that draws, before it is disposed; the texture
    /// bound before stays bound, so MonoGame's record of its bindings stays true. False when it could not.
    /// </summary>
    public static bool Free(Texture2D texture)
    {
        if (texture.IsDisposed || !Ready()) return false;
        var name = GlName(texture);
        if (name <= 0) return false;
        _getIntegerv!(TextureBinding2D, out var bound);
        _bind!(Texture2DTarget, name);
        _image!(Texture2DTarget, 0, Rgba, 1, 1, 0, Rgba, UnsignedByte, IntPtr.Zero);
        _bind(Texture2DTarget, bound);
        return true;
    }

    // A MonoGame without that field (another version, another back end) keeps its own timing.
    private static bool HasName() =>
        typeof(Texture).GetField("glTexture", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)?.FieldType == typeof(int);

    private static bool Ready()
    {
        if (_looked) return _image != null;
        _looked = true;
        if (Environment.GetEnvironmentVariable("SUDSY_FREE_AT_ONCE") == "0" || !HasName()) return false;
        if (!Sdl.TryLoadSdl(out var sdl) || !NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out var f)) return false;
        var lookUp = Marshal.GetDelegateForFunctionPointer<GetProcAddress>(f);
        IntPtr get = lookUp("glGetIntegerv"), bind = lookUp("glBindTexture"), image = lookUp("glTexImage2D");
        if (get == IntPtr.Zero || bind == IntPtr.Zero || image == IntPtr.Zero) return false;
        _getIntegerv = Marshal.GetDelegateForFunctionPointer<GetIntegerv>(get);
        _bind = Marshal.GetDelegateForFunctionPointer<BindTexture>(bind);
        _image = Marshal.GetDelegateForFunctionPointer<TexImage2D>(image);
        return true;
    }
}
