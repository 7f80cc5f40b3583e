/*
 * Starts the built game as real child processes and lets them meet other users of one settings
 * file in a fresh temporary folder. One test has this process write its own keys through
 * FileSettings while the game replays a script of setting commands, then reads the file anew to
 * see that both sets survived. The other holds the InstanceLock itself, so that a game started
 * meanwhile must refuse, then lets go and starts another. Start launches each game and gathers its
 * stderr, which explains a failure or is itself what is checked.
 */
using System.Diagnostics;
using System.Text;
using Sudsy.Engine;

namespace Sudsy.Tests.Robustness;

/// <summary>Two games, or the game and another writer, on one settings file: nobody's progress is lost.</summary>
[RunsLong]
public sealed class TwoInstancesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-two-").FullName;
    private string SettingsFile => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Both pipes are redirected, so both must be read all the time: a child blocks once a pipe
    /// nobody empties is full. Stdout is thrown away; stderr lines arrive on other threads, hence
    /// the lock.
    /// </summary>
    private static Process Start(StringBuilder stderr, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "sudsy.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    [Fact]
    public void The_game_and_another_writer_taking_turns_keep_every_key_of_both()
    {
        const int writes = 150;
        var script = new StringBuilder("wait 1\n");
        for (var i = 1; i <= writes; i++) script.Append("setting a").Append(i).Append(' ').Append(i).Append("\nwait 2\n");
        var replay = Path.Combine(_dir, "writes.replay");
        File.WriteAllText(replay, script.ToString());

        var stderr = new StringBuilder();
        using var game = Start(stderr, "--headless", "--input", replay, "--settings", SettingsFile, "--scene", "mainpage");
        var other = new FileSettings(SettingsFile, new Log());
        var mine = 0;
        var timer = Stopwatch.StartNew();
        // Goes on until the game has exited and all 150 own writes are made, or a minute has
        // passed.
        while ((!game.HasExited || mine < writes) && timer.ElapsedMilliseconds < 60_000)
        {
            // Arguments are evaluated left to right, so ++mine counts for both: the first call
            // sets b1 to 1, the last b150 to 150.
            if (mine < writes) other.SetInt("b" + ++mine, mine);
            Thread.Sleep(2);
        }
        Assert.True(game.WaitForExit(60_000), "the game did not finish");
        Assert.True(game.ExitCode == 0, stderr.ToString());

        // A new FileSettings reads what is in the file, not what the writing instance may still
        // hold in memory.
        var read = new FileSettings(SettingsFile, new Log()).Snapshot();
        for (var i = 1; i <= writes; i++)
        {
            Assert.True(read.TryGetValue("a" + i, out var a) && a == i, $"the game's a{i} was lost");
            Assert.True(read.TryGetValue("b" + i, out var b) && b == i, $"the other writer's b{i} was lost");
        }
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_second_start_on_a_settings_file_in_use_says_so_in_one_line_and_exits_5()
    {
        // The test plays the first game by holding the lock in its own process.
        using var first = InstanceLock.TryTake(SettingsFile, out _, out _);
        Assert.NotNull(first);
        var stderr = new StringBuilder();
        using var second = Start(stderr, "--headless", "--frames", "5", "--settings", SettingsFile);
        Assert.True(second.WaitForExit(30_000));
        // The overload with a timeout can return before the last stderr lines are delivered; this
        // one waits for the end of the streams.
        second.WaitForExit();
        Assert.Equal(5, second.ExitCode);
        // Without TrimEnd the closing line break would give Split a second, empty piece.
        var line = Assert.Single(stderr.ToString().TrimEnd().Split('\n'));
        Assert.Contains("already playing with " + SettingsFile, line);
        Assert.False(File.Exists(Path.Combine(_dir, "sudsy.log")));
        // Released here, before the third start; the using covers an assertion that fails earlier.
        first!.Dispose();

        // Once the first has gone, the game starts as usual.
        using var third = Start(stderr, "--headless", "--frames", "5", "--settings", SettingsFile);
        Assert.True(third.WaitForExit(30_000));
        Assert.Equal(0, third.ExitCode);
    }
}
