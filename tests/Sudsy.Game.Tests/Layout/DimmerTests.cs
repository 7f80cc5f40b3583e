/*
 * Checks the size and draw order of the dimmer sprites straight from the scene and prefab JSON,
 * without loading a scene. All parses the files and Walk gathers the objects whose sprite uses the
 * dimmer art; Dimmers turns these into theory rows, and the theory finds its object again by file
 * and name. A separate fact lists files that must appear, so a search that stops matching there
 * fails.
 */
using System.Text.Json;
using Sudsy.Engine;

namespace Sudsy.Game.Tests.Layout;

/// <summary>
/// A screen dimmer darkens the whole window at any shape: drawn above the wings (an overlay order) and large
/// enough for the widest and the tallest window, never only the stage.
/// </summary>
public class DimmerTests
{
    private const string Dim = "popups/dim.svg";

    /// <summary>Every dimmer of the scenes and prefabs, found in their files: the file, the object's name.</summary>
    public static TheoryData<string, string> Dimmers()
    {
        var data = new TheoryData<string, string>();
        foreach (var (file, o) in All()) data.Add(file, o.GetProperty("name").GetString()!);
        return data;
    }

    [Fact]
    public void The_popups_have_dimmers()
    {
        var files = All().Select(x => x.File).Distinct().ToList();
        foreach (var file in new[] { "scenes/privacyscene.json", "scenes/mainpage.json", "scenes/grownups.json", "prefabs/popup.json" })
            Assert.Contains(file, files);
    }

    [Theory]
    [MemberData(nameof(Dimmers))]
    public void A_dimmer_covers_the_whole_window(string file, string name)
    {
        var sprite = All().First(x => x.File == file && x.O.GetProperty("name").GetString() == name).O.GetProperty("sprite");
        var order = sprite.GetProperty("order").GetInt32();
        var size = sprite.GetProperty("size");
        var (w, h) = (size[0].GetSingle(), size[1].GetSingle());
        Assert.True(Stage.IsOverlay(order), $"{file}: \"{name}\" is drawn at order {order}, under the wings, so it darkens only the stage");
        // The fitted frame is about 10.67 x 6 units, so a centred, unscaled 40 x 40 sprite reaches
        // the edges of windows from about 6.7:1 wide to 1:3.75 tall.
        Assert.True(w >= 40 && h >= 40, $"{file}: \"{name}\" is {w} x {h}, smaller than the window at some shapes");
    }

    private static List<(string File, JsonElement O)> All()
    {
        var content = Path.Combine(Checkout.Root, "content");
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var found = new List<(string, JsonElement)>();
        foreach (var dir in new[] { "scenes", "prefabs" })
            foreach (var path in Directory.EnumerateFiles(Path.Combine(content, dir), "*.json").Order(StringComparer.Ordinal))
            {
                var file = $"{dir}/{Path.GetFileName(path)}";
                // The collected elements read from their document's memory, so disposing the
                // document here would break every later lookup.
                Walk(JsonDocument.Parse(File.ReadAllText(path), options).RootElement, file, found);
            }
        return found;
    }

    private static void Walk(JsonElement e, string file, List<(string, JsonElement)> found)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                // The kind is tested first because TryGetProperty throws on anything but an
                // object.
                if (e.TryGetProperty("sprite", out var s) && s.ValueKind == JsonValueKind.Object
                    && s.TryGetProperty("art", out var art) && art.GetString() == Dim)
                    found.Add((file, e));
                // The descent goes on after a match too, so dimmers nested inside other objects
                // are found.
                foreach (var p in e.EnumerateObject()) Walk(p.Value, file, found);
                break;
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray()) Walk(x, file, found);
                break;
        }
    }
}
