using Sudsy.Cli;

namespace Sudsy.Tests.Cli;

/// <summary>
/// The content check lists anything a child must touch that lies under its scene's banner. Every case is a program
/// run of its own (a whole check takes seconds), all of them side by side.
/// </summary>
[RunsLong]
public sealed class BannerCheckTests(CheckRuns runs) : IClassFixture<CheckRuns>
{
    private const string Dimmer = "dimmer";

    // The bedroom's banner is at the top right (x 1.33..5.33, y 2.37..3 at 16:9).
    public static TheoryData<float, float, bool> UnderBanner => new()
    {
        { 3, 2.7f, true },
        { 1.2f, 2.7f, true },   // its edge reaches in
        { -3, 2.7f, false },    // the other corner
        { 3, 1.5f, false },     // just below
    };

    // The bedroom with one more object first in its list.
    private static Action<string> InBedroom(string json) => content =>
    {
        var file = Path.Combine(content, "scenes", "bedroom.json");
        var text = File.ReadAllText(file);
        var at = text.IndexOf("\"objects\": [", StringComparison.Ordinal) + "\"objects\": [".Length;
        File.WriteAllText(file, text.Insert(at, json));
    };

    private static (string Key, Action<string>? Change) Case(float x, float y) => (FormattableString.Invariant($"{x},{y}"),
        InBedroom(FormattableString.Invariant($"{{ \"name\": \"underbanner\", \"position\": [{x}, {y}], \"collider\": {{ \"size\": [0.6, 0.6] }} }},")));

    private static readonly Action<string> DimmerInBedroom = InBedroom("{ \"name\": \"dimmer\", \"collider\": { \"size\": [16, 9] } },");

    private void StartAll()
    {
        runs.StartAll(UnderBanner.Select(row => Case((float)row[0], (float)row[1])).Append((Dimmer, DimmerInBedroom)));
        _ = runs.CheckCheckout();
    }

    [Theory]
    [MemberData(nameof(UnderBanner))]
    public async Task A_collider_under_the_banner_fails_the_check(float x, float y, bool listed)
    {
        StartAll();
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
    public async Task A_popup_backdrop_under_the_banner_is_not_listed()
    {
        StartAll();
        var (code, _, stderr) = await runs.Check(Dimmer, DimmerInBedroom);

        Assert.DoesNotContain("\"dimmer\"", stderr);
        Assert.Equal(0, code);
    }

    [Fact]
    public async Task The_known_overlaps_are_exactly_those_still_there()
    {
        // When a room is moved clear of its banner, take its line out of BannerCheck.Known. The checkout's check
        // plays the replays too, so the hint hand's later targets are in it.
        StartAll();
        var (code, stdout, stderr) = await runs.CheckCheckout();

        const string known = "known, being moved: ";
        var listed = stdout.Split('\n').Where(l => l.StartsWith(known, StringComparison.Ordinal)).Select(l => l[known.Length..].TrimEnd('\r'));
        Assert.Equal(BannerCheck.Known.Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
        Assert.True(code == 0, stderr);
    }
}
