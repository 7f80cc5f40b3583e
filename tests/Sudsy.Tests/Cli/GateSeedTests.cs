/*
 * Opens real headless sessions through LaunchOptions.Parse and Session.Open and compares the
 * questions the parental gate asks in each. Questions collects them as text, so two launches can
 * be compared as strings.
 */
using Sudsy.Cli;
using Sudsy.Game.Gate;

namespace Sudsy.Tests.Cli;

/// <summary>The gate asks something new on every launch; only a named gate seed repeats its questions.</summary>
public sealed class GateSeedTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-gateseed-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Plays one launch with the extra options and returns twelve questions in order, such as "3x4
    /// 7x6 ". The session is disposed on return, so each call is a separate launch.
    /// </summary>
    private string Questions(params string[] extra)
    {
        string[] args = ["--headless", "--settings", Path.Combine(_dir, "s.json"), "--scene", "mainpage", .. extra];
        var options = LaunchOptions.Parse(args, out var error, out _)!;
        Assert.Null(error);
        using var session = Session.Open(options, TextWriter.Null, TextWriter.Null, out error, out _)!;
        Assert.Null(error);
        session.Runtime.LoadSceneNow(session.StartScene);
        var gate = ParentalGate.Of(session.Runtime)!;
        var asked = "";
        for (var i = 0; i < 12; i++)
        {
            // The question is read after the request to quit, and Cancel dismisses it so that the
            // next round can ask again.
            session.Runtime.Platform.Quit();
            asked += $"{gate.A}x{gate.B} ";
            gate.Cancel();
        }
        return asked;
    }

    [Fact]
    public void Each_launch_asks_anew_unless_a_gate_seed_is_named()
    {
        // Twelve questions alike by chance: about one in 10^20.
        Assert.NotEqual(Questions(), Questions());
        // The general seed must not fix the gate: the same --seed twice still gives different
        // questions.
        Assert.NotEqual(Questions("--seed", "7"), Questions("--seed", "7"));
        Assert.Equal(Questions("--gate-seed", "7"), Questions("--gate-seed", "7"));
    }
}
