/*
 * Stores pixels through RasterDiskCache and checks that they load back byte for byte, and that
 * whatever else lies under an entry's name is a miss and not an exception. The tests work on the
 * folder itself: they store an entry, change, swap or re-date the file that Entry names, then load
 * or trim. They count on a file being a 32-byte header followed by four bytes a pixel. Flat art
 * goes through Pixels.Shrunk before it is stored, and is then smaller than the size it is stored
 * under.
 */
using System.Buffers.Binary;
using Sudsy.Desktop;

namespace Sudsy.Tests.Desktop;

/// <summary>Rasterised art on disk: read back exactly, anything damaged or stale ignored and written anew, bounded.</summary>
public sealed class RasterDiskCacheTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty folder of
    /// its own and Dispose removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-rastercache-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The seed fixes the bytes, so a failure repeats, and different seeds tell two entries apart.
    /// Random bytes also keep the picture from being one flat colour.
    /// </summary>
    private static Pixels Noise(int w, int h, int seed)
    {
        var data = new byte[w * h * 4];
        new Random(seed).NextBytes(data);
        return new Pixels(w, h, data);
    }

    /// <summary>
    /// Repeats the cache's own naming, key-WxH.raw, so that a test can reach the file directly. A
    /// change to the naming there has to be made here too.
    /// </summary>
    private string Entry(string key, int w, int h) => Path.Combine(_dir, $"{key}-{w}x{h}.raw");

    [Fact]
    public void Pixels_come_back_as_stored_for_that_art_and_size_only()
    {
        var cache = new RasterDiskCache(_dir);
        var key = RasterDiskCache.ContentKey("<svg/>"u8);
        var made = Noise(30, 20, 1);
        cache.Store(key, 30, 20, made);

        // A second cache object on the same folder has nothing but the disk to read from, so a hit
        // proves the file is complete.
        var back = new RasterDiskCache(_dir).TryLoad(key, 30, 20);
        Assert.NotNull(back);
        Assert.Equal((30, 20), (back.W, back.H));
        Assert.Equal(made.Data, back.Bytes.ToArray());
        Assert.Null(cache.TryLoad(key, 31, 20));
        Assert.Null(cache.TryLoad(RasterDiskCache.ContentKey("<svg />"u8), 30, 20));
        // A finished store leaves no temporary file behind.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void The_key_follows_the_content_not_the_name()
    {
        var a = RasterDiskCache.ContentKey("<svg viewBox=\"0 0 1 1\"/>"u8);
        Assert.Equal(a, RasterDiskCache.ContentKey("<svg viewBox=\"0 0 1 1\"/>"u8));
        Assert.NotEqual(a, RasterDiskCache.ContentKey("<svg viewBox=\"0 0 1 2\"/>"u8));
        Assert.Matches("^[0-9a-f]{32}$", a);
    }

    /// <summary>
    /// Each name needs its case in the switch of the test below; without one the entry would stay
    /// whole, load, and fail the test.
    /// </summary>
    public static TheoryData<string> Damage() => new()
    {
        "empty", "truncated", "header only", "wrong magic", "flipped pixel", "bigger size claimed", "wider than asked", "a folder",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_entry_is_a_miss_and_is_written_anew(string damage)
    {
        var cache = new RasterDiskCache(_dir);
        var key = RasterDiskCache.ContentKey("<svg>damaged</svg>"u8);
        var made = Noise(8, 6, 2);
        cache.Store(key, 8, 6, made);
        var path = Entry(key, 8, 6);
        // For 8 by 6 this is 32 + 8 * 6 * 4 = 224 bytes, so the cuts and offsets below fall inside
        // the file.
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            case "truncated": File.WriteAllBytes(path, bytes[..^7]); break;
            case "header only": File.WriteAllBytes(path, bytes[..32]); break;
            case "wrong magic": bytes[0] ^= 0xff; File.WriteAllBytes(path, bytes); break;
            // Byte 40 is the ninth byte after the header. The length and header stay right, so
            // only a check over the pixels themselves can notice the change.
            case "flipped pixel": bytes[40] ^= 0x01; File.WriteAllBytes(path, bytes); break;
            // Claims 2^40 bytes in the header; the load has to come back as a miss and not try to
            // hold that much.
            case "bigger size claimed": BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(16), 1L << 40); File.WriteAllBytes(path, bytes); break;
            case "wider than asked":
                // 12 by 4 is 48 pixels, just as 8 by 6 is, so the file length still fits and only
                // the sides disagree with what was asked.
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), 12);
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), 4);
                File.WriteAllBytes(path, bytes);
                break;
            case "a folder": File.Delete(path); Directory.CreateDirectory(path); break;
        }

        Assert.Null(new RasterDiskCache(_dir).TryLoad(key, 8, 6));

        // Only this case needs clearing by hand: the test takes the folder away before storing,
        // while the damaged files are left for Store to replace.
        if (damage == "a folder") Directory.Delete(path);
        var again = new RasterDiskCache(_dir);
        again.Store(key, 8, 6, made);
        Assert.Equal(made.Data, again.TryLoad(key, 8, 6)?.Bytes.ToArray());
    }

    [Fact]
    public void Pixels_of_the_wrong_length_are_not_stored()
    {
        var cache = new RasterDiskCache(_dir);
        // Ten bytes where 4 by 4 needs 64. The next two stores give pixels already handed back
        // with Return, and a 4 by 4 picture under a 2 by 2 size.
        cache.Store("k", 4, 4, new Pixels(4, 4, new byte[10]));
        var returned = Pixels.Rent(4, 4);
        returned.Return();
        cache.Store("k", 4, 4, returned);
        cache.Store("k", 2, 2, Noise(4, 4, 3));
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_is_no_cache_and_no_crash()
    {
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "x");
        // The path runs through an ordinary file, so the folder cannot be created. Store, TryLoad
        // and Trim must all still return quietly.
        var cache = new RasterDiskCache(Path.Combine(file, "art"));
        cache.Store("k", 2, 2, Noise(2, 2, 4));
        Assert.Null(cache.TryLoad("k", 2, 2));
        cache.Trim();
    }

    [Fact]
    public void Trimming_keeps_the_newest_entries_within_the_bound_and_drops_stale_temporary_files()
    {
        // 32 + 1024 = 1056 bytes an entry. Five take 5280 against a bound of 3168, so two have to
        // go.
        var entry = 32 + 16 * 16 * 4;
        var cache = new RasterDiskCache(_dir, maxBytes: 3 * entry);
        var now = DateTime.UtcNow;
        for (var i = 0; i < 5; i++)
        {
            cache.Store($"k{i}", 16, 16, Noise(16, 16, i));
            // Sets the ages apart by hand, k0 five minutes old to k4 one minute old, because files
            // written in quick succession could share a time. The oldest two, k0 and k1, are the
            // ones dropped.
            File.SetLastWriteTimeUtc(Entry($"k{i}", 16, 16), now.AddMinutes(i - 5));
        }
        var stale = Path.Combine(_dir, "k9-16x16.raw.1.1.tmp");
        File.WriteAllText(stale, "half");
        File.SetLastWriteTimeUtc(stale, now.AddHours(-1));

        cache.Trim();

        var left = Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "k2-16x16.raw", "k3-16x16.raw", "k4-16x16.raw" }, left);
    }

    [Theory]
    [InlineData(40, 30, true)]
    [InlineData(4, 4, false)]
    [InlineData(3, 2, false)]
    public void Art_of_one_colour_shrinks_to_a_few_pixels_of_it(int w, int h, bool shrinks)
    {
        var data = new byte[w * h * 4];
        for (var i = 0; i < data.Length; i += 4) (data[i], data[i + 1], data[i + 2], data[i + 3]) = (30, 20, 40, 140);
        var flat = new Pixels(w, h, data).Shrunk();
        Assert.Equal(shrinks ? (Pixels.FlatSide, Pixels.FlatSide) : (w, h), (flat.W, flat.H));
        Assert.Equal(flat.W * flat.H * 4, flat.Data.Length);
        for (var i = 0; i < flat.Data.Length; i += 4) Assert.Equal(new byte[] { 30, 20, 40, 140 }, flat.Data[i..(i + 4)]);

        // Changes only the last pixel's alpha, so a check that stops early or looks at colour
        // alone would miss it. The array is shared with the earlier Pixels, whose checks are done
        // by now.
        data[^1] = 141; // one pixel differs: kept whole
        var mixed = new Pixels(w, h, data);
        Assert.Same(mixed, mixed.Shrunk());
    }

    [Fact]
    public void A_shrunk_entry_reads_back_shrunk_for_its_full_size()
    {
        var cache = new RasterDiskCache(_dir);
        var data = new byte[64 * 32 * 4];
        Array.Fill(data, (byte)200);
        var flat = new Pixels(64, 32, data).Shrunk();
        // The name carries the full 64 by 32 while the pixels are FlatSide a side, so a load must
        // accept the smaller picture for the size asked.
        cache.Store("dim", 64, 32, flat);
        var back = cache.TryLoad("dim", 64, 32);
        Assert.Equal((Pixels.FlatSide, Pixels.FlatSide), (back?.W, back?.H));
        Assert.Equal(flat.Data, back?.Bytes.ToArray());
    }

    [Fact]
    public void An_entry_under_another_keys_name_is_a_miss()
    {
        // Two entries of one size swapped, and one flat entry copied over every other: each names its own key.
        var cache = new RasterDiskCache(_dir);
        var a = RasterDiskCache.ContentKey("<svg>a</svg>"u8);
        var b = RasterDiskCache.ContentKey("<svg>b</svg>"u8);
        cache.Store(a, 8, 6, Noise(8, 6, 10));
        cache.Store(b, 8, 6, Noise(8, 6, 11));
        var bytesA = File.ReadAllBytes(Entry(a, 8, 6));
        File.WriteAllBytes(Entry(a, 8, 6), File.ReadAllBytes(Entry(b, 8, 6)));
        File.WriteAllBytes(Entry(b, 8, 6), bytesA);
        Assert.Null(cache.TryLoad(a, 8, 6));
        Assert.Null(cache.TryLoad(b, 8, 6));
    }

    [Fact]
    public async Task An_entry_that_is_a_pipe_is_a_miss_at_once()
    {
        var cache = new RasterDiskCache(_dir);
        var key = RasterDiskCache.ContentKey("<svg>pipe</svg>"u8);
        using (var mk = System.Diagnostics.Process.Start("mkfifo", [Entry(key, 8, 6)])) mk.WaitForExit();
        // Opening a pipe for reading normally blocks until something writes to it. The load runs
        // on another thread against a five-second delay, so a blocked load fails the test instead
        // of hanging it.
        var read = Task.Run(() => cache.TryLoad(key, 8, 6));
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(5000)));
        Assert.Null(await read);
    }

    [Fact]
    public void Trimming_deletes_only_what_the_cache_wrote()
    {
        // A bound of zero means every entry the cache knows as its own must go.
        var cache = new RasterDiskCache(_dir, maxBytes: 0);
        var key = RasterDiskCache.ContentKey("<svg>mine</svg>"u8);
        cache.Store(key, 4, 4, Noise(4, 4, 5));
        var old = DateTime.UtcNow.AddDays(-30);
        // All are thirty days old, so age gives no protection. The third has an entry's exact name
        // but not its content, and the last merely contains the temporary-file pattern.
        var theirs = new[] { "holiday.mp4", "notes.txt", $"{key}-9x9.raw", "abc-1x1.raw.1.1.tmp.bak" };
        foreach (var name in theirs)
        {
            File.WriteAllText(Path.Combine(_dir, name), "a file of the user's, not the cache's");
            File.SetLastWriteTimeUtc(Path.Combine(_dir, name), old);
        }
        cache.Trim();
        Assert.Equal(theirs.Order(), Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("art")]
    [InlineData("parent")]
    public void A_cache_folder_that_is_a_link_is_never_used_or_trimmed(string linked)
    {
        var users = Directory.CreateDirectory(Path.Combine(_dir, "users-own")).FullName;
        var key = RasterDiskCache.ContentKey("<svg>link</svg>"u8);
        // Even a real entry of ours, left there long ago, stays: the folder is not the cache's.
        new RasterDiskCache(users).Store(key, 4, 4, Noise(4, 4, 6));
        File.WriteAllText(Path.Combine(users, "video.mp4"), "precious");
        foreach (var f in Directory.GetFiles(users)) File.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddDays(-30));
        string cacheDir;
        // Either the art folder itself is the link, or it is a real folder reached through a
        // linked parent. The second looks ordinary if only the last part of the path is examined.
        if (linked == "art")
        {
            cacheDir = Path.Combine(_dir, "sudsy", "art");
            Directory.CreateDirectory(Path.GetDirectoryName(cacheDir)!);
            Directory.CreateSymbolicLink(cacheDir, users);
        }
        else
        {
            Directory.CreateSymbolicLink(Path.Combine(_dir, "sudsy"), users);
            Directory.CreateDirectory(Path.Combine(users, "art"));
            cacheDir = Path.Combine(_dir, "sudsy", "art");
        }
        // Taken after the set-up, and through all subfolders, so both a deleted file and a newly
        // stored one would show as a difference.
        var before = Directory.GetFiles(users, "*", SearchOption.AllDirectories).Order().ToArray();

        var cache = new RasterDiskCache(cacheDir, maxBytes: 0);
        cache.Store(RasterDiskCache.ContentKey("<svg>new</svg>"u8), 4, 4, Noise(4, 4, 7));
        cache.Trim();

        Assert.Null(cache.TryLoad(key, 4, 4));
        Assert.Equal(before, Directory.GetFiles(users, "*", SearchOption.AllDirectories).Order().ToArray());
    }
}
