/*
 * Writes one settings file per case into a temp folder and asks FullscreenHint.MayAsk about its
 * path. A wrong "might" is tolerated, a missed request is not, so the value beside the key is not
 * weighed: even "fullscreen": 0 gives true.
 */
using Sudsy.Cli;

namespace Sudsy.Tests.Cli;

/// <summary>Whether a settings file might ask for full screen, looked at before it is read: anything unclear is "might".</summary>
public sealed class FullscreenHintTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-hint-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("{ \"music_volume\": 40, \"unlock\": 1 }", false)]
    [InlineData("", false)]
    [InlineData("{ \"fullscreen\": 0 }", true)]
    [InlineData("{ \"fullscreen\": { \"value\": 1, \"locked\": true } }", true)]
    [InlineData("{ \"FullScreen\": 1 }", true)]
    [InlineData("{ \"\\u0066ullscreen\": 1 }", true)]
    [InlineData("{ not json at all", false)]
    public void A_file_might_ask_only_when_it_names_the_key_or_hides_a_name(string text, bool mayAsk)
    {
        var file = Path.Combine(_dir, "settings.json");
        File.WriteAllText(file, text);
        Assert.Equal(mayAsk, FullscreenHint.MayAsk(file));
    }

    [Fact]
    public void A_missing_file_cannot_ask_and_a_folder_or_a_pipe_might()
    {
        Assert.False(FullscreenHint.MayAsk(Path.Combine(_dir, "none.json")));
        var folder = Path.Combine(_dir, "folder.json");
        Directory.CreateDirectory(folder);
        Assert.True(FullscreenHint.MayAsk(folder));
        if (!OperatingSystem.IsLinux()) return;
        var pipe = Path.Combine(_dir, "pipe.json");
        // Nobody writes to this pipe, so opening it for reading would block; MayAsk has to answer
        // without doing so.
        System.Diagnostics.Process.Start("mkfifo", [pipe])!.WaitForExit();
        Assert.True(FullscreenHint.MayAsk(pipe));
    }
}
