/*
 * Builds drawings and sound recipes that are costly to process or break a limit, and checks that
 * they are refused with a one-line reason, the drawings within a time limit. HostileArt and
 * HostileRecipes feed both the theories that call the loaders directly and the content check,
 * which gets all of them at once in a copied content folder. The first value of each row becomes
 * part of a file name there, so it must be unique and fit for one. One more test covers a drawing
 * that may pass the reader and be stopped only while it is drawn.
 */
using System.Diagnostics;
using System.Text;
using Sudsy.Audio;
using Sudsy.Desktop;
using Sudsy.Engine.Content;

namespace Sudsy.Tests.Robustness;

/// <summary>
/// Art and sound recipes made to hang or exhaust the game: each is refused in one line within seconds, by the
/// loader the window uses and by the content check.
/// </summary>
[RunsLong]
public sealed class HostileContentTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-hostile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Whoever uses this opening must append the closing svg tag.
    /// </summary>
    private const string Open = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\">";

    /// <summary>
    /// Inserts n copies in one call into a builder sized for them beforehand; s.Length * n must fit
    /// in an int.
    /// </summary>
    private static string Repeat(string s, int n) => new StringBuilder(s.Length * n).Insert(0, s, n).ToString();

    public static TheoryData<string, string> HostileArt()
    {
        // Each group uses the one below it twice, so 25 short groups make u25 stand for 2^25 =
        // 33,554,432 rectangles.
        var doubling = new StringBuilder(Open + "<defs><rect id=\"u0\" width=\"1\" height=\"1\"/>");
        for (var i = 1; i <= 25; i++) doubling.Append($"<g id=\"u{i}\"><use href=\"#u{i - 1}\"/><use href=\"#u{i - 1}\"/></g>");
        doubling.Append("</defs><use href=\"#u25\"/></svg>");
        // Each mask's rectangle is itself masked by the next, so drawing the one visible rectangle
        // leads 3000 masks deep. The chain ends at m3000, which is not defined.
        var masks = new StringBuilder(Open + "<defs>");
        for (var i = 0; i < 3000; i++) masks.Append($"<mask id=\"m{i}\"><rect width=\"10\" height=\"10\" fill=\"white\" mask=\"url(#m{i + 1})\"/></mask>");
        masks.Append("</defs><rect width=\"10\" height=\"10\" mask=\"url(#m0)\"/></svg>");
        // Here 8000 filters are used once each; the next drawing uses a single filter 500 times,
        // which a count of definitions alone would not notice.
        var blurs = new StringBuilder(Open + "<defs>");
        for (var i = 0; i < 8000; i++) blurs.Append($"<filter id=\"f{i}\"><feGaussianBlur stdDeviation=\"9\"/></filter>");
        blurs.Append("</defs>");
        for (var i = 0; i < 8000; i++) blurs.Append($"<rect width=\"10\" height=\"10\" filter=\"url(#f{i})\"/>");
        blurs.Append("</svg>");
        var filtered = new StringBuilder(Open + "<defs><filter id=\"f\"><feGaussianBlur stdDeviation=\"9\"/></filter></defs>");
        filtered.Append(Repeat("<rect width=\"10\" height=\"10\" filter=\"url(#f)\"/>", 500)).Append("</svg>");
        // In use-loop, a and b use each other, so expanding them would never end. In pixel-area
        // the one rectangle is harmless but the stated size is 100,000 × 100,000, or ten thousand
        // million pixels.
        return new TheoryData<string, string>
        {
            { "use-doubling", doubling.ToString() },
            { "nested-groups", Open + Repeat("<g>", 10_000) + "<rect width=\"1\" height=\"1\"/>" + Repeat("</g>", 10_000) + "</svg>" },
            { "chained-masks", masks.ToString() },
            { "blur-filters", blurs.ToString() },
            { "one-filter-many-times", filtered.ToString() },
            { "use-loop", Open + "<g id=\"a\"><use href=\"#b\"/></g><g id=\"b\"><use href=\"#a\"/></g></svg>" },
            { "elements", Open + Repeat("<rect width=\"1\" height=\"1\"/>", 5000) + "</svg>" },
            { "pixel-area", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100000\" height=\"100000\" viewBox=\"0 0 10 10\"><rect width=\"1\" height=\"1\"/></svg>" },
        };
    }

    [Theory]
    [MemberData(nameof(HostileArt))]
    public void Hostile_art_is_refused_in_one_line_within_seconds(string kind, string svg)
    {
        var file = Path.Combine(_dir, kind + ".svg");
        File.WriteAllText(file, svg);
        // Started after the file is written, so only the loading is timed.
        var timer = Stopwatch.StartNew();
        using var art = SvgRaster.Load(file, out var problem);
        Assert.Null(art);
        Assert.NotNull(problem);
        Assert.DoesNotContain('\n', problem);
        Assert.True(timer.Elapsed < TimeSpan.FromSeconds(3), $"{kind} took {timer.Elapsed}");
    }

    [Fact]
    public void Art_past_its_drawing_budget_is_refused_and_the_caller_goes_on()
    {
        // Within every count, yet heavy to draw at full size: a budget (memory or time), not the counts, stops this one.
        var svg = Open + "<defs><filter id=\"f\" x=\"-10\" y=\"-10\" width=\"20\" height=\"20\"><feGaussianBlur stdDeviation=\"400\"/>"
                  + "<feMorphology radius=\"300\"/><feGaussianBlur stdDeviation=\"400\"/><feMorphology radius=\"300\"/></filter></defs>"
                  + Repeat("<rect width=\"10\" height=\"10\" filter=\"url(#f)\"/>", 60) + "</svg>";
        var art = SvgRaster.FromText(svg, out var problem);
        // Being refused on reading is a valid outcome too, as long as a reason comes with it.
        if (art == null) { Assert.NotNull(problem); return; }
        using (art)
        {
            var timer = Stopwatch.StartNew();
            using var bitmap = SvgRaster.TryRasterise(art, SvgRaster.MaxSide, SvgRaster.MaxSide, out problem);
            // The two seconds on top leave room for a drawing step that is under way when the
            // budget runs out.
            Assert.True(timer.Elapsed < SvgRaster.TimeBudget + TimeSpan.FromSeconds(2), $"took {timer.Elapsed}");
            // A finished picture and a refusal both pass; what fails is no picture without a
            // reason.
            Assert.True(bitmap != null || problem != null);
        }
    }

    public static TheoryData<string, string, string> HostileRecipes()
    {
        static string Voices(int n, double length) =>
            "[" + string.Join(',', Enumerable.Repeat($"{{\"freq\": 440, \"length\": {length}}}", n)) + "]";
        // Each recipe breaks one limit. 300 voices are fewer than 512, but at 120 s each they make
        // 36,000 s of sound; 10,000 voices are too many however short. The long clip has only two
        // voices and fails on its duration. The 600 chords count as voices too, and pass 512 even
        // at one voice each.
        return new TheoryData<string, string, string>
        {
            { "long-voices", $"{{\"duration\": 120, \"voices\": {Voices(300, 120)}}}", "s of sound together" },
            { "many-voices", $"{{\"duration\": 120, \"voices\": {Voices(10_000, 1)}}}", "more than 512 voices" },
            { "long-clip", $"{{\"duration\": 240, \"voices\": {Voices(2, 1)}}}", "$.duration" },
            {
                "many-notes",
                "{\"duration\": 100, \"sequences\": [{\"bpm\": 400, \"notes\": [" + string.Join(',', Enumerable.Repeat("\"C4+E4+G4 1\"", 600)) + "]}]}",
                "more than 512 voices"
            },
        };
    }

    [Theory]
    [MemberData(nameof(HostileRecipes))]
    public void Hostile_sound_recipes_are_refused_in_one_line(string kind, string json, string said)
    {
        // The path only names the recipe; the JSON is handed over as text and no such file is
        // written.
        var e = Assert.Throws<RecipeException>(() => SoundRecipe.Parse(json, $"content/sounds/{kind}.json"));
        Assert.Contains(said, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_content_check_refuses_every_hostile_file_within_seconds()
    {
        var content = ContentCopy.Make(_dir);
        foreach (var row in HostileArt())
            File.WriteAllText(Path.Combine(content, "art", "common", $"hostile-{row[0]}.svg"), (string)row[1]);
        foreach (var row in HostileRecipes())
            File.WriteAllText(Path.Combine(content, "sounds", $"hostile-{row[0]}.json"), (string)row[1]);
        var stderr = new StringWriter();
        var timer = Stopwatch.StartNew();

        var code = Program.Run(["--check-content", "--content", content], new StringWriter(), stderr);

        // One run must report all twelve files, so the check has to go on after a refusal. Single
        // fails on a second line for the same file as well as on none.
        Assert.Equal(1, code);
        Assert.True(timer.Elapsed < TimeSpan.FromSeconds(30), $"the check took {timer.Elapsed}");
        var lines = stderr.ToString().Split('\n');
        foreach (var row in HostileArt())
            Assert.Single(lines, l => l.Contains($"hostile-{row[0]}.svg", StringComparison.Ordinal));
        foreach (var row in HostileRecipes())
            Assert.Single(lines, l => l.Contains($"hostile-{row[0]}.json", StringComparison.Ordinal));
    }
}
