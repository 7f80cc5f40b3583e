/*
 * Plays short input scripts against the demo scene through Program.Run, in process and headless.
 * The checks are the scripts' own expect lines: Replay writes a script to the temporary folder,
 * runs it and returns the exit code with the captured error text. A test passes on exit code 0 and
 * shows the error text otherwise.
 */
namespace Sudsy.Tests.Desktop;

/// <summary>The toolkit demo plays headless: its fades loop, its button wakes up, its star drags and springs back.</summary>
public sealed class DemoSceneTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-demo-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Err) Replay(string script)
    {
        var file = Path.Combine(_dir, "demo.replay");
        File.WriteAllText(file, script);
        var err = new StringWriter();
        var code = Program.Run(["--headless", "--scene", "demo", "--input", file, "--settings", Path.Combine(_dir, "s.json")], new StringWriter(), err);
        return (code, err.ToString());
    }

    [Fact]
    public void TheCupIsCleanedAndDirtiedAgainInALoop()
    {
        // One lap in order: dirt full, dirt gone, foam full, stars, foam gone. The last line, dirt
        // full again, is what proves the loop.
        var (code, err) = Replay("""
            expect alpha cupdirt >= 0.99 within 5
            expect alpha cupfoam <= 0.01
            expect alpha cupdirt <= 0.01 within 200
            expect alpha cupfoam >= 0.99 within 60
            expect playing stars within 80
            expect alpha cupfoam <= 0.01 within 120
            expect alpha cupdirt >= 0.99 within 120
            """);
        Assert.True(code == 0, err);
    }

    [Fact]
    public void TheInterfaceButtonAnswersOnlyWhileItIsPressable()
    {
        // The same tap twice: the early one must leave the sparkles stopped, the later one must
        // start them.
        var (code, err) = Replay("""
            wait 10
            tap @soundbutton
            expect stopped sparkles
            wait 200
            tap @soundbutton
            expect playing sparkles within 3
            """);
        Assert.True(code == 0, err);
    }

    [Fact]
    public void TheStarFollowsTheFingerAndSpringsBack()
    {
        var (code, err) = Replay("""
            wait 2
            press @dragstar
            move -1 0.5 10
            expect position dragstar -1 0.5 0.01
            release
            expect position dragstar 2.7 -2.2
            """);
        Assert.True(code == 0, err);
    }
}
