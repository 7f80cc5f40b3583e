/*
 * Saves and loads SceneNeeds lists, in which each item is an art name with a pixel width and
 * height. A list belongs to one scene and one window size, both part of its file name. Bad lines,
 * bad scene names and an unusable folder must all end in fewer items or none, never in an
 * exception.
 */
using Sudsy.Desktop;

namespace Sudsy.Tests.Desktop;

/// <summary>The lists of art a scene loaded, kept for the loading scene to make ahead: round trip and bad files.</summary>
public sealed class SceneNeedsTests : IDisposable
{
    /// <summary>
    /// Only a name: the folder is not created here, because one test checks that a refused save
    /// does not create it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sudsy-needs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public async Task A_saved_list_comes_back_for_the_same_scene_and_window_size_only()
    {
        var needs = new SceneNeeds(_dir);
        var keys = new[] { ("bedroom/bg.svg", 1280, 720), ("common/digits/3.svg", 30, 50) };
        await needs.Save("bedroom", 1280, 720, keys);
        Assert.Equal(keys, needs.Load("bedroom", 1280, 720));
        Assert.Empty(needs.Load("bedroom", 1920, 1080));
        Assert.Empty(needs.Load("poolscene", 1280, 720));
    }

    [Theory]
    [InlineData("bedroom/bg.svg\t0\t10\n")]          // no such size
    [InlineData("bedroom/bg.svg\t10\t99999\n")]
    [InlineData("bedroom/bg.svg\t-4\t10\n")]
    [InlineData("bedroom/bg.svg 10 10\n")]
    [InlineData("\t10\t10\n")]
    [InlineData("bedroom/bg.svg\t10\t10\textra\n")]
    [InlineData("\0\0\0\0\n")]
    public void Damaged_lines_are_skipped_and_good_ones_kept(string bad)
    {
        Directory.CreateDirectory(_dir);
        // A line is name, tab, width, tab, height. The good line comes after the bad one, so
        // giving up at the first error would lose it.
        File.WriteAllText(Path.Combine(_dir, "bedroom-1280x720.txt"), bad + "bedroom/ok.svg\t12\t34\n");
        Assert.Equal(new[] { ("bedroom/ok.svg", 12, 34) }, new SceneNeeds(_dir).Load("bedroom", 1280, 720));
    }

    [Theory]
    [InlineData("../bedroom")]
    [InlineData("bed room")]
    [InlineData("")]
    public async Task A_name_that_is_not_a_scene_name_never_names_a_file(string scene)
    {
        var needs = new SceneNeeds(_dir);
        await needs.Save(scene, 1280, 720, new[] { ("a.svg", 1, 1) });
        Assert.False(Directory.Exists(_dir));
        Assert.Empty(needs.Load(scene, 1280, 720));
    }

    [Fact]
    public async Task A_folder_that_cannot_be_written_is_only_no_list()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_dir)!);
        File.WriteAllText(_dir, "a file where the folder would be");
        try
        {
            var needs = new SceneNeeds(_dir);
            // Awaited, so an exception inside the save would fail the test.
            await needs.Save("bedroom", 1280, 720, new[] { ("a.svg", 1, 1) });
            Assert.Empty(needs.Load("bedroom", 1280, 720));
        }
        finally
        {
            // Dispose looks only for a folder, so this file has to be removed here.
            File.Delete(_dir);
        }
    }
}
