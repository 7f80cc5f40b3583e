using System.Text.Json;

namespace Sudsy.Engine.Content;

/// <summary>A problem in a content file, named by file and JSON path: one line for the player or the developer.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string path, string problem)
        : base($"{file}: {path}: {problem}")
    {
        File = file;
        JsonPath = path;
        Problem = problem;
    }

    public string File { get; }
    public string JsonPath { get; }
    public string Problem { get; }
}
