namespace Sudsy.Cli;

/// <summary>The files of a session as read on a worker, or the one line saying why they could not be (and its exit code).</summary>
internal sealed record SessionReading(SessionFiles? Files, string? Error, int ExitCode);
