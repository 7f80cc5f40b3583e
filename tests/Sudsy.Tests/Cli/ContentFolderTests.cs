/*
 * Builds small folder trees under a temp folder and asks ContentFolder.Find which content folder
 * belongs to a given program folder. The cases fix the order of the search, beside the program
 * before further up, and what makes a folder count as content. The last test uses the real output
 * folder of the test build instead.
 */
using Sudsy.Cli;

namespace Sudsy.Tests.Cli;

/// <summary>The program finds its content beside itself wherever it is unpacked, or in a macOS bundle's Resources.</summary>
public sealed class ContentFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-content-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Makes the least that Find accepts, a scenes folder with a build.json in it, and returns the
    /// full path to compare with.
    /// </summary>
    private string MakeContent(string under)
    {
        var content = Path.Combine(_dir, under);
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "build.json"), "{\"scenes\": [\"a\"]}");
        return content;
    }

    [Theory]
    [InlineData("game", "game/content")]                                                 // unpacked folder
    [InlineData("Sudsy.app/Contents/MacOS", "Sudsy.app/Contents/Resources/content")]     // macOS bundle
    [InlineData("checkout/src/bin/Release", "checkout/content")]                         // source checkout, upwards
    public void Content_is_found_from_the_program_folder(string programDir, string contentDir)
    {
        // CreateDirectory makes missing parents and accepts existing ones, so the bundle case can
        // share Sudsy.app/Contents between both trees.
        var expected = MakeContent(contentDir);
        Directory.CreateDirectory(Path.Combine(_dir, programDir));

        Assert.Equal(expected, ContentFolder.Find(Path.Combine(_dir, programDir)));
    }

    [Fact]
    public void Content_beside_the_program_wins_over_content_further_up()
    {
        MakeContent("content");
        var beside = MakeContent("game/content");

        Assert.Equal(beside, ContentFolder.Find(Path.Combine(_dir, "game")));
    }

    [Fact]
    public void A_content_folder_without_a_build_order_is_not_taken()
    {
        // The nearer folder has scenes but no build.json, so the search must pass over it and go
        // on to the parent's content.
        Directory.CreateDirectory(Path.Combine(_dir, "game", "content", "scenes"));
        var above = MakeContent("content");

        Assert.Equal(above, ContentFolder.Find(Path.Combine(_dir, "game")));
    }

    [Fact]
    public void This_build_finds_the_content_copied_beside_it()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), ContentFolder.Find());
    }
}
