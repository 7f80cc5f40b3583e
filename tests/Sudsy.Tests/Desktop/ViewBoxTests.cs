/*
 * Checks ViewBox.Aspect, which gives an SVG's width divided by height from its text, or null when
 * the text doesn't settle it. The two theories pin both answers on small inline strings. The last
 * test then runs it over the game's art and compares each ratio it gives with the bounds SvgRaster
 * loads from the same file, so a wrong quick answer fails even where null would have been
 * accepted.
 */
using Sudsy.Desktop;

namespace Sudsy.Tests.Desktop;

/// <summary>An SVG's proportions read from its root tag without the SVG library, or left to it when unclear.</summary>
[RunsLong]
public class ViewBoxTests
{
    /// <summary>
    /// The ratio comes from the viewBox's last two numbers, whatever its origin: "-10,-10 200,50"
    /// gives 200 / 50 = 4, and "1.5e2 75" gives 150 / 75 = 2.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 60 100\" width=\"60\" height=\"100\"><g/></svg>", 0.6f)]
    [InlineData("<?xml version=\"1.0\"?>\n<svg viewBox='-10,-10 200,50'><g/></svg>", 4f)]
    [InlineData("<svg\n  viewBox=\"0 0 1.5e2 75\"\n><g/></svg>", 2f)]
    [InlineData("<svg viewBox=\"0.5 0.5 30 10\"><g/></svg>", 3f)]
    public void A_plain_viewBox_gives_the_proportions(string svg, float expected)
    {
        Assert.Equal(expected, ViewBox.Aspect(svg)!.Value, 4);
    }

    [Theory]
    [InlineData("<svg width=\"60\" height=\"100\"><g/></svg>")]                          // no viewBox
    [InlineData("<svg viewBox=\"0 0 60 100\" width=\"120\" height=\"100\"></svg>")]     // width and height disagree
    [InlineData("<svg viewBox=\"0 0 60 100\" width=\"60mm\" height=\"100mm\"></svg>")]  // units: the parser's call
    [InlineData("<svg viewBox=\"0 0 60 100\" width=\"60\"></svg>")]                      // only one of the two
    [InlineData("<svg viewBox=\"0 0 136.8 72\" width=\"136.8\" height=\"72\"></svg>")] // the parser makes it whole
    [InlineData("<svg viewBox=\"0 0 0 100\"></svg>")]
    [InlineData("<svg viewBox=\"0 0 60\"></svg>")]
    [InlineData("<svg viewBox=\"0 0 60 100 5\"></svg>")]
    [InlineData("<svg viewBox=\"0 0 NaN 100\"></svg>")]
    [InlineData("<svg dataviewBox=\"0 0 60 100\"></svg>")]
    [InlineData("<svg viewBox=\"0 0 60 100\"")]                                           // cut short
    [InlineData("")]
    [InlineData("not svg at all")]
    public void Anything_unclear_is_left_to_the_svg_parser(string svg)
    {
        Assert.Null(ViewBox.Aspect(svg));
    }

    [Fact]
    public void Every_art_file_of_the_game_reads_the_same_as_the_parser_reads_it()
    {
        var art = Path.Combine(AppContext.BaseDirectory, "content", "art");
        var checkedFiles = 0;
        // Files are compared on several threads, so mismatches are gathered here and asserted
        // after the loop, where one failure can list them all.
        var wrong = new System.Collections.Concurrent.ConcurrentBag<string>();
        // A few hundred files through the SVG parser: side by side.
        Parallel.ForEach(Directory.EnumerateFiles(art, "*.svg", SearchOption.AllDirectories), file =>
        {
            var quick = ViewBox.Aspect(File.ReadAllText(file));
            // Null is a permitted answer, so the file is neither compared nor counted.
            if (quick == null) return;
            using var parsed = SvgRaster.Load(file, out _);
            if (parsed == null) return;
            // Negating "less than" also catches a NaN ratio, which a plain "greater than" test
            // would let through.
            if (!(MathF.Abs(parsed.Bounds.Width / parsed.Bounds.Height - quick.Value) < 1e-4f)) wrong.Add($"{file}: {quick.Value} against {parsed.Bounds}");
            Interlocked.Increment(ref checkedFiles);
        });
        Assert.Empty(wrong);
        // Without this floor, an Aspect that returned null for every file would pass with nothing
        // compared.
        Assert.True(checkedFiles > 100, $"only {checkedFiles} art files checked");
    }
}
