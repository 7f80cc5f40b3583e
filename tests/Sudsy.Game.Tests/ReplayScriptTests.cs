using Sudsy.Engine.Hosting;
using Sudsy.Game.ads;
using Sudsy.Game.ads.standin;

namespace Sudsy.Game.Tests;

/// <summary>
/// Plays every script in tests/replays. A script's first lines may say where it starts:
/// <c>#! scene NAME</c> (default: build index 0) and <c>#! frames N</c> (a frame budget); <c>#! rewarded-first</c>
/// and <c>#! rewarded-second</c> choose the stand-in networks' rewarded videos as the program's options of those names do.
/// </summary>
public class ReplayScriptTests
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
    public void Replay_plays_to_its_end_with_every_expectation_holding(string file)
    {
        var path = Path.Combine(Repo.Replays, file);
        var text = File.ReadAllText(path);
        string? scene = null;
        long frames = 200_000;
        foreach (var line in text.Split('\n'))
        {
            if (!line.StartsWith("#!", StringComparison.Ordinal)) continue;
            var parts = line[2..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && parts[0] == "scene") scene = parts[1];
            if (parts.Length == 2 && parts[0] == "frames") frames = long.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            // The program's --rewarded-first and --rewarded-second, for scripts about locked buttons.
            if (parts.Length == 2 && parts[0] == "rewarded-first") AdNetworks.FirstRewardedFills = parts[1] == "fill";
            if (parts.Length == 2 && parts[0] == "rewarded-second") Assert.True(AdNetworks.TrySetSecondRewarded(parts[1]), line);
        }
        try
        {
            Play(file, text, scene, frames);
        }
        finally
        {
            AdNetworks.FirstRewardedFills = true;
            AdNetworks.SecondRewarded = SecondVideo.watched;
        }
    }

    private static void Play(string file, string text, string? scene, long frames)
    {
        using var run = new GameRun();
        run.Runtime.LoadSceneNow(scene ?? run.Runtime.Scenes!.BuildOrder[0]);
        var runner = new ReplayRunner(run.Runtime, ReplayScript.Parse(text, file)) { StateProbe = SudsyGame.ReadState };
        var code = run.Host.RunReplay(runner, frames, out var failure);
        Assert.True(code == 0, failure);
        Assert.Empty(run.Errors);
    }
}
