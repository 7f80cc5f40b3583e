/*
 * Calls Program.Run inside the test process with string writers for its output, so exit code and
 * text are checked without starting another program. The Run helper saves a script as s.replay and
 * plays it on the demo scene; tests that need other arguments call Program.Run themselves. Every
 * call points --settings into the test's own folder, which keeps stored settings apart between
 * tests. The codes expected here are 0 for a run that went well, 3 for an expectation that failed
 * and 2 for input that cannot be used.
 */
namespace Sudsy.Tests.Headless;

/// <summary>The headless program end to end: replay scripts decide the exit code.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sudsy-headless-" + Guid.NewGuid().ToString("N"));

    public HeadlessRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private (int Code, string Out, string Err) Run(string script, params string[] extra)
    {
        // The expected messages carry this file name and a line number counted from 1: in "wait
        // 3\nfly away" the bad command gives "s.replay:2:".
        var input = Path.Combine(_dir, "s.replay");
        File.WriteAllText(input, script);
        var args = new List<string> { "--headless", "--scene", "demo", "--settings", Path.Combine(_dir, "settings.json"), "--input", input };
        args.AddRange(extra);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Program.Run(args.ToArray(), stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [InlineData("wait 3\nexpect scene demo", 0, "")]
    [InlineData("wait 3\nexpect scene mainpage", 3, "s.replay:2: expect scene mainpage: found scene \"demo\"")]
    [InlineData("wait 3\nfly away", 2, "s.replay:2: unknown command 'fly'")]
    public void The_exit_code_says_how_the_script_went(string script, int code, string err)
    {
        var r = Run(script);
        Assert.Equal(code, r.Code);
        // An empty expected text asks for nothing in particular; the check below still holds
        // standard error to one line.
        if (err.Length > 0) Assert.Contains(err, r.Err);
        Assert.True(r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length <= 1, r.Err);
    }

    [Fact]
    public void Settings_written_by_a_script_are_kept_in_the_settings_file()
    {
        var r = Run("setting unlock 4\nwait 1");
        Assert.Equal(0, r.Code);
        Assert.Contains("\"unlock\": 4", File.ReadAllText(Path.Combine(_dir, "settings.json")));
    }

    [Fact]
    public void Log_stdout_prints_scene_loads_and_log_lines()
    {
        var r = Run("wait 2", "--log-stdout");
        Assert.Equal(0, r.Code);
        Assert.Contains("scene: demo", r.Out);
    }

    [Fact]
    public void Stats_measure_a_scene_after_its_start_up_and_name_what_allocates()
    {
        var stdout = new StringWriter();
        // No replay here, so --frames ends the run. The expected line counts the 200 frames after
        // the start-up ones, and leaves the number of those open.
        var code = Program.Run(new[] { "--headless", "--scene", "kitchenscene", "--stats", "--frames", "200", "--settings", Path.Combine(_dir, "s.json") },
            stdout, new StringWriter());
        Assert.Equal(0, code);
        var line = Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("scene: kitchenscene, frames: 200 after ", line);
        Assert.Contains("allocated: 0 bytes/frame (ad layer 0, scene 0)", line);
    }

    [Fact]
    public void A_missing_replay_file_is_one_line_and_code_2()
    {
        var stderr = new StringWriter();
        var code = Program.Run(new[] { "--headless", "--scene", "demo", "--settings", Path.Combine(_dir, "s.json"), "--input", Path.Combine(_dir, "none.replay") }, new StringWriter(), stderr);
        Assert.Equal(2, code);
        Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_broken_first_scene_is_one_line_naming_the_file_and_path_and_code_2()
    {
        // A content folder with one listed scene and no --scene argument, so the run has to begin
        // with start.json. Its first object has text for a scale, hence the expected path
        // $.objects[0].scale.
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "build.json"), "{\"scenes\": [\"start\"]}");
        File.WriteAllText(Path.Combine(content, "scenes", "start.json"), "{\"objects\": [ {\"name\": \"a\", \"scale\": \"big\"} ]}");
        var stderr = new StringWriter();
        var code = Program.Run(new[] { "--headless", "--content", content, "--settings", Path.Combine(_dir, "s.json") }, new StringWriter(), stderr);
        Assert.Equal(2, code);
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("start.json: $.objects[0].scale", line);
    }

    [Fact]
    public void A_damaged_settings_file_is_kept_and_the_game_starts()
    {
        var settings = Path.Combine(_dir, "settings.json");
        // The text breaks off after the key "level", so it is not valid JSON, though the pair
        // before it is complete. That pair must be found again in the settings file after the run.
        File.WriteAllText(settings, "{\"unlock\": 2, \"level\"");
        var stderr = new StringWriter();
        var code = Program.Run(new[] { "--headless", "--scene", "demo", "--settings", settings, "--frames", "3" }, new StringWriter(), stderr);
        Assert.Equal(0, code);
        Assert.Contains("damaged", stderr.ToString());
        // The star stands for whatever suffix the kept copy gets; exactly one copy may exist.
        Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        Assert.Contains("\"unlock\": 2", File.ReadAllText(settings));
    }
}
