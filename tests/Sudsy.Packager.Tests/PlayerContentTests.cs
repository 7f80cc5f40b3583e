/*
 * Runs PlayerContent.Copy on a small content folder and checks which files arrive and what the
 * copied build order says. Source writes the input under src in the test's temporary folder, Copy
 * fills out beside it, and BuildOrder reads the result back. One test uses the game's real content
 * and leave-out list instead, and the last two cover how ReadLeaveOut parses that list.
 */
using System.Text.Json;
using Sudsy.Engine.Content;
using Sudsy.Game;

namespace Sudsy.Packager.Tests;

/// <summary>The players' content: the demo scene and its art left out, wherever (or whether) the build order names it.</summary>
public sealed class PlayerContentTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-player-content-").FullName;
    private static readonly string[] LeaveOut = ["scenes/demo.json", "art/demo/"];

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The build order is written exactly as given, so a test can pass comments, trailing commas or
    /// scenes that have no file.
    /// </summary>
    private string Source(string buildJson, bool withDemo = true)
    {
        var src = Path.Combine(_dir, "src");
        // art/demo_like.svg shares its beginning with the left-out folder art/demo/ but isn't in
        // it. It would vanish if the entry were matched without its slash.
        foreach (var f in new[] { "scenes/splash.json", "scenes/mainpage.json", "art/common/icon.svg", "art/demo_like.svg", "sounds/tap.json" })
            Write(src, f, "{}");
        if (withDemo)
        {
            Write(src, "scenes/demo.json", "{}");
            Write(src, "art/demo/demo_cup.svg", "<svg/>");
        }
        Write(src, "scenes/build.json", buildJson);
        return src;
    }

    private static void Write(string root, string rel, string text)
    {
        var path = Path.Combine(root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// JsonDocument.Parse refuses comments and trailing commas by default, so the copied build
    /// order must be strict JSON even when the source was not.
    /// </summary>
    private static string[] BuildOrder(string content) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "scenes", "build.json"))).RootElement.GetProperty("scenes")
            .EnumerateArray().Select(e => e.GetString()!).ToArray();

    [Theory]
    [InlineData("{\"scenes\": [\"splash\", \"mainpage\", \"demo\"]}", true, "demo")]
    [InlineData("{\"scenes\": [\"splash\", \"demo\", \"mainpage\"]}", true, "demo")]
    [InlineData("{\n  // comments and a trailing comma, as hand-written files have\n  \"comment\": \"order\",\n  \"scenes\": [\"splash\", \"mainpage\", \"demo\",],\n}", true, "demo")]
    [InlineData("{\"scenes\": [\"splash\", \"mainpage\"]}", true, "")]   // the demo moved out of the build order
    [InlineData("{\"scenes\": [\"splash\", \"mainpage\"]}", false, "")]  // the demo moved out of the content folder
    public void The_demo_is_left_out_and_the_build_order_keeps_every_other_scene(string buildJson, bool withDemo, string dropped)
    {
        var dest = Path.Combine(_dir, "out");

        var result = PlayerContent.Copy(Source(buildJson, withDemo), dest, LeaveOut);

        // Copy returns the scenes it took out of the build order. An empty dropped stands for
        // none, as when the demo was never listed.
        Assert.Equal(dropped.Length == 0 ? [] : [dropped], result);
        Assert.Equal(["splash", "mainpage"], BuildOrder(dest));
        Assert.False(File.Exists(Path.Combine(dest, "scenes", "demo.json")));
        Assert.False(Directory.Exists(Path.Combine(dest, "art", "demo")));
        foreach (var f in new[] { "scenes/splash.json", "scenes/mainpage.json", "art/common/icon.svg", "art/demo_like.svg", "sounds/tap.json" })
            Assert.True(File.Exists(Path.Combine(dest, f)), f);
    }

    [Fact]
    public void A_build_order_left_empty_is_an_error()
    {
        // The only scene in the build order is left out, so no scene would remain to start with;
        // Copy must throw and not write an empty list.
        Assert.Throws<FormatException>(() => PlayerContent.Copy(Source("{\"scenes\": [\"demo\"]}"), Path.Combine(_dir, "out"), ["scenes/demo.json", "scenes/splash.json", "scenes/mainpage.json"]));
    }

    [Fact]
    public void A_folder_without_a_build_order_is_not_content()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "empty"));

        Assert.Throws<FileNotFoundException>(() => PlayerContent.Copy(Path.Combine(_dir, "empty"), Path.Combine(_dir, "out"), LeaveOut));
    }

    [Fact]
    public void An_old_copy_at_the_destination_is_replaced_whole()
    {
        var dest = Path.Combine(_dir, "out");
        // A file from an earlier copy. The source's own demo scene is left out and can't overwrite
        // it, so it goes only if the old folder is cleared.
        Write(dest, "scenes/demo.json", "{}");

        PlayerContent.Copy(Source("{\"scenes\": [\"splash\"]}"), dest, LeaveOut);

        Assert.False(File.Exists(Path.Combine(dest, "scenes", "demo.json")));
    }

    [Fact]
    public void The_players_content_made_from_the_games_content_passes_the_games_own_check()
    {
        var dest = Path.Combine(_dir, "out");

        PlayerContent.Copy(Path.Combine(Repo.Root, "content"), dest, PlayerContent.ReadLeaveOut(Path.Combine(Repo.Root, "packaging", "leave-out.txt")));

        Assert.DoesNotContain("demo", BuildOrder(dest));
        Assert.False(File.Exists(Path.Combine(dest, "scenes", "demo.json")));
        // The game's own checker must find nothing, so leaving the demo out may not break a
        // reference in the remaining content.
        Assert.Empty(ContentChecker.Check(SudsyGame.OpenContent(dest)));
    }

    /// <summary>
    /// Absolute paths, parent steps, empty or "." segments and backslashes are all refused.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../outside")]
    [InlineData("scenes/../../x")]
    [InlineData("scenes//demo.json")]
    [InlineData("scenes\\demo.json")]
    [InlineData("./scenes")]
    public void A_leave_out_line_must_be_a_plain_path_inside_the_content(string line)
    {
        var file = Path.Combine(_dir, "leave-out.txt");
        // The bad line is the fourth, after a comment, a good path and a blank, so the ":4:"
        // expected below shows that skipped lines still count.
        File.WriteAllText(file, "# fine\nscenes/demo.json\n\n" + line + "\n");

        var e = Assert.Throws<FormatException>(() => PlayerContent.ReadLeaveOut(file));
        Assert.Contains(":4:", e.Message);
    }

    [Fact]
    public void The_leave_out_list_skips_comments_and_blank_lines()
    {
        var file = Path.Combine(_dir, "leave-out.txt");
        // Covers a comment behind a path and spaces before one: "scenes/demo.json   # the demo"
        // must come out as "scenes/demo.json", and the order is kept.
        File.WriteAllText(file, "# what players never get\n\nscenes/demo.json   # the demo\n  art/demo/\n");

        Assert.Equal(["scenes/demo.json", "art/demo/"], PlayerContent.ReadLeaveOut(file));
    }
}
