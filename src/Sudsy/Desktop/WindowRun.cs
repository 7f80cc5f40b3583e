namespace Sudsy.Desktop;

/// <summary>The game in a desktop window.</summary>
public static class WindowRun
{
    public static int Run(Cli.Session session, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("sudsy: the window is not built yet; use --headless");
        return 1;
    }
}
