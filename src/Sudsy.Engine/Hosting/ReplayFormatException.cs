/*
 * Carries a script's parse error as "file:line: problem", with its line kept apart.
 */
namespace Sudsy.Engine.Hosting;

public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string file, int line, string problem) : base($"{file}:{line}: {problem}")
    {
        Line = line;
    }

    public int Line { get; }
}
