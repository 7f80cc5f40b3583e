using System.Buffers.Binary;
using SkiaSharp;
using Sudsy.Desktop;

namespace Sudsy.Packager;

/// <summary>The game's icon as PNGs at the usual sizes, a Windows .ico and a macOS .icns, all PNG-coded.</summary>
public static class IconSet
{
    /// <summary>Sizes of the freedesktop hicolor theme that desktops look up.</summary>
    public static readonly int[] LinuxSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Sizes inside the .ico (256 is the largest an .ico entry can say).</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>.icns element types that hold a PNG, with the pixel size of each.</summary>
    public static readonly (string Type, int Size)[] MacTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
    ];

    /// <summary>Draws the SVG at each size; a reason when it cannot be read.</summary>
    public static Dictionary<int, byte[]>? Render(string svgPath, IEnumerable<int> sizes, out string? problem)
    {
        using var art = SvgRaster.Load(svgPath, out problem);
        if (art == null) return null;
        var pngs = new Dictionary<int, byte[]>();
        foreach (var size in sizes.Distinct())
        {
            using var bitmap = SvgRaster.Rasterise(art, size, size, SKAlphaType.Unpremul);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            pngs[size] = data.ToArray();
        }
        return pngs;
    }

    /// <summary>ICONDIR, one ICONDIRENTRY per image, then the PNGs (Windows Vista and later read PNG entries).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        var header = 6 + 16 * images.Count;
        var output = new byte[header + images.Sum(i => i.Png.Length)];
        var span = output.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        var offset = header;
        for (var i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            if (size is < 1 or > 256) throw new ArgumentException($"an .ico entry cannot be {size} px");
            var e = span[(6 + 16 * i)..];
            e[0] = (byte)(size == 256 ? 0 : size); // 0 means 256
            e[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return output;
    }

    /// <summary>"icns", the whole length, then elements of a four-letter type, their length and a PNG (all big-endian).</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> elements)
    {
        var output = new byte[8 + elements.Sum(e => 8 + e.Png.Length)];
        var span = output.AsSpan();
        "icns"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)output.Length);
        var offset = 8;
        foreach (var (type, png) in elements)
        {
            if (type.Length != 4 || !type.All(char.IsAscii)) throw new ArgumentException($"'{type}' is not an .icns element type");
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(span[offset..]);
            BinaryPrimitives.WriteUInt32BigEndian(span[(offset + 4)..], (uint)(8 + png.Length));
            png.CopyTo(span[(offset + 8)..]);
            offset += 8 + png.Length;
        }
        return output;
    }

    /// <summary>Width and height from a PNG's header, or null when it is not a PNG.</summary>
    public static (int Width, int Height)? PngSize(ReadOnlySpan<byte> png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png[..8].SequenceEqual(signature) || !png[12..16].SequenceEqual("IHDR"u8)) return null;
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(png[16..]), (int)BinaryPrimitives.ReadUInt32BigEndian(png[20..]));
    }

    /// <summary>Writes hicolor/NxN/apps/sudsy.png, sudsy.ico and sudsy.icns under a folder.</summary>
    public static string? WriteAll(string svgPath, string outDir)
    {
        var sizes = LinuxSizes.Concat(WindowsSizes).Concat(MacTypes.Select(t => t.Size));
        var pngs = Render(svgPath, sizes, out var problem);
        if (pngs == null) return $"{svgPath}: {problem}";
        foreach (var s in LinuxSizes)
        {
            var dir = Path.Combine(outDir, "hicolor", $"{s}x{s}", "apps");
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, "sudsy.png"), pngs[s]);
        }
        var scalable = Path.Combine(outDir, "hicolor", "scalable", "apps");
        Directory.CreateDirectory(scalable);
        File.Copy(svgPath, Path.Combine(scalable, "sudsy.svg"), overwrite: true);
        File.WriteAllBytes(Path.Combine(outDir, "sudsy.ico"), Ico(WindowsSizes.Select(s => (s, pngs[s])).ToList()));
        File.WriteAllBytes(Path.Combine(outDir, "sudsy.icns"), Icns(MacTypes.Select(t => (t.Type, pngs[t.Size])).ToList()));
        return null;
    }
}
