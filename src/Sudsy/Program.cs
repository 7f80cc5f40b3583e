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
        var options = LaunchOptions.Parse(args, out var error, out var help, stdout);
        if (help) return 0;
        StartMarks.Mark("options parsed");
        if (options == null)
        {
            stderr.WriteLine($"sudsy: {error}");
            return 2;
        }

        if (options.Input != null)
        {
            // A replay that says how it is played ("#! scene …") runs as written; the command line still wins.
            var code = ReplayFiles.Load(options, stderr, out var script);
            if (code != 0) return code;
            var withHeader = LaunchOptions.Parse(ReplayHeaderArgs.Merge(args, script!.Header), out error, out _, stdout);
            if (withHeader == null)
            {
                stderr.WriteLine($"sudsy: {options.Input}: its '#!' lines: {error}");
                return 2;
            }
            options = withHeader;
        }

        if (options.CheckContent) return CheckContent(options, stdout, stderr);
        if (!options.Headless)
        {
            Desktop.NativeEnv.LimitMallocArenas();
            Desktop.Warmup.BeginUnlessCached();
            StartMarks.Mark("warm-up asked");
            // Files are read on a worker while SDL starts; the game itself is made on the thread it runs on.
            var final = options;
            var reading = Task.Run(() => SessionReading.Read(final, stdout, stderr));
            return Desktop.WindowRun.Run(options, reading, stdout, stderr);
        }

        using var session = Session.Open(options, stdout, stderr, out error, out var openCode);
        if (session == null)
        {
            stderr.WriteLine($"sudsy: {error}");
            return openCode;
        }
        StartMarks.Mark("session open");
        return HeadlessRun.Run(session, stdout, stderr);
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
