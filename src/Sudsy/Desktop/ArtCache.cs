using System.Collections.Concurrent;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using Sudsy.Engine;

namespace Sudsy.Desktop;

/// <summary>
/// SVG art as textures, one per (art, pixel size). Art is made at the size it is drawn, so it is copied one texel
/// to a pixel; a size that keeps changing is rounded up to steps of about 9 %, so a pulsing or resized object
/// reuses a few textures. Scenes rasterise their art up front (<see cref="Preload"/>); a size
/// first needed during play is rasterised on a worker thread while the nearest size already made stands in.
/// </summary>
// Public only because the ad overlay, which is public, takes one; internal once the overlay is.
public sealed class ArtCache : IDisposable
{
    private sealed class Entry(Texture2D texture, bool opaque)
    {
        public readonly Texture2D Texture = texture;
        public readonly bool Opaque = opaque;
        public readonly long Bytes = (long)texture.Width * texture.Height * 4;
        public long LastUsed;
    }

    /// <summary>
    /// Textures of earlier scenes kept beyond the current scene's, the next one's and the shell's (common art);
    /// past this the least recently drawn go. Without a GPU the driver holds every texture in the process's own
    /// memory, so this is resident memory. None: a repeat visit reads its art back from the disk cache about as fast
    /// as it would find it kept (16 MB kept cost 12 MB over a tour and saved nothing measurable).
    /// </summary>
    public const long KeptBytes = 0;

    /// <summary>Pooled bytes left by the worker past which they are let go once it is idle.</summary>
    private const long TrimFromBytes = 4L << 20;

    /// <summary>Art every scene may show (buttons, popups, numerals): never given up for another scene's.</summary>
    public const string ShellFolder = "common/";

    private readonly GraphicsDevice _device;
    private readonly Func<string, string?> _resolve;
    private readonly Log _log;
    private readonly Dictionary<string, VectorArt?> _vectors = new(StringComparer.Ordinal);
    private readonly object _vectorGate = new();
    private readonly Dictionary<(string Art, int W, int H), Entry> _textures = new();
    private readonly Dictionary<string, List<(int W, int H)>> _sizes = new(StringComparer.Ordinal);
    private readonly HashSet<(string, int, int)> _pending = new();
    private readonly BlockingCollection<(string Art, int W, int H, int Load)> _work = new();
    private readonly ConcurrentQueue<(string Art, int W, int H, Pixels? Bitmap)> _done = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Thread _worker;
    private readonly RasterDiskCache? _disk;
    private readonly HashSet<Texture2D> _opaque = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, string?> _contentKeys = new(StringComparer.Ordinal);
    private HashSet<string> _sceneArt = new(StringComparer.Ordinal);
    private long _frame;
    private bool _madeSinceTrim;
    private int _busy;
    // Counts scene loads: work asked for before the latest one is not made once that scene has gone.
    private int _load;
    private long _bytes;
    private HashSet<(string, int, int)> _sceneKeys = new();
    private HashSet<(string, int, int)> _aheadKeys = new();
    // Kept between evictions, so a frame that evicts allocates nothing.
    private readonly List<(string Art, int W, int H)> _dropping = new();
    private readonly Comparison<(string Art, int W, int H)> _byLastUse;

    internal ArtCache(GraphicsDevice device, Func<string, string?> resolve, Log log, RasterDiskCache? disk = null)
    {
        _device = device;
        _resolve = resolve;
        _log = log;
        _disk = disk;
        _byLastUse = (a, b) => _textures[a].LastUsed.CompareTo(_textures[b].LastUsed);
        _worker = new Thread(Work) { IsBackground = true, Name = "art rasteriser" };
        _worker.Start();
    }

    /// <summary>Rasterised art kept between runs, if there is a cache folder.</summary>
    internal RasterDiskCache? Disk => _disk;

    /// <summary>The first scene's art read from the disk cache while the window started; taken before anything is read or drawn.</summary>
    internal ArtReadAhead? ReadAhead { get; set; }

    /// <summary>Textures made on the spot because nothing at all was there (should stay 0 after a preload).</summary>
    public int MadeDuringPlay { get; private set; }

    public int TextureCount => _textures.Count;

    /// <summary>Bytes of all textures held (four a pixel).</summary>
    public long TextureBytes => _bytes;

    /// <summary>The most bytes of textures held at once so far.</summary>
    public long PeakTextureBytes { get; private set; }

    /// <summary>Sizes are rounded up to a step of 2^(1/8), so drawing only ever scales a texture down a little.</summary>
    public static int Bucket(float pixels)
    {
        if (!(pixels > 1)) return 1;
        if (pixels <= 16) return (int)MathF.Ceiling(pixels - 1e-3f);
        var k = MathF.Ceiling(MathF.Log2(pixels) * 8 - 1e-3f);
        return Math.Min(SvgRaster.MaxSide, (int)MathF.Ceiling(MathF.Pow(2, k / 8)));
    }

    /// <summary>The drawn size in whole pixels: art made at this size is drawn one texel to a pixel.</summary>
    public static int Exact(float pixels)
    {
        if (!(pixels > 1)) return 1;
        return Math.Min(SvgRaster.MaxSide, (int)MathF.Round(pixels));
    }

    /// <summary>Rasterises these (art, pixel size) pairs now, in parallel, at their exact size, and keeps them for the scene.</summary>
    public void Preload(IEnumerable<(string Art, float W, float H)> needs)
    {
        _frame++;
        var keys = needs.Select(n => (n.Art, W: Exact(n.W), H: Exact(n.H))).Distinct().ToList();
        _sceneArt = new HashSet<string>(keys.Select(k => k.Art), StringComparer.Ordinal);
        _sceneKeys = new HashSet<(string, int, int)>(keys);
        _aheadKeys = new HashSet<(string, int, int)>();
        Interlocked.Increment(ref _load);
        // The last scene's art goes before this one's is made, so the two are never resident together.
        DropOtherScenes();
        var missing = keys.Where(k => !_textures.ContainsKey(k)).ToList();
        // Each texture is uploaded as soon as its pixels are made and their array goes back for the next one, so
        // only the few in flight are held, not the whole scene's pixels beside its textures.
        using (var made = new BlockingCollection<(int Index, Pixels? Pixels)>())
        {
            var making = Task.Run(() =>
            {
                try { Parallel.For(0, missing.Count, i => made.Add((i, Make(missing[i].Art, missing[i].W, missing[i].H)))); }
                finally { made.CompleteAdding(); }
            });
            foreach (var (i, pixels) in made.GetConsumingEnumerable()) Upload(missing[i], pixels);
            making.GetAwaiter().GetResult();
        }
        Evict();
        PixelPool.Shared.Trim();
    }

    /// <summary>This scene's textures as loaded: the art and exact pixel sizes.</summary>
    public IReadOnlyCollection<(string Art, int W, int H)> SceneKeys => _sceneKeys;

    /// <summary>
    /// Has the next scene's textures made on the worker while this scene plays (a few uploaded each frame), and
    /// keeps them until that scene has loaded. Art that does not resolve is skipped.
    /// </summary>
    public void Ahead(IEnumerable<(string Art, int W, int H)> keys)
    {
        _aheadKeys = new HashSet<(string, int, int)>();
        foreach (var k in keys)
        {
            if (_resolve(k.Art) == null || !_aheadKeys.Add(k)) continue;
            if (!_textures.ContainsKey(k)) Request(k);
        }
    }

    /// <summary>Asks the worker for these sizes without waiting (after a resize); the old sizes stand in meanwhile.</summary>
    public void Prefetch(IEnumerable<(string Art, float W, float H)> needs)
    {
        foreach (var n in needs)
        {
            var key = (n.Art, Exact(n.W), Exact(n.H));
            if (!_textures.ContainsKey(key)) Request(key);
        }
    }

    /// <summary>
    /// The texture to draw this art at this pixel size with; null when the art cannot be drawn. The exact size
    /// when it is made; a size held for <see cref="SteadyFrames"/> frames is made exactly, while one that keeps
    /// changing (a pulse, a tween) uses sizes in steps of about 9 %.
    /// </summary>
    public Texture2D? Get(string art, float widthPx, float heightPx)
    {
        if (art.Length == 0) return null;
        var exact = (art, Exact(widthPx), Exact(heightPx));
        if (_textures.TryGetValue(exact, out var e))
        {
            e.LastUsed = _frame;
            return e.Texture;
        }
        var key = Steady(exact) ? exact : (art, Bucket(widthPx), Bucket(heightPx));
        if (_textures.TryGetValue(key, out e))
        {
            e.LastUsed = _frame;
            return e.Texture;
        }
        if (_sizes.TryGetValue(art, out var sizes) && sizes.Count > 0)
        {
            Request(key);
            var best = sizes[0];
            var bestScore = float.MaxValue;
            foreach (var s in sizes)
            {
                // Prefer a slightly bigger texture (scaled down stays sharp) over a smaller one.
                var ratio = (float)s.H / key.Item3;
                var score = ratio >= 1 ? ratio - 1 : (1 / ratio - 1) * 2;
                if (score < bestScore) { bestScore = score; best = s; }
            }
            var stand = _textures[(art, best.W, best.H)];
            stand.LastUsed = _frame;
            return stand.Texture;
        }
        if (Vector(art) == null) return null;
        // Nothing made yet for this art (it was not in the scene at load): make it now.
        MadeDuringPlay++;
        Upload(exact, Make(art, exact.Item2, exact.Item3));
        return _textures.TryGetValue(exact, out e) ? e.Texture : null;
    }

    /// <summary>Whether every pixel of this texture (one of ours) is opaque.</summary>
    public bool IsOpaque(Texture2D texture) => _opaque.Contains(texture);

    /// <summary>
    /// The art's width / height: from the file's viewBox when it says so plainly (no SVG parsing), else from the
    /// parsed art; 1 when it cannot be drawn.
    /// </summary>
    public float Aspect(string art)
    {
        var path = _resolve(art);
        try
        {
            if (path != null && ViewBox.Aspect(Sudsy.Engine.FileKind.ReadText(path, Sudsy.Engine.Content.SvgSafety.MaxBytes)) is { } quick)
                return quick;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Bounds(art) is { } b && b.Height > 0 ? b.Width / b.Height : 1f;
    }

    /// <summary>The art's own box (viewBox), or null when it cannot be drawn.</summary>
    public SkiaSharp.SKRect? Bounds(string art) => Vector(art)?.Bounds;

    /// <summary>Frames a size must be asked for in a row before it is made exactly.</summary>
    public const int SteadyFrames = 20;

    // How long each exact size has been asked for, frame after frame.
    private readonly Dictionary<(string, int, int), (long Frame, int Run)> _asked = new();

    private bool Steady((string, int, int) exact)
    {
        ref var a = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_asked, exact, out _);
        if (a.Frame != _frame) a = (_frame, a.Frame == _frame - 1 ? a.Run + 1 : 1);
        return a.Run >= SteadyFrames;
    }

    private void Request((string, int, int) key)
    {
        if (!_pending.Add(key)) return;
        Interlocked.Increment(ref _busy);
        _work.Add((key.Item1, key.Item2, key.Item3, Volatile.Read(ref _load)));
    }

    /// <summary>Once a frame: uploads what the worker finished and forgets textures long unused.</summary>
    public void NextFrame()
    {
        _frame++;
        var budget = 8;
        while (budget-- > 0 && _done.TryDequeue(out var d))
        {
            _pending.Remove((d.Art, d.W, d.H));
            Finished((d.Art, d.W, d.H), d.Bitmap);
            _madeSinceTrim = true;
        }
        // The worker's arrays are let go once it has nothing left to make (the next scene's art is all up); the
        // few sizes of a pulse or a resize stay pooled rather than start a collection each time.
        if (_madeSinceTrim && !Busy && PixelPool.Shared.HeldBytes >= TrimFromBytes)
        {
            _madeSinceTrim = false;
            PixelPool.Shared.Trim();
        }
        if (_frame % 120 == 0) Evict();
    }

    /// <summary>Waits for the worker and uploads everything (before a screenshot, so it shows final sharpness).</summary>
    public void Settle()
    {
        var spins = 0;
        while (Volatile.Read(ref _busy) > 0 && spins++ < 2000) Thread.Sleep(1);
        while (_done.TryDequeue(out var d))
        {
            _pending.Remove((d.Art, d.W, d.H));
            Finished((d.Art, d.W, d.H), d.Bitmap);
        }
    }

    public bool Busy => Volatile.Read(ref _busy) > 0 || !_done.IsEmpty;

    private void Work()
    {
        try
        {
            foreach (var (art, w, h, load) in _work.GetConsumingEnumerable())
            {
                Pixels? b = null;
                // Asked for by a scene that has gone since (its next scene's art, a size it settled on): not made.
                try { if (load == Volatile.Read(ref _load)) b = Make(art, w, h); }
                finally
                {
                    _done.Enqueue((art, w, h, b));
                    Interlocked.Decrement(ref _busy);
                }
            }
        }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Premultiplied RGBA pixels of the art at this size (clamped as the rasteriser clamps), from disk when seen before.</summary>
    private Pixels? Make(string art, int w, int h)
    {
        w = Math.Clamp(w, 1, SvgRaster.MaxSide);
        h = Math.Clamp(h, 1, SvgRaster.MaxSide);
        if (ReadAhead?.Take((art, w, h)) is { } early) return early;
        var key = _disk == null ? null : ContentKey(art);
        if (key != null && _disk!.TryLoad(key, w, h) is { } kept) return kept;
        var v = Vector(art);
        if (v == null) return Refused(art) ? Placeholder() : null;
        Pixels pixels;
        using (var bitmap = SvgRaster.TryRasterise(v, w, h, out var problem))
        {
            if (bitmap == null)
            {
                Warn(art, problem);
                lock (_warned) _refused.Add(art);
                return Placeholder();
            }
            pixels = Pixels.Rent(w, h);
            bitmap.GetPixelSpan().CopyTo(pixels.Data);
        }
        pixels = pixels.Shrunk();
        if (key != null) _disk!.Store(key, w, h, pixels);
        return pixels;
    }

    // Art that exists but was refused (too much to draw, or unsafe) is drawn as a plain pale card, so the scene
    // still shows where it stands; it is never kept on disk.
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);

    private bool Refused(string art)
    {
        lock (_warned) return _refused.Contains(art);
    }

    private static Pixels Placeholder()
    {
        var p = Pixels.Rent(Pixels.FlatSide, Pixels.FlatSide);
        for (var i = 0; i < p.Length; i += 4)
        {
            // Premultiplied pale grey at half strength.
            p.Data[i] = 100; p.Data[i + 1] = 100; p.Data[i + 2] = 104; p.Data[i + 3] = 128;
        }
        return p;
    }

    private void Warn(string art, string? problem)
    {
        lock (_warned)
            if (_warned.Add(art)) _log.Warning($"art \"{art}\" cannot be drawn: {problem}");
    }

    /// <summary>The disk cache's name for the art's file content; null when the file cannot be read.</summary>
    private string? ContentKey(string art)
    {
        lock (_contentKeys)
            if (_contentKeys.TryGetValue(art, out var known)) return known;
        var key = RasterDiskCache.ContentKeyOfFile(_resolve(art));
        lock (_contentKeys) _contentKeys[art] = key;
        return key;
    }

    private VectorArt? Vector(string art)
    {
        lock (_vectorGate)
            if (_vectors.TryGetValue(art, out var known)) return known;
        // Parsed outside the lock, so a scene's files are read in parallel.
        string? problem;
        VectorArt? v = null;
        var path = _resolve(art);
        if (path == null || !File.Exists(path)) problem = "no such file under content/art";
        else v = SvgRaster.Load(path, out problem);
        lock (_vectorGate)
        {
            if (_vectors.TryGetValue(art, out var other))
            {
                v?.Dispose();
                return other;
            }
            _vectors[art] = v;
        }
        if (v == null)
        {
            Warn(art, problem);
            if (path != null && File.Exists(path)) lock (_warned) _refused.Add(art);
        }
        return v;
    }

    /// <summary>
    /// What the worker made, uploaded if it is still wanted: art of the scene, of the next one, of the shell, or
    /// already shown; what a scene that has since gone asked for is let go, so it never sits beside the new scene's.
    /// </summary>
    private void Finished((string Art, int W, int H) key, Pixels? pixels)
    {
        if (Kept(key) || _sceneArt.Contains(key.Art) || (_sizes.TryGetValue(key.Art, out var shown) && shown.Count > 0))
            Upload(key, pixels);
        else
            pixels?.Return();
    }

    private void Upload((string Art, int W, int H) key, Pixels? pixels)
    {
        if (pixels == null) return;
        if (_textures.ContainsKey(key))
        {
            pixels.Return();
            return;
        }
        {
            var t = new Texture2D(_device, pixels.W, pixels.H, false, SurfaceFormat.Color);
            t.SetData(pixels.Data, 0, pixels.Length);
            var e = new Entry(t, pixels.Opaque()) { LastUsed = _frame };
            pixels.Return();
            if (e.Opaque) _opaque.Add(t);
            _textures[key] = e;
            _bytes += e.Bytes;
            PeakTextureBytes = Math.Max(PeakTextureBytes, _bytes);
        }
        if (!_sizes.TryGetValue(key.Art, out var list)) _sizes[key.Art] = list = new List<(int, int)>();
        list.Add((key.W, key.H));
    }

    /// <summary>
    /// Drops sizes not drawn for a while (the newest size of each art stays, so an object or a scene shown again
    /// never waits for its art), then the least recently drawn textures of other scenes past <see cref="KeptBytes"/>
    /// (the current scene's, the next one's and the shell's are kept).
    /// </summary>
    private void Evict()
    {
        var old = _frame - 300;
        _dropping.Clear();
        foreach (var (k, a) in _asked)
            if (a.Frame < _frame - 2) _dropping.Add(k);
        foreach (var k in _dropping) _asked.Remove(k);
        _dropping.Clear();
        foreach (var (art, sizes) in _sizes)
        {
            var newest = sizes[0];
            var newestUsed = long.MinValue;
            foreach (var s in sizes)
            {
                var used = _textures[(art, s.W, s.H)].LastUsed;
                if (used > newestUsed) { newestUsed = used; newest = s; }
            }
            foreach (var s in sizes)
                if (s != newest && _textures[(art, s.W, s.H)].LastUsed < old && !_aheadKeys.Contains((art, s.W, s.H))) _dropping.Add((art, s.W, s.H));
        }
        foreach (var k in _dropping) Drop(k.Art, (k.W, k.H), _sizes[k.Art]);
        long kept = 0;
        foreach (var (k, e) in _textures)
            if (Kept(k)) kept += e.Bytes;
        if (_bytes - kept <= KeptBytes) return;
        _dropping.Clear();
        foreach (var (k, e) in _textures)
            if (!Kept(k) && e.LastUsed < _frame - 1) _dropping.Add(k);
        _dropping.Sort(_byLastUse);
        foreach (var k in _dropping)
        {
            if (_bytes - kept <= KeptBytes) break;
            Drop(k.Art, (k.W, k.H), _sizes[k.Art]);
        }
    }

    /// <summary>
    /// At a scene's load: every texture of art this scene does not show and that is not kept anyway (the shell's,
    /// the next scene's). Whatever the old scene drew is not drawn again; sizes of art this scene shows wait for
    /// <see cref="Evict"/>, so nothing it draws has to be made on the spot.
    /// </summary>
    private void DropOtherScenes()
    {
        _dropping.Clear();
        foreach (var k in _textures.Keys)
            if (!Kept(k) && !_sceneArt.Contains(k.Art)) _dropping.Add(k);
        foreach (var k in _dropping) Drop(k.Art, (k.W, k.H), _sizes[k.Art]);
        _dropping.Clear();
    }

    private bool Kept((string Art, int W, int H) key) =>
        _sceneKeys.Contains(key) || _aheadKeys.Contains(key) || key.Art.StartsWith(ShellFolder, StringComparison.Ordinal);

    private void Drop(string art, (int W, int H) size, List<(int W, int H)> sizes)
    {
        var e = _textures[(art, size.W, size.H)];
        _opaque.Remove(e.Texture);
        TextureRelease.Free(e.Texture);
        e.Texture.Dispose();
        _bytes -= e.Bytes;
        _textures.Remove((art, size.W, size.H));
        sizes.Remove(size);
        if (sizes.Count == 0) _sizes.Remove(art);
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _worker.Join(2000);
        foreach (var e in _textures.Values) e.Texture.Dispose();
        _textures.Clear();
        lock (_vectorGate)
        {
            foreach (var v in _vectors.Values) v?.Dispose();
            _vectors.Clear();
        }
        while (_done.TryDequeue(out var d)) d.Bitmap?.Return();
        _work.Dispose();
    }
}
