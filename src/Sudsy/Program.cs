using Sudsy.Cli;
using Sudsy.Engine.Content;
using Sudsy.Game;

namespace Sudsy;

internal static class Program
{
    private static int Main(string[] args)
    {
        JitProfile.Begin(args, JitProfile.Folder());
        try
        {
            return Run(args, Console.Out, Console.Error);
        }
        finally
        {
            // A window that drew its first frame has kept its record already.
            JitProfile.End(keep: false);
        }
    }

    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        StartMarks.Mark("main");
        // A window's SDL starts on this thread while the command line is read on a worker.
        using var early = JitProfile.MayShowWindow(args)
            ? Desktop.EarlyWindow.Start(() => ReadCommandLine(args, stdout, stderr), o => BeginReading(o, stdout, stderr), stdout, stderr)
            : null;
        var (options, code) = early != null ? early.CommandLine : ReadCommandLine(args, stdout, stderr);
        if (options == null) return code;
        if (options.CheckContent || options.Headless) early?.Dispose();

        if (options.CheckContent) return CheckContent(options, stdout, stderr);
        if (!options.Headless)
            return Desktop.WindowRun.Run(options, early?.Session ?? BeginReading(options, stdout, stderr), stdout, stderr, early);

        using var session = Session.Open(options, stdout, stderr, out var error, out var openCode);
        if (session == null)
        {
            stderr.WriteLine($"sudsy: {error}");
            return openCode;
        }
        StartMarks.Mark("session open");
        return HeadlessRun.Run(session, stdout, stderr);
    }

    /// <summary>
    /// Starts a window's session: its files are read on a worker while SDL starts; the game itself is made on the
    /// thread it runs on.
    /// </summary>
    private static Task<SessionReading> BeginReading(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        Desktop.NativeEnv.LimitMallocArenas();
        Desktop.Warmup.BeginUnlessCached();
        StartMarks.Mark("warm-up asked");
        return Task.Run(() => SessionReading.Read(options, stdout, stderr));
    }

    /// <summary>
    /// The command line, with a replay's own '#!' lines under it; null options when the run ends here (help shown,
    /// or a problem said in one line), with the exit code.
    /// </summary>
    private static (LaunchOptions? Options, int Code) ReadCommandLine(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var options = LaunchOptions.Parse(args, out var error, out var help, stdout);
        if (help) return (null, 0);
        StartMarks.Mark("options parsed");
        if (options == null)
        {
            stderr.WriteLine($"sudsy: {error}");
            return (null, 2);
        }
        if (options.Input == null) return (options, 0);

        // A replay that says how it is played ("#! scene …") runs as written; the command line still wins.
        var code = ReplayFiles.Load(options, stderr, out var script);
        if (code != 0) return (null, code);
        var withHeader = LaunchOptions.Parse(ReplayHeaderArgs.Merge(args, script!.Header), out error, out _, stdout);
        if (withHeader == null)
        {
            stderr.WriteLine($"sudsy: {options.Input}: its '#!' lines: {error}");
            return (null, 2);
        }
        return (withHeader, 0);
    }

    private static int CheckContent(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        ContentCatalog content;
        try
        {
            content = SudsyGame.OpenContent(options.Content ?? ContentFolder.Find());
        }
        catch (ContentException e)
        {
            stderr.WriteLine($"sudsy: {e.Message}");
            return 2;
        }
        var problems = ContentChecker.Check(content);
        try
        {
            SudsyGame.CheckGameContent(content);
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
        }
        DrawableContentCheck.Check(content, problems);
        var known = new List<string>();
        // In a source checkout the replays show the hint hand's later targets too.
        BannerCheck.Check(content, problems, known, Path.Combine(content.Root, "..", "tests", "replays"));
        StageCheck.Check(content, problems, Path.Combine(content.Root, "..", "tests", "replays"));
        foreach (var k in known) stdout.WriteLine($"known, being moved: {k}");
        foreach (var p in problems) stderr.WriteLine(p);
        if (problems.Count > 0)
        {
            stderr.WriteLine($"{problems.Count} problem(s) in {content.Root}");
            return 1;
        }
        stdout.WriteLine($"content ok: {content.AllSceneFiles().Count()} scenes in {content.Root}");
        return 0;
    }
}
