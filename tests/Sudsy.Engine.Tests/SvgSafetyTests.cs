/*
 * Runs whole SVG documents through SvgSafety.Problem, which gives null for acceptable art and a
 * message otherwise. The refusal tests also look for a fragment of the message, so a document
 * turned down for an unrelated reason still fails the test. Bounds supplies documents around the
 * size and work limits, built from the limit constants where it can, so those cases follow a
 * changed constant. The last test applies the same check to the game's own art, which catches a
 * rule made too strict for it.
 */
using Sudsy.Engine.Content;

namespace Sudsy.Engine.Tests;

/// <summary>Art is refused when it could make the game read other files or open a connection, or is not SVG at all.</summary>
public sealed class SvgSafetyTests
{
    /// <summary>
    /// Declares the xlink prefix because an undeclared prefix would make the xlink:href cases
    /// malformed XML and hide the rule under test. The root left open here counts as one element
    /// and one level of depth, and each user must append the closing tag.
    /// </summary>
    private const string Open = "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" viewBox=\"0 0 10 10\">";

    /// <summary>
    /// The import case points at a plain fragment, so it is the import itself that must be refused,
    /// not an outside address. A data: image is refused as well, although it fetches nothing.
    /// </summary>
    [Theory]
    [InlineData("<image href=\"file:///etc/passwd\" width=\"10\" height=\"10\"/>", "links outside")]
    [InlineData("<image xlink:href=\"http://example.com/x.png\" width=\"10\" height=\"10\"/>", "links outside")]
    [InlineData("<image href=\"data:image/png;base64,AAAA\"/>", "links outside")]
    [InlineData("<use href=\"other.svg#a\"/>", "links outside")]
    [InlineData("<rect width=\"5\" height=\"5\" fill=\"url(http://example.com/p.svg#g)\"/>", "outside itself")]
    [InlineData("<rect width=\"5\" height=\"5\" style=\"fill: url('file:///tmp/a.svg#g')\"/>", "outside itself")]
    [InlineData("<style>@import url(#x); rect { fill: red }</style>", "imports")]
    [InlineData("<style>rect { fill: url(https://example.com/a#b) }</style>", "outside itself")]
    [InlineData("<script>alert(1)</script>", "<script>")]
    [InlineData("<rect width=\"5\" height=\"5\" onclick=\"x()\"/>", "script attribute")]
    [InlineData("<foreignObject/>", "foreignObject")]
    public void Art_that_reaches_outside_itself_is_refused(string body, string said)
    {
        var problem = SvgSafety.Problem(Open + body + "</svg>");
        Assert.NotNull(problem);
        Assert.Contains(said, problem);
    }

    /// <summary>
    /// The entity declaration is reported as not well-formed, the same as truncated, garbage or
    /// empty text. The html case parses as XML and is refused for its root element instead.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE svg [<!ENTITY x SYSTEM \"file:///etc/passwd\">]>" + Open + "<text>&x;</text></svg>", "well-formed")]
    [InlineData(Open + "<rect width=\"5\"", "well-formed")]
    [InlineData("\u0000\u0013garbage", "well-formed")]
    [InlineData("", "well-formed")]
    [InlineData("<html><body/></html>", "not <svg>")]
    public void Text_that_is_not_plain_svg_is_refused(string text, string said)
    {
        var problem = SvgSafety.Problem(text);
        Assert.NotNull(problem);
        Assert.Contains(said, problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void House_style_art_with_gradients_and_references_inside_the_file_passes()
    {
        // Covers the forms of internal reference that must stay allowed: url with and without
        // quotes and inner spaces, and both spellings of href. The namespace addresses in the root
        // must not count as outside links.
        const string text = Open + "<defs><linearGradient id=\"g\"><stop offset=\"0\" stop-color=\"#fff\"/></linearGradient>" +
                            "<path id=\"p\" d=\"M0 0 L5 5\"/></defs><rect width=\"5\" height=\"5\" fill=\"url(#g)\" style=\"stroke: url( '#g')\"/>" +
                            "<use href=\"#p\"/><use xlink:href=\"#p\"/><!-- a comment --></svg>";
        Assert.Null(SvgSafety.Problem(text));
    }

    private static string Repeat(string s, int n) => string.Concat(Enumerable.Repeat(s, n));

    /// <summary>
    /// The root takes one place, so MaxDepth - 1 nested groups reach the depth limit exactly and
    /// one more passes it; elements work the same way. References are charged for what they repeat:
    /// a group of 100 elements used 150 times is about 15,000 and passes, while 250 uses, about
    /// 25,000, do not. A group that uses itself must be refused rather than followed forever.
    /// </summary>
    public static TheoryData<string, bool> Bounds() => new()
    {
        // the file, and whether it is within every bound
        { Open + Repeat("<g>", SvgSafety.MaxDepth - 1) + Repeat("</g>", SvgSafety.MaxDepth - 1) + "</svg>", true },
        { Open + Repeat("<g>", SvgSafety.MaxDepth) + Repeat("</g>", SvgSafety.MaxDepth) + "</svg>", false },
        { Open + Repeat("<g/>", SvgSafety.MaxElements - 1) + "</svg>", true },
        { Open + Repeat("<g/>", SvgSafety.MaxElements) + "</svg>", false },
        { Open + Repeat("<filter><feGaussianBlur/></filter>", SvgSafety.MaxEffects) + "</svg>", true },
        { Open + Repeat("<mask/>", SvgSafety.MaxEffects + 1) + "</svg>", false },
        { Open + "<filter>" + Repeat("<feOffset/>", SvgSafety.MaxPrimitives + 1) + "</filter></svg>", false },
        { Open + "<g id=\"a\">" + Repeat("<rect/>", 99) + "</g>" + Repeat("<use href=\"#a\"/>", 150) + "</svg>", true },
        { Open + "<g id=\"a\">" + Repeat("<rect/>", 99) + "</g>" + Repeat("<use href=\"#a\"/>", 250) + "</svg>", false },
        { Open + "<g id=\"a\"><use href=\"#a\"/></g></svg>", false },
        { Open + Repeat("<rect mask=\"url(#m)\"/>", SvgSafety.MaxEffectUses + 1) + "<mask id=\"m\"/></svg>", false },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4096\" height=\"4096px\"/>", true },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4097\" height=\"4096\"/>", false },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Art_asking_for_more_work_than_ours_ever_does_is_refused_in_one_line(string svg, bool within)
    {
        var problem = SvgSafety.Problem(svg);
        // Checks both directions at once: a message for art within the bounds fails just as a null
        // for art beyond them does.
        Assert.Equal(within, problem == null);
        if (problem != null) Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void Every_art_file_of_ours_is_within_the_bounds()
    {
        var art = Path.Combine(ContentCatalog.Locate()!, "art");
        // Searches subfolders too and stops at the first refused file, with its path as the
        // failure message.
        foreach (var file in Directory.EnumerateFiles(art, "*.svg", SearchOption.AllDirectories))
            Assert.True(SvgSafety.Problem(File.ReadAllText(file)) == null, file);
    }
}
