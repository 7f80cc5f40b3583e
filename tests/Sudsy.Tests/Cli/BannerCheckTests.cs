using Sudsy.Cli;
using Sudsy.Game;

namespace Sudsy.Tests.Cli;

/// <summary>The content check lists anything a child must touch that lies under its scene's banner.</summary>
[Collection(ProgramRuns.Name)]
public sealed class BannerCheckTests(CheckRuns runs) : IDisposable, IClassFixture<CheckRuns>
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-banner-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The bedroom's banner is at the top right (x 1.33..5.33, y 2.37..3 at 16:9).
    public static TheoryData<float, float, bool> UnderBanner => new()
    {
        { 3, 2.7f, true },
        { 1.2f, 2.7f, true },   // its edge reaches in
        { -3, 2.7f, false },    // the other corner
        { 3, 1.5f, false },     // just below
    };

    // The bedroom with one more collider at (x, y); each case is a program run of its own, side by side.
    private static (string Key, Action<string>? Change) Case(float x, float y) => (FormattableString.Invariant($"{x},{y}"), content =>
    {
        var file = Path.Combine(content, "scenes", "bedroom.json");
        var text = File.ReadAllText(file);
        var at = text.IndexOf("\"objects\": [", StringComparison.Ordinal) + "\"objects\": [".Length;
        var extra = FormattableString.Invariant($"{{ \"name\": \"underbanner\", \"position\": [{x}, {y}], \"collider\": {{ \"size\": [0.6, 0.6] }} }},");
        File.WriteAllText(file, text.Insert(at, extra));
    });

    [Theory]
    [MemberData(nameof(UnderBanner))]
    public async Task A_collider_under_the_banner_fails_the_check(float x, float y, bool listed)
    {
        runs.StartAll(UnderBanner.Select(row => Case((float)row[0], (float)row[1])));
        var (key, change) = Case(x, y);
        var (code, _, stderr) = await runs.Check(key, change);

        var named = stderr.Split('\n').Where(l => l.Contains("\"underbanner\"", StringComparison.Ordinal)).ToList();
        if (listed)
        {
            Assert.Equal(1, code);
            var line = Assert.Single(named);
            Assert.StartsWith("content/scenes/bedroom.json: ", line);
            Assert.Contains("under the banner", line);
        }
        else
        {
            Assert.Empty(named);
            Assert.Equal(0, code);
        }
    }

    [Fact]
    public void A_popup_backdrop_under_the_banner_is_not_listed()
    {
        var content = ContentCopy.Make(_dir);
        var file = Path.Combine(content, "scenes", "bedroom.json");
        var text = File.ReadAllText(file);
        var at = text.IndexOf("\"objects\": [", StringComparison.Ordinal) + "\"objects\": [".Length;
        File.WriteAllText(file, text.Insert(at, "{ \"name\": \"dimmer\", \"collider\": { \"size\": [16, 9] } },"));

        var found = BannerCheck.Find(SudsyGame.OpenContent(content));

        Assert.DoesNotContain(found, l => l.Contains("\"dimmer\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_known_overlaps_are_exactly_those_still_there()
    {
        // When a room is moved clear of its banner, take its line out of BannerCheck.Known.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Sudsy.slnx"))) root = root.Parent!;
        var found = BannerCheck.Find(SudsyGame.OpenContent(Path.Combine(root.FullName, "content")), Path.Combine(root.FullName, "tests", "replays"));
        Assert.Equal(BannerCheck.Known.Order(StringComparer.Ordinal), found.Order(StringComparer.Ordinal));
    }
}
