/*
 * Binds the GL functions the quad drawing calls to raw function pointers, looked up by name at run
 * time through SDL's own lookup function. Load finds that lookup in the SDL library, and the
 * private constructor fills the pointer fields through Need and Find, noting the first name that
 * comes back zero. The object is handed out only when nothing is missing, so its methods call
 * their pointers without a check. GL must have a current context when Load runs and at every later
 * call, since GL calls act on the calling thread's current context. GlQuads is the user here: it
 * loads one, then sets up, draws and cleans up through it.
 */
using System.Runtime.InteropServices;

namespace Sudsy.Desktop;

/// <summary>
/// The few GL entry points the quad drawing needs, found through SDL in the context MonoGame made; each method is
/// GL's function of the same name (gl prefix dropped).
/// </summary>
internal sealed unsafe class Gl
{
    /// <summary>
    /// The first two are kinds for CreateShader; the status names go to GetShaderiv and
    /// GetProgramiv, which answer 0 for failure.
    /// </summary>
    public const uint VertexShader = 0x8B31, FragmentShader = 0x8B30, CompileStatus = 0x8B81, LinkStatus = 0x8B82;
    /// <summary>
    /// Asked through GetIntegerv: what is bound now, so that GlQuads can bind it again when it is
    /// done.
    /// </summary>
    public const uint CurrentProgram = 0x8B8D, VertexArrayBinding = 0x85B5, ArrayBufferBinding = 0x8894;
    /// <summary>
    /// StaticDraw goes with the index buffer, filled once at set-up; StreamDraw with the vertices,
    /// sent anew for each draw.
    /// </summary>
    public const uint ArrayBuffer = 0x8892, ElementArrayBuffer = 0x8893, StaticDraw = 0x88E4, StreamDraw = 0x88E0;
    /// <summary>
    /// TextureBinding2D and SamplerBinding answer for the active unit only, so unit 0 must be made
    /// active before they are read. Texture0 is for ActiveTextureUnit; BindSampler and a sampler
    /// uniform take the plain index 0 instead.
    /// </summary>
    public const uint ActiveTexture = 0x84E0, Texture0 = 0x84C0, Texture2D = 0x0DE1, TextureBinding2D = 0x8069, SamplerBinding = 0x8919;
    public const uint TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, TextureWrapS = 0x2802, TextureWrapT = 0x2803;
    /// <summary>
    /// Typed int, unlike the other names, because SamplerParameteri takes its value as an int.
    /// </summary>
    public const int Nearest = 0x2600, Linear = 0x2601, ClampToEdge = 0x812F;
    /// <summary>
    /// Switches for Enable, Disable and IsEnabled.
    /// </summary>
    public const uint Blend = 0x0BE2, ScissorTest = 0x0C11, CullFace = 0x0B44, DepthTest = 0x0B71, StencilTest = 0x0B90;
    /// <summary>
    /// Each of these answers with four values, ints for the box, bytes for the mask and floats for
    /// the colour, so the memory passed in must have room for four.
    /// </summary>
    public const uint ScissorBox = 0x0C10, ColorWritemask = 0x0C23, BlendColor = 0x8005;
    public const uint BlendSrcRgb = 0x80C9, BlendDstRgb = 0x80C8, BlendSrcAlpha = 0x80CB, BlendDstAlpha = 0x80CA;
    public const uint BlendEquationRgb = 0x8009, BlendEquationAlpha = 0x883D;
    public const uint Renderer = 0x1F01, Rgba = 0x1908;
    /// <summary>
    /// With UnsignedShort indices one draw can reach vertices 0 to 65535, which at four a quad is
    /// 16384 quads.
    /// </summary>
    public const uint Triangles = 0x0004, UnsignedShort = 0x1403, UnsignedByte = 0x1401, Float = 0x1406;

    /// <summary>
    /// The signature must match GL's own in types and order: nothing checks it, and a wrong one
    /// corrupts the call. GL writes as many ints as the name asked for has, with no regard to the
    /// room behind the pointer.
    /// </summary>
    private readonly delegate* unmanaged<uint, int*, void> _getIntegerv;
    public void GetIntegerv(uint pname, int* data) => _getIntegerv(pname, data);

    /// <summary>
    /// GL's boolean is a single byte, hence byte rather than bool here and in IsEnabled, ColorMask
    /// and VertexAttribPointer.
    /// </summary>
    private readonly delegate* unmanaged<uint, byte*, void> _getBooleanv;
    public void GetBooleanv(uint pname, byte* data) => _getBooleanv(pname, data);

    private readonly delegate* unmanaged<uint, float*, void> _getFloatv;
    public void GetFloatv(uint pname, float* data) => _getFloatv(pname, data);

    private readonly delegate* unmanaged<uint, byte> _isEnabled;
    public byte IsEnabled(uint cap) => _isEnabled(cap);

    private readonly delegate* unmanaged<uint, void> _enable;
    public void Enable(uint cap) => _enable(cap);

    private readonly delegate* unmanaged<uint, void> _disable;
    public void Disable(uint cap) => _disable(cap);

    /// <summary>
    /// Hands out one recorded error and clears it; 0 means none is left. That is why GlQuads calls
    /// it in a loop before its set-up, so that an older error is not taken for its own.
    /// </summary>
    private readonly delegate* unmanaged<uint> _getError;
    public uint GetError() => _getError();

    private readonly delegate* unmanaged<uint, void> _useProgram;
    public void UseProgram(uint program) => _useProgram(program);

    /// <summary>
    /// A vertex array remembers the attribute layout and the element buffer, but not the
    /// ArrayBuffer binding, which therefore has to be saved and put back separately.
    /// </summary>
    private readonly delegate* unmanaged<uint, void> _bindVertexArray;
    public void BindVertexArray(uint array) => _bindVertexArray(array);

    private readonly delegate* unmanaged<int, uint*, void> _genVertexArrays;
    public void GenVertexArrays(int n, uint* arrays) => _genVertexArrays(n, arrays);

    private readonly delegate* unmanaged<int, uint*, void> _deleteVertexArrays;
    public void DeleteVertexArrays(int n, uint* arrays) => _deleteVertexArrays(n, arrays);

    private readonly delegate* unmanaged<uint, uint, void> _bindBuffer;
    public void BindBuffer(uint target, uint buffer) => _bindBuffer(target, buffer);

    private readonly delegate* unmanaged<int, uint*, void> _genBuffers;
    public void GenBuffers(int n, uint* buffers) => _genBuffers(n, buffers);

    private readonly delegate* unmanaged<int, uint*, void> _deleteBuffers;
    public void DeleteBuffers(int n, uint* buffers) => _deleteBuffers(n, buffers);

    /// <summary>
    /// The size is in bytes and pointer-wide, as in GL: one quad of four 24-byte vertices is 96.
    /// The data is copied before the call returns, so the caller's memory need only stay put until
    /// then.
    /// </summary>
    private readonly delegate* unmanaged<uint, nint, void*, uint, void> _bufferData;
    public void BufferData(uint target, nint size, void* data, uint usage) => _bufferData(target, size, data, usage);

    private readonly delegate* unmanaged<uint, void> _enableVertexAttribArray;
    public void EnableVertexAttribArray(uint index) => _enableVertexAttribArray(index);

    /// <summary>
    /// With a buffer bound to ArrayBuffer, the pointer is a byte offset into it and not an address:
    /// GlQuads passes 0, 12 and 16. The buffer bound at this call is the one the attribute goes on
    /// reading. With normalized set to 1, a colour byte of 255 reaches the shader as 1.0.
    /// </summary>
    private readonly delegate* unmanaged<uint, int, uint, byte, int, void*, void> _vertexAttribPointer;
    public void VertexAttribPointer(uint index, int size, uint type, byte normalized, int stride, void* pointer) => _vertexAttribPointer(index, size, type, normalized, stride, pointer);

    /// <summary>
    /// This is glActiveTexture; the plain name is taken by the constant above.
    /// </summary>
    private readonly delegate* unmanaged<uint, void> _activeTextureUnit;
    public void ActiveTextureUnit(uint texture) => _activeTextureUnit(texture);

    private readonly delegate* unmanaged<uint, uint, void> _bindTexture;
    public void BindTexture(uint target, uint texture) => _bindTexture(target, texture);

    /// <summary>
    /// Null pixels reserve the storage without filling it. The internal format is an int in GL, so
    /// the uint constant Rgba needs a cast there.
    /// </summary>
    private readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texImage2D;
    public void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels) =>
        _texImage2D(target, level, internalFormat, width, height, border, format, type, pixels);

    private readonly delegate* unmanaged<int, uint*, void> _genSamplers;
    public void GenSamplers(int n, uint* samplers) => _genSamplers(n, samplers);

    private readonly delegate* unmanaged<int, uint*, void> _deleteSamplers;
    public void DeleteSamplers(int n, uint* samplers) => _deleteSamplers(n, samplers);

    /// <summary>
    /// A bound sampler overrides the texture's own filter and wrap settings; binding 0 lets the
    /// texture's settings count again.
    /// </summary>
    private readonly delegate* unmanaged<uint, uint, void> _bindSampler;
    public void BindSampler(uint unit, uint sampler) => _bindSampler(unit, sampler);

    private readonly delegate* unmanaged<uint, uint, int, void> _samplerParameteri;
    public void SamplerParameteri(uint sampler, uint pname, int param) => _samplerParameteri(sampler, pname, param);

    /// <summary>
    /// GL counts y from the bottom edge, so a rectangle measured from the top must be turned over
    /// for the window: one with its bottom at 100 in a window 600 high starts at y 500.
    /// </summary>
    private readonly delegate* unmanaged<int, int, int, int, void> _scissor;
    public void Scissor(int x, int y, int width, int height) => _scissor(x, y, width, height);

    private readonly delegate* unmanaged<uint, uint, uint, uint, void> _blendFuncSeparate;
    public void BlendFuncSeparate(uint srcRgb, uint dstRgb, uint srcAlpha, uint dstAlpha) => _blendFuncSeparate(srcRgb, dstRgb, srcAlpha, dstAlpha);

    private readonly delegate* unmanaged<uint, uint, void> _blendEquationSeparate;
    public void BlendEquationSeparate(uint modeRgb, uint modeAlpha) => _blendEquationSeparate(modeRgb, modeAlpha);

    /// <summary>
    /// This is glBlendColor, renamed because the constant BlendColor has that name.
    /// </summary>
    private readonly delegate* unmanaged<float, float, float, float, void> _blendColorSet;
    public void BlendColorSet(float r, float g, float b, float a) => _blendColorSet(r, g, b, a);

    private readonly delegate* unmanaged<byte, byte, byte, byte, void> _colorMask;
    public void ColorMask(byte r, byte g, byte b, byte a) => _colorMask(r, g, b, a);

    /// <summary>
    /// The count is of indices, six a quad, not of triangles or quads. With an element buffer
    /// bound, the last argument is a byte offset into it, so null means from its start.
    /// </summary>
    private readonly delegate* unmanaged<uint, int, uint, void*, void> _drawElements;
    public void DrawElements(uint mode, int count, uint type, void* indices) => _drawElements(mode, count, type, indices);

    private readonly delegate* unmanaged<uint, uint> _createShader;
    public uint CreateShader(uint type) => _createShader(type);

    /// <summary>
    /// The lengths leave out any closing zero; a null length pointer would make GL look for the
    /// zero itself.
    /// </summary>
    private readonly delegate* unmanaged<uint, int, byte**, int*, void> _shaderSource;
    public void ShaderSource(uint shader, int count, byte** source, int* length) => _shaderSource(shader, count, source, length);

    private readonly delegate* unmanaged<uint, void> _compileShader;
    public void CompileShader(uint shader) => _compileShader(shader);

    private readonly delegate* unmanaged<uint, uint, int*, void> _getShaderiv;
    public void GetShaderiv(uint shader, uint pname, int* value) => _getShaderiv(shader, pname, value);

    /// <summary>
    /// The size is the room in the log, closing zero included; the length written back leaves that
    /// zero out.
    /// </summary>
    private readonly delegate* unmanaged<uint, int, int*, byte*, void> _getShaderInfoLog;
    public void GetShaderInfoLog(uint shader, int size, int* length, byte* log) => _getShaderInfoLog(shader, size, length, log);

    /// <summary>
    /// A shader still attached to a program is only marked and goes when the program does, so it
    /// may be deleted right after linking.
    /// </summary>
    private readonly delegate* unmanaged<uint, void> _deleteShader;
    public void DeleteShader(uint shader) => _deleteShader(shader);

    private readonly delegate* unmanaged<uint> _createProgram;
    public uint CreateProgram() => _createProgram();

    private readonly delegate* unmanaged<uint, uint, void> _attachShader;
    public void AttachShader(uint program, uint shader) => _attachShader(program, shader);

    /// <summary>
    /// Takes effect at the next link, so it has to come before LinkProgram.
    /// </summary>
    private readonly delegate* unmanaged<uint, uint, byte*, void> _bindAttribLocation;
    public void BindAttribLocation(uint program, uint index, byte* name) => _bindAttribLocation(program, index, name);

    private readonly delegate* unmanaged<uint, void> _linkProgram;
    public void LinkProgram(uint program) => _linkProgram(program);

    private readonly delegate* unmanaged<uint, uint, int*, void> _getProgramiv;
    public void GetProgramiv(uint program, uint pname, int* value) => _getProgramiv(program, pname, value);

    private readonly delegate* unmanaged<uint, int, int*, byte*, void> _getProgramInfoLog;
    public void GetProgramInfoLog(uint program, int size, int* length, byte* log) => _getProgramInfoLog(program, size, length, log);

    private readonly delegate* unmanaged<uint, void> _deleteProgram;
    public void DeleteProgram(uint program) => _deleteProgram(program);

    /// <summary>
    /// The program must be linked first. The answer is -1 for a name the program does not use, and
    /// setting a uniform at -1 does nothing.
    /// </summary>
    private readonly delegate* unmanaged<uint, byte*, int> _getUniformLocation;
    public int GetUniformLocation(uint program, byte* name) => _getUniformLocation(program, name);

    /// <summary>
    /// Uniforms are set in the program in use, so UseProgram comes first.
    /// </summary>
    private readonly delegate* unmanaged<int, float, float, float, float, void> _uniform4f;
    public void Uniform4f(int location, float x, float y, float z, float w) => _uniform4f(location, x, y, z, w);

    private readonly delegate* unmanaged<int, int, void> _uniform1i;
    public void Uniform1i(int location, int value) => _uniform1i(location, value);



    private readonly delegate* unmanaged<uint, byte*> _getString;
    /// <summary>
    /// Copies GL's text into a managed string; the memory stays GL's and is not freed. A null from
    /// GL becomes an empty string, which GlQuads.Software matches to no driver.
    /// </summary>
    public string GetString(uint name) => Marshal.PtrToStringUTF8((IntPtr)_getString(name)) ?? "";

    /// <summary>
    /// Looks up the whole set, going on after a miss, so fields may be left zero; calling one of
    /// those would crash, and Load must drop the object when a name is missing. A new entry point
    /// needs a field, a method and a line here.
    /// </summary>
    private Gl(delegate* unmanaged<byte*, IntPtr> get, ref string? missing)
    {
        // The compiler checks the cast against the field only; that both fit the GL function named
        // in the string is up to whoever writes the line.
        _getString = (delegate* unmanaged<uint, byte*>)Need(get, "glGetString", ref missing);
        _getIntegerv = (delegate* unmanaged<uint, int*, void>)Need(get, "glGetIntegerv", ref missing);
        _getBooleanv = (delegate* unmanaged<uint, byte*, void>)Need(get, "glGetBooleanv", ref missing);
        _getFloatv = (delegate* unmanaged<uint, float*, void>)Need(get, "glGetFloatv", ref missing);
        _isEnabled = (delegate* unmanaged<uint, byte>)Need(get, "glIsEnabled", ref missing);
        _enable = (delegate* unmanaged<uint, void>)Need(get, "glEnable", ref missing);
        _disable = (delegate* unmanaged<uint, void>)Need(get, "glDisable", ref missing);
        _getError = (delegate* unmanaged<uint>)Need(get, "glGetError", ref missing);
        _useProgram = (delegate* unmanaged<uint, void>)Need(get, "glUseProgram", ref missing);
        _bindVertexArray = (delegate* unmanaged<uint, void>)Need(get, "glBindVertexArray", ref missing);
        _genVertexArrays = (delegate* unmanaged<int, uint*, void>)Need(get, "glGenVertexArrays", ref missing);
        _deleteVertexArrays = (delegate* unmanaged<int, uint*, void>)Need(get, "glDeleteVertexArrays", ref missing);
        _bindBuffer = (delegate* unmanaged<uint, uint, void>)Need(get, "glBindBuffer", ref missing);
        _genBuffers = (delegate* unmanaged<int, uint*, void>)Need(get, "glGenBuffers", ref missing);
        _deleteBuffers = (delegate* unmanaged<int, uint*, void>)Need(get, "glDeleteBuffers", ref missing);
        _bufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)Need(get, "glBufferData", ref missing);
        _enableVertexAttribArray = (delegate* unmanaged<uint, void>)Need(get, "glEnableVertexAttribArray", ref missing);
        _vertexAttribPointer = (delegate* unmanaged<uint, int, uint, byte, int, void*, void>)Need(get, "glVertexAttribPointer", ref missing);
        _activeTextureUnit = (delegate* unmanaged<uint, void>)Need(get, "glActiveTexture", ref missing);
        _bindTexture = (delegate* unmanaged<uint, uint, void>)Need(get, "glBindTexture", ref missing);
        _texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Need(get, "glTexImage2D", ref missing);
        _genSamplers = (delegate* unmanaged<int, uint*, void>)Need(get, "glGenSamplers", ref missing);
        _deleteSamplers = (delegate* unmanaged<int, uint*, void>)Need(get, "glDeleteSamplers", ref missing);
        _bindSampler = (delegate* unmanaged<uint, uint, void>)Need(get, "glBindSampler", ref missing);
        _samplerParameteri = (delegate* unmanaged<uint, uint, int, void>)Need(get, "glSamplerParameteri", ref missing);
        _scissor = (delegate* unmanaged<int, int, int, int, void>)Need(get, "glScissor", ref missing);
        _blendFuncSeparate = (delegate* unmanaged<uint, uint, uint, uint, void>)Need(get, "glBlendFuncSeparate", ref missing);
        _blendEquationSeparate = (delegate* unmanaged<uint, uint, void>)Need(get, "glBlendEquationSeparate", ref missing);
        _blendColorSet = (delegate* unmanaged<float, float, float, float, void>)Need(get, "glBlendColor", ref missing);
        _colorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)Need(get, "glColorMask", ref missing);
        _drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)Need(get, "glDrawElements", ref missing);
        _createShader = (delegate* unmanaged<uint, uint>)Need(get, "glCreateShader", ref missing);
        _shaderSource = (delegate* unmanaged<uint, int, byte**, int*, void>)Need(get, "glShaderSource", ref missing);
        _compileShader = (delegate* unmanaged<uint, void>)Need(get, "glCompileShader", ref missing);
        _getShaderiv = (delegate* unmanaged<uint, uint, int*, void>)Need(get, "glGetShaderiv", ref missing);
        _getShaderInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)Need(get, "glGetShaderInfoLog", ref missing);
        _deleteShader = (delegate* unmanaged<uint, void>)Need(get, "glDeleteShader", ref missing);
        _createProgram = (delegate* unmanaged<uint>)Need(get, "glCreateProgram", ref missing);
        _attachShader = (delegate* unmanaged<uint, uint, void>)Need(get, "glAttachShader", ref missing);
        _bindAttribLocation = (delegate* unmanaged<uint, uint, byte*, void>)Need(get, "glBindAttribLocation", ref missing);
        _linkProgram = (delegate* unmanaged<uint, void>)Need(get, "glLinkProgram", ref missing);
        _getProgramiv = (delegate* unmanaged<uint, uint, int*, void>)Need(get, "glGetProgramiv", ref missing);
        _getProgramInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)Need(get, "glGetProgramInfoLog", ref missing);
        _deleteProgram = (delegate* unmanaged<uint, void>)Need(get, "glDeleteProgram", ref missing);
        _getUniformLocation = (delegate* unmanaged<uint, byte*, int>)Need(get, "glGetUniformLocation", ref missing);
        _uniform4f = (delegate* unmanaged<int, float, float, float, float, void>)Need(get, "glUniform4f", ref missing);
        _uniform1i = (delegate* unmanaged<int, int, void>)Need(get, "glUniform1i", ref missing);
    }

    /// <summary>The entry points of the current context, or null and the first one missing.</summary>
    public static Gl? Load(out string? problem)
    {
        // Either failure, no SDL library or no such export in it, gives the same message.
        if (!Sdl.TryLoadSdl(out var lib) || !NativeLibrary.TryGetExport(lib, "SDL_GL_GetProcAddress", out var get))
        {
            problem = "SDL_GL_GetProcAddress was not found";
            return null;
        }
        string? missing = null;
        var gl = new Gl((delegate* unmanaged<byte*, IntPtr>)get, ref missing);
        // The problem is null exactly when an object is returned; otherwise it reads, say, "GL
        // lacks glGenSamplers".
        problem = missing == null ? null : $"GL lacks {missing}";
        return missing == null ? gl : null;
    }

    /// <summary>One entry point of the current context by name, outside the set above; zero when there is none.</summary>
    public static IntPtr Proc(string name) =>
        Sdl.TryLoadSdl(out var lib) && NativeLibrary.TryGetExport(lib, "SDL_GL_GetProcAddress", out var get)
            ? Find((delegate* unmanaged<byte*, IntPtr>)get, name)
            : IntPtr.Zero;

    private static IntPtr Need(delegate* unmanaged<byte*, IntPtr> get, string name, ref string? missing)
    {
        var f = Find(get, name);
        // Only the first miss is kept: with glGenSamplers and glBindSampler both absent,
        // glGenSamplers is reported, as it is looked up earlier.
        if (f == IntPtr.Zero) missing ??= name;
        return f;
    }

    private static IntPtr Find(delegate* unmanaged<byte*, IntPtr> get, string name)
    {
        // C reads a name up to a zero byte, which the encoder does not add by itself: "glEnable"
        // goes over as nine bytes.
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        // Pinned so that the garbage collector cannot move the bytes while SDL reads them.
        fixed (byte* p = bytes) return get(p);
    }
}
