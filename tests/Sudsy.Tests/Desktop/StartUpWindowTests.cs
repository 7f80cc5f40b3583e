using Xunit.Abstractions;

namespace Sudsy.Tests.Desktop;

/// <summary>The methods compiled before the first frame are recorded for the next start, which compiles them ahead and finds its first scene's art read ahead; a broken record is passed over.</summary>
[RunsLong]
public sealed class StartUpWindowTests(ITestOutputHelper output) : StartUpProgram(output)
{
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

    [SkippableFact]
    public void A_record_that_is_not_one_is_passed_over()
    {
        Directory.CreateDirectory(JitFolder);
        File.WriteAllText(Path.Combine(JitFolder, "startup.jitprofile"), "not a record of anything");
        var (exit, _) = Window("--scene", "mainpage", "--frames", "3");
        Assert.Equal(0, exit);
        Assert.True(new FileInfo(Path.Combine(JitFolder, "startup.jitprofile")).Length > 1000);
    }
}
