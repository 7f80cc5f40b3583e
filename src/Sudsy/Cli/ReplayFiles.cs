using Sudsy.Engine;
using Sudsy.Engine.Hosting;

namespace Sudsy.Cli;

/// <summary>Reads the --input script for either host.</summary>
internal static class ReplayFiles
{
    /// <summary>0 and the script (null when none was asked for), or 2 after one line saying what is wrong.</summary>
    public static int Load(LaunchOptions options, TextWriter stderr, out ReplayScript? script)
    {
        script = null;
        if (options.Input == null) return 0;
        if (Directory.Exists(options.Input))
        {
            stderr.WriteLine($"sudsy: --input: {options.Input} is a folder, not a replay script");
            return 2;
        }
        if (FileKind.Of(options.Input) == FileKind.Kind.Other)
        {
            stderr.WriteLine($"sudsy: --input: {options.Input} is not a regular file (a pipe, device or socket)");
            return 2;
        }
        try
        {
            script = ReplayScript.Load(options.Input);
            return 0;
        }
        catch (ReplayFormatException e)
        {
            stderr.WriteLine($"sudsy: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"sudsy: --input: cannot read {options.Input}: {e.Message}");
        }
        return 2;
    }
}
