using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Sudsy.Desktop;

/// <summary>
/// Textured quads drawn straight through GL with a shader of our own: texture times vertex colour, premultiplied.
/// Under software GL the fill is the cost of a frame, and these programs shade for less than MonoGame's general
/// effect. Every piece of GL state touched is read before and put back after, so MonoGame's idea of the state stays
/// true for everything it still draws itself.
/// </summary>
internal sealed unsafe class GlQuads : IDisposable
{
    /// <summary>
    /// SUDSY_OWN_GL: "0" draws every quad through MonoGame's effect, "1" through this whatever the driver; unset,
    /// through this under software GL only (where the fill is the frame; a GPU's driver may stall on every state read).
    /// </summary>
    public static readonly string? Setting = Environment.GetEnvironmentVariable("SUDSY_OWN_GL");

    /// <summary>Whether to try this path at all.</summary>
    public static bool Wanted => Setting != "0";

    /// <summary>Whether the driver named <paramref name="renderer"/> draws with this path under <paramref name="setting"/>.</summary>
    public static bool Suits(string renderer, string? setting) =>
        setting == "1" || (setting != "0" && Software(renderer));

    /// <summary>Whether the GL renderer is Mesa's software rasteriser (llvmpipe, softpipe, swrast).</summary>
    public static bool Software(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    private const int Stride = 24; // VertexPositionColorTexture: position 12, colour 4, texture coordinates 8

    private const string VertexSource = """
        #version 110
        attribute vec2 a_pos;
        attribute vec4 a_color;
        attribute vec2 a_uv;
        uniform vec4 u_map;
        varying vec4 v_color;
        varying vec2 v_uv;
        void main() {
            gl_Position = vec4(a_pos * u_map.xy + u_map.zw, 0.0, 1.0);
            v_color = a_color;
            v_uv = a_uv;
        }
        """;

    // Texture times colour, and the texture alone for white quads (most of them): a multiply less a pixel.
    private const string TintedSource = """
        #version 110
        uniform sampler2D u_tex;
        varying vec4 v_color;
        varying vec2 v_uv;
        void main() {
            gl_FragColor = texture2D(u_tex, v_uv) * v_color;
        }
        """;

    private const string PlainSource = """
        #version 110
        uniform sampler2D u_tex;
        varying vec2 v_uv;
        void main() {
            gl_FragColor = texture2D(u_tex, v_uv);
        }
        """;

    private readonly Gl _gl;
    private readonly Program _tinted, _plain;
    private readonly uint _vao, _vbo, _ibo, _linear, _nearest;
    private bool _disposed;

    private GlQuads(Gl gl, Program tinted, Program plain, uint vao, uint vbo, uint ibo, uint linear, uint nearest)
    {
        (_gl, _tinted, _plain, _vao, _vbo, _ibo, _linear, _nearest) = (gl, tinted, plain, vao, vbo, ibo, linear, nearest);
    }

    /// <summary>A linked program and where its two uniforms are.</summary>
    private readonly record struct Program(uint Name, int Map, int Texture);

    private static uint Link(Gl gl, uint vs, string fragment, out string? problem)
    {
        var fs = Compile(gl, Gl.FragmentShader, fragment, out problem);
        if (fs == 0) return 0;
        var program = gl.CreateProgram();
        gl.AttachShader(program, vs);
        gl.AttachShader(program, fs);
        BindAttribute(gl, program, 0, "a_pos");
        BindAttribute(gl, program, 1, "a_color");
        BindAttribute(gl, program, 2, "a_uv");
        gl.LinkProgram(program);
        gl.DeleteShader(fs);
        int linked;
        gl.GetProgramiv(program, Gl.LinkStatus, &linked);
        if (linked != 0) return program;
        problem = "the quad shader did not link: " + ProgramLog(gl, program);
        gl.DeleteProgram(program);
        return 0;
    }

    /// <summary>
    /// The drawing path, or null with the reason (GL entry points missing, the shader refused): the caller then
    /// draws through MonoGame.
    /// </summary>
    public static GlQuads? TryCreate(short[] indices, out string? problem)
    {
        var gl = Gl.Load(out problem);
        if (gl == null) return null;
        // A GPU draws MonoGame's effect fast enough: nothing to say, nothing to gain.
        if (!Suits(gl.GetString(Gl.Renderer), Setting)) return null;
        // An error MonoGame left unread is not ours.
        for (var i = 0; i < 16 && gl.GetError() != 0; i++) { }
        var vs = Compile(gl, Gl.VertexShader, VertexSource, out problem);
        if (vs == 0) return null;
        var tinted = Link(gl, vs, TintedSource, out problem);
        var plain = tinted == 0 ? 0 : Link(gl, vs, PlainSource, out problem);
        gl.DeleteShader(vs);
        if (plain == 0)
        {
            if (tinted != 0) gl.DeleteProgram(tinted);
            return null;
        }

        // Everything below is bound only through our own vertex array, put back at the end.
        int vaoBefore, arrayBefore;
        gl.GetIntegerv(Gl.VertexArrayBinding, &vaoBefore);
        gl.GetIntegerv(Gl.ArrayBufferBinding, &arrayBefore);
        uint vao, vbo, ibo, samplers2;
        gl.GenVertexArrays(1, &vao);
        gl.GenBuffers(1, &vbo);
        gl.GenBuffers(1, &ibo);
        gl.BindVertexArray(vao);
        gl.BindBuffer(Gl.ArrayBuffer, vbo);
        gl.EnableVertexAttribArray(0);
        gl.EnableVertexAttribArray(1);
        gl.EnableVertexAttribArray(2);
        gl.VertexAttribPointer(0, 2, Gl.Float, 0, Stride, (void*)0);
        gl.VertexAttribPointer(1, 4, Gl.UnsignedByte, 1, Stride, (void*)12);
        gl.VertexAttribPointer(2, 2, Gl.Float, 0, Stride, (void*)16);
        gl.BindBuffer(Gl.ElementArrayBuffer, ibo);
        fixed (short* p = indices) gl.BufferData(Gl.ElementArrayBuffer, indices.Length * sizeof(short), p, Gl.StaticDraw);
        gl.BindVertexArray((uint)vaoBefore);
        gl.BindBuffer(Gl.ArrayBuffer, (uint)arrayBefore);

        var samplers = stackalloc uint[2];
        gl.GenSamplers(2, samplers);
        for (var i = 0; i < 2; i++)
        {
            var filter = i == 0 ? Gl.Linear : Gl.Nearest;
            gl.SamplerParameteri(samplers[i], Gl.TextureMinFilter, filter);
            gl.SamplerParameteri(samplers[i], Gl.TextureMagFilter, filter);
            gl.SamplerParameteri(samplers[i], Gl.TextureWrapS, Gl.ClampToEdge);
            gl.SamplerParameteri(samplers[i], Gl.TextureWrapT, Gl.ClampToEdge);
        }
        samplers2 = samplers[1];
        var made = new GlQuads(gl, new Program(tinted, Uniform(gl, tinted, "u_map"), Uniform(gl, tinted, "u_tex")),
            new Program(plain, Uniform(gl, plain, "u_map"), Uniform(gl, plain, "u_tex")), vao, vbo, ibo, samplers[0], samplers2);
        var error = gl.GetError();
        if (error == 0)
        {
            problem = null;
            return made;
        }
        made.Dispose();
        problem = $"GL refused to set up the quad drawing (error 0x{error:X4})";
        return null;
    }

    /// <summary>
    /// Draws <paramref name="quads"/> quads from <paramref name="vertices"/> (four a quad, in window pixels of a
    /// <paramref name="width"/> by <paramref name="height"/> back buffer) with the texture, the device's blend state,
    /// nearest or linear sampling and the scissor, into whatever the device draws into now.
    /// </summary>
    public void Draw(VertexPositionColorTexture* vertices, int quads, Texture2D texture, BlendState blend, bool point, bool white,
        XRect scissor, int width, int height, bool intoTarget)
    {
        var gl = _gl;
        // What is read to be put back lives on the stack: nothing to free, nothing allocated a draw.
        int* s = stackalloc int[16];
        byte* mask = stackalloc byte[4];
        float* colour = stackalloc float[4];
        // What MonoGame (or the driver) has bound, to put back.
        gl.GetIntegerv(Gl.CurrentProgram, s);
        gl.GetIntegerv(Gl.VertexArrayBinding, s + 1);
        gl.GetIntegerv(Gl.ArrayBufferBinding, s + 2);
        gl.GetIntegerv(Gl.ActiveTexture, s + 3);
        gl.ActiveTextureUnit(Gl.Texture0);
        gl.GetIntegerv(Gl.TextureBinding2D, s + 4);
        gl.GetIntegerv(Gl.SamplerBinding, s + 5);
        gl.GetIntegerv(Gl.ScissorBox, s + 6); // four
        gl.GetIntegerv(Gl.BlendSrcRgb, s + 10);
        gl.GetIntegerv(Gl.BlendDstRgb, s + 11);
        gl.GetIntegerv(Gl.BlendSrcAlpha, s + 12);
        gl.GetIntegerv(Gl.BlendDstAlpha, s + 13);
        gl.GetIntegerv(Gl.BlendEquationRgb, s + 14);
        gl.GetIntegerv(Gl.BlendEquationAlpha, s + 15);
        gl.GetBooleanv(Gl.ColorWritemask, mask);
        gl.GetFloatv(Gl.BlendColor, colour);
        var blendOn = gl.IsEnabled(Gl.Blend);
        var scissorOn = gl.IsEnabled(Gl.ScissorTest);
        var cullOn = gl.IsEnabled(Gl.CullFace);
        var depthOn = gl.IsEnabled(Gl.DepthTest);
        var stencilOn = gl.IsEnabled(Gl.StencilTest);

        var program = white ? _plain : _tinted;
        gl.UseProgram(program.Name);
        // Window pixels to clip space; a render target is drawn upside down, as MonoGame draws into one.
        var flip = intoTarget ? 1f : -1f;
        gl.Uniform4f(program.Map, 2f / width, flip * 2f / height, -1f, -flip);
        gl.Uniform1i(program.Texture, 0);
        gl.BindVertexArray(_vao);
        gl.BindBuffer(Gl.ArrayBuffer, _vbo);
        gl.BufferData(Gl.ArrayBuffer, quads * 4 * Stride, vertices, Gl.StreamDraw);
        gl.BindTexture(Gl.Texture2D, (uint)GlName(texture));
        gl.BindSampler(0, point ? _nearest : _linear);
        Set(gl, Gl.CullFace, false);
        Set(gl, Gl.DepthTest, false);
        Set(gl, Gl.StencilTest, false);
        Set(gl, Gl.ScissorTest, true);
        var y = intoTarget ? scissor.Y : height - scissor.Bottom;
        gl.Scissor(scissor.X, y, scissor.Width, scissor.Height);
        ApplyBlend(gl, blend);

        gl.DrawElements(Gl.Triangles, quads * 6, Gl.UnsignedShort, null);

        // Everything back as it was.
        gl.UseProgram((uint)s[0]);
        gl.BindVertexArray((uint)s[1]);
        gl.BindBuffer(Gl.ArrayBuffer, (uint)s[2]);
        gl.BindTexture(Gl.Texture2D, (uint)s[4]);
        gl.BindSampler(0, (uint)s[5]);
        gl.ActiveTextureUnit((uint)s[3]);
        gl.Scissor(s[6], s[7], s[8], s[9]);
        gl.BlendFuncSeparate((uint)s[10], (uint)s[11], (uint)s[12], (uint)s[13]);
        gl.BlendEquationSeparate((uint)s[14], (uint)s[15]);
        gl.ColorMask(mask[0], mask[1], mask[2], mask[3]);
        gl.BlendColorSet(colour[0], colour[1], colour[2], colour[3]);
        Set(gl, Gl.Blend, blendOn != 0);
        Set(gl, Gl.ScissorTest, scissorOn != 0);
        Set(gl, Gl.CullFace, cullOn != 0);
        Set(gl, Gl.DepthTest, depthOn != 0);
        Set(gl, Gl.StencilTest, stencilOn != 0);
    }

    /// <summary>The blend state as MonoGame would set it: off where it only copies, factors, equations, channels, factor colour.</summary>
    private static void ApplyBlend(Gl gl, BlendState b)
    {
        var copies = b.ColorSourceBlend == Blend.One && b.ColorDestinationBlend == Blend.Zero
                     && b.AlphaSourceBlend == Blend.One && b.AlphaDestinationBlend == Blend.Zero;
        Set(gl, Gl.Blend, !copies);
        gl.BlendFuncSeparate(Factor(b.ColorSourceBlend), Factor(b.ColorDestinationBlend), Factor(b.AlphaSourceBlend), Factor(b.AlphaDestinationBlend));
        gl.BlendEquationSeparate(Equation(b.ColorBlendFunction), Equation(b.AlphaBlendFunction));
        var c = b.ColorWriteChannels;
        gl.ColorMask(Bit(c, ColorWriteChannels.Red), Bit(c, ColorWriteChannels.Green), Bit(c, ColorWriteChannels.Blue), Bit(c, ColorWriteChannels.Alpha));
        var f = b.BlendFactor;
        gl.BlendColorSet(f.R / 255f, f.G / 255f, f.B / 255f, f.A / 255f);

        static byte Bit(ColorWriteChannels c, ColorWriteChannels one) => (byte)((c & one) != 0 ? 1 : 0);
    }

    /// <summary>GL's blend factor for MonoGame's.</summary>
    internal static uint Factor(Blend b) => b switch
    {
        Blend.Zero => 0,
        Blend.One => 1,
        Blend.SourceColor => 0x0300,
        Blend.InverseSourceColor => 0x0301,
        Blend.SourceAlpha => 0x0302,
        Blend.InverseSourceAlpha => 0x0303,
        Blend.DestinationAlpha => 0x0304,
        Blend.InverseDestinationAlpha => 0x0305,
        Blend.DestinationColor => 0x0306,
        Blend.InverseDestinationColor => 0x0307,
        Blend.SourceAlphaSaturation => 0x0308,
        Blend.BlendFactor => 0x8001,
        Blend.InverseBlendFactor => 0x8002,
        _ => 1,
    };

    /// <summary>GL's blend equation for MonoGame's.</summary>
    internal static uint Equation(BlendFunction f) => f switch
    {
        BlendFunction.Subtract => 0x800A,
        BlendFunction.ReverseSubtract => 0x800B,
        BlendFunction.Min => 0x8007,
        BlendFunction.Max => 0x8008,
        _ => 0x8006,
    };

    private static void Set(Gl gl, uint cap, bool on)
    {
        if (on) gl.Enable(cap);
        else gl.Disable(cap);
    }

    /// <summary>MonoGame's own GL name of the texture (read without reflection, so a draw allocates nothing).</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "glTexture")]
    internal static extern ref int GlName(Texture texture);

    /// <summary>Whether this MonoGame still keeps a texture's GL name where we read it (a newer one might not).</summary>
    public static bool CanName(Texture texture)
    {
        try
        {
            return GlName(texture) > 0;
        }
        catch (MissingFieldException)
        {
            return false;
        }
    }

    private static uint Compile(Gl gl, uint kind, string source, out string? problem)
    {
        var shader = gl.CreateShader(kind);
        var bytes = System.Text.Encoding.ASCII.GetBytes(source + "\0");
        fixed (byte* p = bytes)
        {
            var ptr = p;
            var length = bytes.Length - 1;
            gl.ShaderSource(shader, 1, &ptr, &length);
        }
        gl.CompileShader(shader);
        int ok;
        gl.GetShaderiv(shader, Gl.CompileStatus, &ok);
        if (ok != 0)
        {
            problem = null;
            return shader;
        }
        var log = new byte[1024];
        int written;
        fixed (byte* p = log) gl.GetShaderInfoLog(shader, log.Length, &written, p);
        gl.DeleteShader(shader);
        problem = "the quad shader did not compile: " + FirstLine(System.Text.Encoding.ASCII.GetString(log, 0, Math.Clamp(written, 0, log.Length)));
        return 0;
    }

    private static string ProgramLog(Gl gl, uint program)
    {
        var log = new byte[1024];
        int written;
        fixed (byte* p = log) gl.GetProgramInfoLog(program, log.Length, &written, p);
        return FirstLine(System.Text.Encoding.ASCII.GetString(log, 0, Math.Clamp(written, 0, log.Length)));
    }

    private static string FirstLine(string s)
    {
        s = s.Trim();
        var n = s.IndexOf('\n');
        return n < 0 ? s : s[..n].Trim();
    }

    private static void BindAttribute(Gl gl, uint program, uint index, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) gl.BindAttribLocation(program, index, p);
    }

    private static int Uniform(Gl gl, uint program, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return gl.GetUniformLocation(program, p);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var gl = _gl;
        gl.DeleteProgram(_tinted.Name);
        gl.DeleteProgram(_plain.Name);
        uint vao = _vao, vbo = _vbo, ibo = _ibo, linear = _linear, nearest = _nearest;
        gl.DeleteVertexArrays(1, &vao);
        gl.DeleteBuffers(1, &vbo);
        gl.DeleteBuffers(1, &ibo);
        gl.DeleteSamplers(1, &linear);
        gl.DeleteSamplers(1, &nearest);
    }
}
