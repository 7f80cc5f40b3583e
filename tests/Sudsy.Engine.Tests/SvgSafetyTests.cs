using Sudsy.Engine.Content;

namespace Sudsy.Engine.Tests;

/// <summary>Art is refused when it could make the game read other files or open a connection, or is not SVG at all.</summary>
public sealed class SvgSafetyTests
{
    private const string Open = "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" viewBox=\"0 0 10 10\">";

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
        const string text = Open + "<defs><linearGradient id=\"g\"><stop offset=\"0\" stop-color=\"#fff\"/></linearGradient>" +
                            "<path id=\"p\" d=\"M0 0 L5 5\"/></defs><rect width=\"5\" height=\"5\" fill=\"url(#g)\" style=\"stroke: url( '#g')\"/>" +
                            "<use href=\"#p\"/><use xlink:href=\"#p\"/><!-- a comment --></svg>";
        Assert.Null(SvgSafety.Problem(text));
    }
}
