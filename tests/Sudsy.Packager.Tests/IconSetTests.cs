/*
 * Renders the game's SVG icon to PNGs and checks the containers built from them by parsing their
 * bytes here, without a reader from IconSet. Render supplies PNGs keyed by pixel size, Ico and
 * Icns pack them, and PngSize confirms the dimensions. WriteAll is then checked through the files
 * it leaves in a temporary directory. Failures in Render and WriteAll are reported as a problem
 * text, with null meaning success.
 */
using System.Buffers.Binary;
using Sudsy.Packager;

namespace Sudsy.Packager.Tests;

/// <summary>The game's icon at each size, and the .ico and .icns files read back as a platform reads them.</summary>
public sealed class IconSetTests
{
    private static string IconSvg => Path.Combine(Repo.Root, "content", "art", "common", "icon.svg");

    [Fact]
    public void The_icon_is_drawn_at_each_size_asked_for()
    {
        var pngs = IconSet.Render(IconSvg, [16, 48, 512], out var problem);

        Assert.Null(problem);
        // Sorted first, so the test does not depend on the order of the keys.
        Assert.Equal([16, 48, 512], pngs!.Keys.Order());
        foreach (var (size, png) in pngs) Assert.Equal((size, size), IconSet.PngSize(png));
    }

    [Fact]
    public void An_unreadable_svg_gives_a_reason_instead_of_icons()
    {
        var file = Path.GetTempFileName();
        // The tag is never closed, so this cannot be parsed as XML.
        File.WriteAllText(file, "<svg not closed");
        try
        {
            Assert.Null(IconSet.Render(file, [16], out var problem));
            Assert.False(string.IsNullOrEmpty(problem));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void An_ico_lists_each_image_with_its_size_and_where_its_png_is()
    {
        var pngs = IconSet.Render(IconSvg, IconSet.WindowsSizes, out _)!;

        var ico = IconSet.Ico(IconSet.WindowsSizes.Select(s => (s, pngs[s])).ToList());

        // The header is three little-endian 16-bit values: a reserved 0, the type 1 for icons and
        // the number of images.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(IconSet.WindowsSizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (var i = 0; i < IconSet.WindowsSizes.Length; i++)
        {
            var size = IconSet.WindowsSizes[i];
            // Entries of 16 bytes follow the 6-byte header, so the third one starts at 6 + 16 * 2
            // = 38.
            var entry = ico.AsSpan(6 + 16 * i);
            // The width has a single byte, which cannot hold 256; the format writes 0 for it.
            Assert.Equal(size == 256 ? 0 : size, entry[0]);
            // Bytes 8 to 11 hold the length of the PNG and bytes 12 to 15 its offset from the
            // start of the file.
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(pngs[size], ico.AsSpan(offset, length).ToArray());
        }
    }

    /// <summary>
    /// The two sizes just outside 1 to 256. A 0 has to be refused because its byte would be read as
    /// 256.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(257)]
    public void An_ico_cannot_hold_an_image_of_that_size(int size)
    {
        Assert.Throws<ArgumentException>(() => IconSet.Ico([(size, [1, 2, 3])]));
    }

    [Fact]
    public void An_icns_is_a_chain_of_typed_elements_each_holding_its_png()
    {
        var pngs = IconSet.Render(IconSvg, IconSet.MacTypes.Select(t => t.Size), out _)!;

        var icns = IconSet.Icns(IconSet.MacTypes.Select(t => (t.Type, pngs[t.Size])).ToList());

        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // The length in the header is big-endian and covers the whole file, including the header's
        // own 8 bytes.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, int)>();
        // Starts behind the 8-byte header and has no step of its own, because each element says
        // how far away the next one is.
        for (var offset = 8; offset < icns.Length;)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, offset, 4);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(offset + 4));
            // An element's length includes its 8 bytes of type and length, so the PNG takes length
            // - 8.
            var size = IconSet.PngSize(icns.AsSpan(offset + 8, length - 8));
            Assert.NotNull(size);
            found.Add((type, size!.Value.Width));
            offset += length;
        }
        // Types, sizes and order must all match the table.
        Assert.Equal(IconSet.MacTypes, found);
    }

    [Fact]
    public void Writing_the_set_gives_the_hicolor_tree_the_ico_and_the_icns()
    {
        var dir = Directory.CreateTempSubdirectory("sudsy-icons-").FullName;
        try
        {
            Assert.Null(IconSet.WriteAll(IconSvg, dir));

            // PngSize reads the written files, so an icon stored under the wrong size folder would
            // be noticed.
            foreach (var s in IconSet.LinuxSizes)
                Assert.Equal((s, s), IconSet.PngSize(File.ReadAllBytes(Path.Combine(dir, "hicolor", $"{s}x{s}", "apps", "sudsy.png"))));
            Assert.True(File.Exists(Path.Combine(dir, "hicolor", "scalable", "apps", "sudsy.svg")));
            Assert.True(File.Exists(Path.Combine(dir, "sudsy.ico")));
            Assert.True(File.Exists(Path.Combine(dir, "sudsy.icns")));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Nothing at all, a PNG signature whose first chunk is not IHDR, and a GIF signature. The last
    /// two have 24 bytes, enough to reach the end of a PNG's width and height, so they must be
    /// refused for their content and not their length.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'X', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 1, 0, 0, 0, 1 })]
    [InlineData(new byte[] { (byte)'G', (byte)'I', (byte)'F', (byte)'8', (byte)'9', (byte)'a', 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void What_is_not_a_png_has_no_png_size(byte[] bytes)
    {
        Assert.Null(IconSet.PngSize(bytes));
    }
}
