using Microsoft.Xna.Framework.Graphics;

namespace Sudsy.Desktop;

/// <summary>
/// Frees a dropped texture's pixels in the driver at once. MonoGame deletes a disposed texture only at the second
/// frame presented after it; without a GPU the driver holds its pixels in the process, so a scene loaded straight
/// after another held both scenes' art. Shrinking the texture to one texel first gives its storage back now; the
/// name itself still goes when MonoGame deletes it. Off with SUDSY_FREE_AT_ONCE=0, to compare.
/// </summary>
internal static unsafe class TextureRelease
{
    private static bool _looked;
    private static Gl? _gl;

    /// <summary>
    /// Shrinks the texture's storage to one texel, on the thread that draws, before it is disposed; the texture
    /// bound before stays bound, so MonoGame's record of its bindings stays true. False when it could not.
    /// </summary>
    public static bool Free(Texture2D texture)
    {
        // A MonoGame without that name (another version, another back end) keeps its own timing.
        if (texture.IsDisposed || !Ready() || !GlQuads.CanName(texture)) return false;
        var name = GlQuads.GlName(texture);
        int bound;
        _gl!.GetIntegerv(Gl.TextureBinding2D, &bound);
        _gl.BindTexture(Gl.Texture2D, (uint)name);
        _gl.TexImage2D(Gl.Texture2D, 0, (int)Gl.Rgba, 1, 1, 0, Gl.Rgba, Gl.UnsignedByte, null);
        _gl.BindTexture(Gl.Texture2D, (uint)bound);
        return true;
    }

    private static bool Ready()
    {
        if (_looked) return _gl != null;
        _looked = true;
        if (Environment.GetEnvironmentVariable("SUDSY_FREE_AT_ONCE") == "0") return false;
        _gl = Gl.Load(out _);
        return _gl != null;
    }
}
