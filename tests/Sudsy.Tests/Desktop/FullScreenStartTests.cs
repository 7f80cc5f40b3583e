using Xunit.Abstractions;

namespace Sudsy.Tests.Desktop;

/// <summary>Full screen stored in the settings still opens full screen although the window is made while they are read; a window keeps its size.</summary>
[RunsLong]
public sealed class FullScreenStartTests(ITestOutputHelper output) : StartUpProgram(output)
{
    [SkippableTheory]
    [InlineData("{ \"fullscreen\": 1 }", 1280, 720)]
    [InlineData("{ \"music_volume\": 50 }", 800, 600)]
    public void Stored_full_screen_still_opens_full_screen_and_a_window_keeps_its_size(string settings, int width, int height)
    {
        File.WriteAllText(Settings, settings);
        var shot = Path.Combine(Dir, "shot.png");
        var (exit, _) = Window("--scene", "mainpage", "--window", "800x600", "--frames", "5", "--screenshot", shot);
        Assert.Equal(0, exit);
        using var png = SkiaSharp.SKBitmap.Decode(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
    }
}
