using System.Diagnostics;
using Xunit.Abstractions;

namespace Sudsy.Tests.Desktop;

/// <summary>
/// The window's start-up: the session's files are read on a worker while SDL starts, the methods compiled before the
/// first frame are recorded for the next start, and the first scene's art is read back from the cache ahead.
/// </summary>
public sealed class StartUpWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-start-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Settings => Path.Combine(_dir, "settings.json");

    private string JitFolder => Path.Combine(_dir, "cache", "sudsy", "jit");

    private (int Exit, string Err) Window(params string[] args)
    {
        Skip.If(WindowProgram.OnPath("xvfb-run") == null, "xvfb-run is not installed");
        var (exit, err) = WindowProgram.RunUnderXvfb(_dir, [], args.Concat(["--settings", Settings]),
            psi => psi.Environment["SUDSY_START_MARKS"] = "1");
        output.WriteLine($"exit {exit}\n{err}");
        return (exit, err);
    }

    // Straight, not under xvfb-run (which has its own say when a program ends within moments): without any display,
    // or with SDL's offscreen one.
    private (int Exit, string Err) Direct(bool offscreen, params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        foreach (var a in new[] { WindowProgram.Dll }.Concat(args).Concat(["--settings", Settings])) psi.ArgumentList.Add(a);
        foreach (var v in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" }) psi.Environment.Remove(v);
        if (offscreen) psi.Environment["SDL_VIDEODRIVER"] = "offscreen";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(_dir, "cache");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000));
        p.WaitForExit();
        output.WriteLine($"exit {p.ExitCode}\n{err.Result}");
        return (p.ExitCode, err.Result);
    }

    [SkippableFact]
    public void A_start_leaves_one_record_for_the_next_which_finds_its_first_scene_read_ahead()
    {
        var (exit, err) = Window("--scene", "mainpage", "--frames", "3");
        Assert.Equal(0, exit);
        Assert.Contains("first frame drawn", err);
        Assert.Equal(["startup.jitprofile"], Directory.GetFiles(JitFolder).Select(Path.GetFileName));
        Assert.True(new FileInfo(Path.Combine(JitFolder, "startup.jitprofile")).Length > 1000);

        // The second start compiles ahead from that record and takes the main page's art as read while SDL started.
        (exit, err) = Window("--scene", "mainpage", "--frames", "3");
        Assert.Equal(0, exit);
        var line = err.Split('\n').Single(l => l.Contains("art read ahead:"));
        var taken = int.Parse(line.Split("art read ahead: ")[1].Split(' ')[0]);
        Assert.True(taken > 0, line);
        Assert.Equal(["startup.jitprofile"], Directory.GetFiles(JitFolder).Select(Path.GetFileName));
    }

    [SkippableTheory]
    [InlineData("{ \"fullscreen\": 1 }", 1280, 720)]
    [InlineData("{ \"music_volume\": 50 }", 800, 600)]
    public void Stored_full_screen_still_opens_full_screen_and_a_window_keeps_its_size(string settings, int width, int height)
    {
        File.WriteAllText(Settings, settings);
        var shot = Path.Combine(_dir, "shot.png");
        var (exit, _) = Window("--scene", "mainpage", "--window", "800x600", "--frames", "5", "--screenshot", shot);
        Assert.Equal(0, exit);
        using var png = SkiaSharp.SKBitmap.Decode(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
    }

    [SkippableFact]
    public void A_record_that_is_not_one_is_passed_over()
    {
        Directory.CreateDirectory(JitFolder);
        File.WriteAllText(Path.Combine(JitFolder, "startup.jitprofile"), "not a record of anything");
        var (exit, _) = Window("--scene", "mainpage", "--frames", "3");
        Assert.Equal(0, exit);
        Assert.True(new FileInfo(Path.Combine(JitFolder, "startup.jitprofile")).Length > 1000);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_settings_file_in_use_is_said_in_one_line_before_any_window_shows(bool display)
    {
        using var first = Sudsy.Engine.InstanceLock.TryTake(Settings, out _, out _);
        Assert.NotNull(first);
        var (exit, err) = Direct(display, "--frames", "3");
        Assert.Equal(5, exit);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith("start:", StringComparison.Ordinal));
        Assert.Contains("already playing with " + Settings, line);
        Assert.False(Directory.Exists(JitFolder) && Directory.GetFiles(JitFolder).Length > 0, "a start that never drew kept a record");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Broken_content_is_said_first_in_one_line_with_a_display_or_without(bool display)
    {
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "build.json"), "{ \"scenes\": [ ");
        var (exit, err) = Direct(display, "--content", content, "--frames", "3");
        Assert.Equal(2, exit);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith("start:", StringComparison.Ordinal));
        Assert.StartsWith("sudsy: ", line);
        Assert.Contains("build.json", line);
    }
}
