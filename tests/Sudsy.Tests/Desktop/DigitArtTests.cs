/*
 * Checks how DigitArt turns a value and its signs into a row of drawings. Glyphs fills the
 * caller's list with art paths and returns false when the text cannot be drawn, Layout gives each
 * drawing's left edge, and AllArt names files that must exist in the content folder.
 */
using Sudsy.Desktop;
using Sudsy.Engine;
using Sudsy.Engine.Content;

namespace Sudsy.Tests.Desktop;

/// <summary>The loading percentage in the game's own numerals.</summary>
public class DigitArtTests
{
    /// <summary>
    /// Spaces give no drawing: "7 × 8 =" has seven characters but four glyphs.
    /// </summary>
    [Theory]
    [InlineData("0", "%", "0,percent")]
    [InlineData("100", "%", "1,0,0,percent")]
    [InlineData("42", "", "4,2")]
    [InlineData("7", "%%", "7,percent,percent")]
    [InlineData("7 \u00d7 8 =", "", "7,times,8,equals")]
    public void EachCharacterHasItsDrawing(string value, string signs, string expected)
    {
        var glyphs = new List<string>();
        Assert.True(DigitArt.Glyphs(value, signs, glyphs));
        Assert.Equal(expected.Split(',').Select(g => $"common/digits/{g}.svg"), glyphs);
    }

    [Theory]
    [InlineData("", "%")]      // nothing to draw
    [InlineData("-3", "%")]    // no drawing for a minus
    [InlineData("1.5", "")]
    [InlineData("12", "x")]
    public void AnythingElseFallsBackToPlainText(string value, string signs)
    {
        // Starts with a stale entry, so the test also shows that a refused value leaves the list
        // empty.
        var glyphs = new List<string> { "left over" };
        Assert.False(DigitArt.Glyphs(value, signs, glyphs));
        Assert.Empty(glyphs);
    }

    [Theory]
    [InlineData(TextAlign.Center)]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Right)]
    public void ARowIsPlacedByItsAlignmentWithoutOverlappingOutlines(TextAlign align)
    {
        var widths = new List<float> { 0.5f, 0.5f, 0.55f };
        var lefts = new List<float>();
        DigitArt.Layout(widths, align, lefts);

        // Gaps are allowed, overlaps are not; the small tolerance absorbs float rounding.
        for (var i = 1; i < lefts.Count; i++) Assert.True(lefts[i] >= lefts[i - 1] + widths[i - 1] - 0.0001f);
        // The row runs from the first left edge to the last right edge, and the alignment decides
        // which point of it falls on 0.
        var start = lefts[0];
        var end = lefts[^1] + widths[^1];
        switch (align)
        {
            case TextAlign.Left: Assert.Equal(0, start, 0.0001f); break;
            case TextAlign.Right: Assert.Equal(0, end, 0.0001f); break;
            default: Assert.Equal(0, (start + end) / 2, 0.0001f); break;
        }
    }

    [Fact]
    public void EveryNumeralIsDrawnInTheShippedArt()
    {
        var art = Path.Combine(ContentCatalog.Locate()!, "art");
        foreach (var g in DigitArt.AllArt) Assert.True(File.Exists(Path.Combine(art, g)), g);
    }
}
