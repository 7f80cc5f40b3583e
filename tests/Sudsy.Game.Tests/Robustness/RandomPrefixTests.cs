using System.Globalization;
using System.Numerics;
using System.Text;
using Sudsy.Engine;
using Sudsy.Engine.Hosting;

namespace Sudsy.Game.Tests.Robustness;

/// <summary>
/// A child pokes around first: random taps on a room right after it starts (anywhere but its buttons, which would
/// leave the room or open a panel), then the room's own replay plays it to its end. Nothing a stray touch does may
/// stop the room from being finished. The replay's checks of the untouched start are left out; everything after
/// its first move still holds. Seeded, so a failure replays.
/// </summary>
[RunsLong]
public sealed class RandomPrefixTests
{
    private const int Taps = 25;

    public static TheoryData<string> RoomReplays()
    {
        var data = new TheoryData<string>();
        foreach (var name in new[] { "reception", "kitchen", "washroom", "bedroom", "laundry", "pool" })
            data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(RoomReplays))]
    public void A_room_still_finishes_after_random_taps(string name)
    {
        var lines = File.ReadAllLines(Path.Combine(Repo.Replays, name + ".replay"));
        var scene = ReplayScript.Parse(string.Join('\n', lines), name).StartScene!;
        var firstWait = Array.FindIndex(lines, l => l.TrimStart().StartsWith("wait ", StringComparison.Ordinal));
        var firstMove = Array.FindIndex(lines, l => Acts(l.TrimStart()));
        Assert.True(firstWait >= 0 && firstMove > firstWait, name);

        using var run = new GameRun();
        run.Runtime.LoadSceneNow(scene);
        var start = new StringBuilder();
        foreach (var l in lines.Take(firstWait + 1)) start.Append(l).Append('\n');
        run.Replay(start.ToString(), name + " (start)");

        var seed = name.Aggregate(7, (h, c) => h * 31 + c);
        run.Replay(Pokes(run.Runtime, new Random(seed)), $"{name} (random taps, seed {seed})");
        Assert.Equal(scene, run.Runtime.SceneName);

        var rest = string.Join('\n', lines.Skip(firstMove));
        run.Replay(rest, name + " (after the taps)", maxFrames: 200_000);
        Assert.Empty(run.Errors);
    }

    private static bool Acts(string line) =>
        line.StartsWith("press ", StringComparison.Ordinal) || line.StartsWith("tap ", StringComparison.Ordinal) ||
        line.StartsWith("move ", StringComparison.Ordinal);

    /// <summary>Taps at random points of the visible world that are not on a button of the scene.</summary>
    private static string Pokes(Runtime rt, Random random)
    {
        var sb = new StringBuilder();
        for (var n = 0; n < Taps;)
        {
            var p = new Vector2((float)(random.NextDouble() * 10.4 - 5.2), (float)(random.NextDouble() * 5.8 - 2.9));
            if (rt.HitTest(p) is { } hit && IsButton(hit)) continue;
            sb.Append(string.Create(CultureInfo.InvariantCulture, $"tap {p.X:0.###} {p.Y:0.###}\n"));
            if (random.Next(3) == 0) sb.Append("wait ").Append(random.Next(1, 20)).Append('\n');
            n++;
        }
        return sb.ToString();
    }

    private static bool IsButton(GameObject o) =>
        o.GetComponent<SpriteButton>() != null || o.GetComponent<UiButton>() != null;
}
