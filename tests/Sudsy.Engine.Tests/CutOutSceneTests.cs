/*
 * Checks that the "cutout" key of a scene object adds a CutOut component when true, adds none when
 * false, and is refused on an object without a sprite. Each case has its own temporary content
 * folder, made in the constructor and deleted in Dispose; With writes the main scene into it and
 * returns a catalog to load or validate.
 */
using Sudsy.Engine.Content;

namespace Sudsy.Engine.Tests;

public sealed class CutOutSceneTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "sudsy-cutout-" + Guid.NewGuid().ToString("N"), "content");

    public CutOutSceneTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "art"));
        File.WriteAllText(Path.Combine(_root, "art", "a.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\"/>");
        File.WriteAllText(Path.Combine(_root, "scenes", "build.json"), "{\"scenes\": [\"main\"]}");
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_root)!, true);

    /// <summary>
    /// Takes the inside of the "objects" array, so several objects are passed as one string with
    /// commas between them.
    /// </summary>
    private ContentCatalog With(string objects)
    {
        File.WriteAllText(Path.Combine(_root, "scenes", "main.json"), "{ \"objects\": [ " + objects + " ] }");
        return new ContentCatalog(_root, new ScriptCatalog(typeof(CutOutSceneTests).Assembly));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_sprite_marked_cutout_gets_a_cut_out(bool flag, bool expected)
    {
        var catalog = With($"{{ \"name\": \"bite\", \"sprite\": {{ \"art\": \"a.svg\", \"order\": 9 }}, \"cutout\": {(flag ? "true" : "false")} }}");
        var rt = new Runtime(new RuntimeOptions { Scenes = catalog });
        rt.LoadSceneNow("main");
        Assert.Equal(expected, rt.Find("bite")!.GetComponent<CutOut>() != null);
    }

    [Fact]
    public void A_cutout_without_a_sprite_names_the_object_and_the_key()
    {
        // The sound object comes first so that the faulty one has index 1, which shows that the
        // path counts objects.
        var catalog = With("{ \"name\": \"ok\" }, { \"name\": \"bite\", \"cutout\": true }");
        var e = Assert.Throws<ContentException>(() => catalog.Validate("main"));
        Assert.Contains("objects[1].cutout", e.Message);
        Assert.Contains("a cut-out needs a sprite for its shape", e.Message);
    }
}
