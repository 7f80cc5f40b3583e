using Sudsy.Engine.Hosting;
using Sudsy.Game.ads;

namespace Sudsy.Game.Tests;

/// <summary>
/// Plays every script in tests/replays. A script's first lines may say where it starts:
/// <c>#! scene NAME</c> (default: build index 0) and <c>#! frames N</c> (a frame budget); <c>#! ads</c>,
/// <c>#! rewarded-first</c> and <c>#! rewarded-second</c> choose how the stand-in networks answer as the program's
/// options of those names do.
/// </summary>
[RunsLong]
public class ReplayScriptTests(CaseRuns runs) : IClassFixture<CaseRuns>
{
    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        if (Directory.Exists(Repo.Replays))
            foreach (var f in Directory.GetFiles(Repo.Replays, "*.replay").OrderBy(f => f, StringComparer.Ordinal))
                data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public async Task Replay_plays_to_its_end_with_every_expectation_holding(string file)
    {
        // Every script plays at once, each in a game of its own; the first case starts them all.
        foreach (var name in Scripts()) _ = runs.Get(name, () => Play(name));
        var (code, failure, errors) = await runs.Get(file, () => Play(file));
        Assert.True(code == 0, failure);
        Assert.Empty(errors);
    }

    private static (int Code, string? Failure, List<string> Errors) Play(string file)
    {
        var script = ReplayScript.Load(Path.Combine(Repo.Replays, file));
        var h = script.Header;
        var frames = h.TryGetValue("frames", out var f) ? long.Parse(f, System.Globalization.CultureInfo.InvariantCulture) : 200_000;
        // The program's --ads, --rewarded-first and --rewarded-second; a replay's default is test, as the program's.
        var ads = new AdOptions();
        if (h.TryGetValue("ads", out var mode))
        {
            Assert.True(AdOptions.TryParseMode(mode, out var m), mode);
            ads = ads with { Mode = m };
        }
        if (h.TryGetValue("rewarded-first", out var first)) ads = ads with { FirstRewardedFills = first == "fill" };
        if (h.TryGetValue("rewarded-second", out var second))
        {
            Assert.True(AdOptions.TryParseSecondRewarded(second, out var v), second);
            ads = ads with { SecondRewarded = v };
        }
        using var run = new GameRun(ads: ads);
        run.Runtime.LoadSceneNow(script.StartScene ?? run.Runtime.Scenes!.BuildOrder[0]);
        var runner = new ReplayRunner(run.Runtime, script) { StateProbe = SudsyGame.ReadState };
        var code = run.Host.RunReplay(runner, frames, out var failure);
        return (code, failure, run.Errors.ToList());
    }
}
