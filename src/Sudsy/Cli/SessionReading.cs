using Sudsy.Desktop;

namespace Sudsy.Cli;

/// <summary>
/// The files of a session as read on a worker, with the first scene's art being read behind them, or the one line
/// saying why they could not be read (and its exit code).
/// </summary>
internal sealed record SessionReading(SessionFiles? Files, ArtReadAhead? Art, string? Error, int ExitCode)
{
    /// <summary>Reads the session's files for a window and starts reading its first scene's art.</summary>
    public static SessionReading Read(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (SessionFiles.Read(options, stdout, stderr, out var problem, out var code) is not { } files)
            return new SessionReading(null, null, problem, code);
        // Full screen has the display's size, known only once the window is there.
        var fullscreen = options.Fullscreen || Game.shell.GrownUpSettings.On(files.Layered, Game.shell.GrownUpSettings.Fullscreen);
        var scene = options.Scene ?? files.Content.BuildOrder[0];
        var art = fullscreen ? null : ArtReadAhead.Start(scene, options.Window.Width, options.Window.Height, files.Content.ArtPath);
        StartMarks.Mark("art read ahead asked");
        // Code compiled ahead on threads of their own, when the machine has the cores for it.
        if (SpareCores.Any())
        {
            Rehearsal.Begin(files, scene, Environment.GetEnvironmentVariable);
            DrawAhead.Begin(Environment.GetEnvironmentVariable);
        }
        return new SessionReading(files, art, null, 0);
    }
}
