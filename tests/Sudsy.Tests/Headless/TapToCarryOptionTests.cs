namespace Sudsy.Tests.Headless;

/// <summary>--tap-to-carry turns tap-to-carry on for the run, leaving the stored setting as it was.</summary>
public sealed class TapToCarryOptionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-carry-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    // Two taps carry the paper into the bin only when tapping carries.
    private const string Script = """
        expect draggable paper3 within 200
        tap @paper3
        move 4.1 -1.5 10
        expect state d_items 1
        """;

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void The_option_makes_a_tap_carry(bool option, int code)
    {
        var input = Path.Combine(_dir, "carry.replay");
        File.WriteAllText(input, Script);
        var settings = Path.Combine(_dir, "settings.json");
        var args = new List<string> { "--headless", "--scene", "receptionscene", "--settings", settings, "--input", input };
        if (option) args.Add("--tap-to-carry");
        var stderr = new StringWriter();
        Assert.Equal(code, Program.Run(args.ToArray(), new StringWriter(), stderr));
        if (code != 0) Assert.Contains("carry.replay:4: expect state d_items 1", stderr.ToString());
        Assert.DoesNotContain("tap_to_carry", File.Exists(settings) ? File.ReadAllText(settings) : "");
    }
}
