/*
 * Puts named pipes, a device, a folder and an unwritable log where the program opens files, and
 * checks that it ends by itself with the expected exit code and message. Run starts sudsy.dll as a
 * child process and fails the test after 30 seconds. The content-check cases share one result
 * through the CheckRuns fixture, under the name AllPipes, while the headless case alters a content
 * copy of its own. The tests rely on mkfifo and on device files such as /dev/full.
 */
using System.Diagnostics;
using System.Text;
using Sudsy.Tests.Cli;

namespace Sudsy.Tests.Robustness;

/// <summary>
/// Pipes, devices and other files that are not regular where the game opens a file: each is one line, never a
/// hang. Run as separate programs, so a hang is a failed test rather than a stuck suite.
/// </summary>
[RunsLong]
public sealed class OddFileTests(CheckRuns checks) : IDisposable, IClassFixture<CheckRuns>
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-odd-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static void MakeFifo(string path)
    {
        // mkfifo refuses a path that exists, and File.Delete accepts one that does not, so this
        // works both for a new name and for replacing a content file. Nothing ever writes to the
        // pipe, so a plain open for reading would wait for good.
        File.Delete(path);
        using var mk = Process.Start("mkfifo", [path]);
        mk.WaitForExit();
        Assert.Equal(0, mk.ExitCode);
    }

    private static (int Code, string Stderr) Run(params string[] args) => Run(new Dictionary<string, string?>(), args);

    private static (int Code, string Stderr) Run(IDictionary<string, string?> env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (k, v) in env)
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "sudsy.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = new StringBuilder();
        // The output is not needed, but it must be drained or the child could block on a full
        // pipe.
        p.OutputDataReceived += (_, _) => { };
        // The handler runs on other threads, hence the lock. A null Data marks the end of the
        // stream and is not a line.
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(30_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"sudsy {string.Join(' ', args)} hung");
        }
        // The wait with a time limit can return before the last lines have been handed over; this
        // one also waits for both streams to end.
        p.WaitForExit();
        lock (stderr) return (p.ExitCode, stderr.ToString());
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("folder")]
    public void An_input_that_is_not_a_regular_file_is_one_line_and_code_two(string kind)
    {
        // /dev/zero is used as it stands: it opens at once but never comes to an end, unlike the
        // pipe, which blocks.
        var input = kind switch
        {
            "fifo" => Path.Combine(_dir, "in.replay"),
            "folder" => _dir,
            _ => kind,
        };
        if (kind == "fifo") MakeFifo(input);
        var (code, stderr) = Run("--headless", "--input", input, "--settings", Path.Combine(_dir, "s.json"));
        Assert.Equal(2, code);
        // Splitting empty text still gives one element, so it is the check for the path that
        // catches a silent exit.
        var line = Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.Contains(input, line);
    }

    /// <summary>
    /// The second value picks the way a file is tested. The headless run names no scene, so its
    /// file must be one that a plain start opens.
    /// </summary>
    public static TheoryData<string, string> PipedContent => new()
    {
        { "scenes/privacyscene.json", "--headless" },
        { "scenes/mainpage.json", "--check-content" },
        { "art/common/close.svg", "--check-content" },
        { "sounds/pop.json", "--check-content" },
        { "prefabs/popup.json", "--check-content" },
    };

    private const string AllPipes = "every pipe";

    private static void PipeAll(string content)
    {
        // The headless row is left out, so its scene stays a regular file in the shared check.
        foreach (var row in PipedContent)
            if ((string)row[1] == "--check-content") MakeFifo(Path.Combine(content, (string)row[0]));
    }

    [Theory]
    [MemberData(nameof(PipedContent))]
    public async Task A_content_file_that_is_a_pipe_is_named_in_one_line(string file, string mode)
    {
        // The content check takes a second, as a program of its own: one run with every pipe, since it lists every
        // problem it finds, each on a line of its own.
        checks.StartAll([(AllPipes, PipeAll)]);
        int code;
        string stderr;
        if (mode == "--headless")
        {
            var content = ContentCopy.Make(_dir);
            MakeFifo(Path.Combine(content, file));
            (code, stderr) = Run("--headless", "--frames", "3", "--content", content, "--settings", Path.Combine(_dir, "s.json"));
        }
        else (code, _, stderr) = await checks.Check(AllPipes, PipeAll);
        // A game that cannot start ends with 2, a content check that found problems with 1.
        Assert.Equal(mode == "--headless" ? 2 : 1, code);
        // The shared run reports the other pipes too, so one line must hold both this file's name
        // and the reason.
        Assert.Contains(stderr.Split('\n'), l => l.Contains(Path.GetFileName(file), StringComparison.Ordinal) && l.Contains("regular", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_usable_home_it_says_so_in_one_line_and_plays_from_memory()
    {
        var tmp = Path.Combine(_dir, "tmp");
        Directory.CreateDirectory(tmp);
        // No --settings is passed, so the program has to find a place itself. HOME names a missing
        // folder, the XDG variables are removed so they cannot offer another, and TMPDIR is an
        // empty folder where any stray file would show.
        var (code, stderr) = Run(new Dictionary<string, string?>
        {
            ["HOME"] = Path.Combine(_dir, "no-such-home"),
            ["XDG_CONFIG_HOME"] = null,
            ["XDG_STATE_HOME"] = null,
            ["TMPDIR"] = tmp,
        }, "--headless", "--frames", "30");
        Assert.Equal(0, code);
        Assert.Contains("no usable home folder", Assert.Single(stderr.TrimEnd().Split('\n')));
        // Nothing went to a shared fallback such as the temporary folder.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(tmp, "*", SearchOption.AllDirectories), f => f.Contains("settings", StringComparison.Ordinal) || f.EndsWith(".log", StringComparison.Ordinal));
        // The missing home must not be created either.
        Assert.False(Directory.Exists(Path.Combine(_dir, "no-such-home")));
    }

    [Theory]
    [InlineData("link-to-dev-full")]
    [InlineData("fifo")]
    public void A_log_that_cannot_be_written_is_one_warning_and_the_run_ends_well(string kind)
    {
        // The run is given only a settings path in this folder, and its log is expected beside it
        // under this name. /dev/full can be opened but fails each write as if the disk were full,
        // whereas the pipe has no reader.
        var log = Path.Combine(_dir, "sudsy.log");
        if (kind == "fifo") MakeFifo(log);
        else File.CreateSymbolicLink(log, "/dev/full");
        var (code, stderr) = Run("--headless", "--frames", "30", "--settings", Path.Combine(_dir, "s.json"));
        Assert.Equal(0, code);
        Assert.Contains("log", Assert.Single(stderr.TrimEnd().Split('\n')));
    }
}
