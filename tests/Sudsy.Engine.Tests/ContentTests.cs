/*
 * Checks how content files on disk become a running scene and how faults in them are reported.
 * Each case writes its JSON into a temporary folder beside one drawing and one sound, opens the
 * folder through a catalog, and then loads, parses or checks it. Configured is the script class
 * the JSON names: its fields receive the script's settings, so field names and JSON keys must
 * agree. The constructor lays out the folder before a test makes a catalog, and Dispose removes it
 * when the case is done.
 */
using Sudsy.Engine.Content;

namespace Sudsy.Engine.Tests;

/// <summary>A script with settings of every supported kind, for the scene loader.</summary>
public sealed class Configured : Script
{
    public string link = "";
    public int count;
    public float speed;
    public bool on;
    public LoopType loop;
    /// <summary>
    /// Filled from an object's name in the JSON, as are the array and the image below; the loader
    /// has to turn each name into the object or component it stands for.
    /// </summary>
    public GameObject? target;
    public GameObject[] cards = Array.Empty<GameObject>();
    public UiImage? bar;
    /// <summary>
    /// Empty on purpose: the button in the good scene names this step on "holder", and the checker
    /// reports a button whose step no script on its target has.
    /// </summary>
    public void go() { }
}

public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// The last folder must be called "content", since the broken-file test looks for
    /// content/scenes/main.json in the error. The GUID above it keeps cases that run at the same
    /// time apart.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "sudsy-content-" + Guid.NewGuid().ToString("N"), "content");

    public ContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "prefabs"));
        Directory.CreateDirectory(Path.Combine(_root, "art", "t"));
        Directory.CreateDirectory(Path.Combine(_root, "sounds"));
        File.WriteAllText(Path.Combine(_root, "art", "t", "a.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\"/>");
        File.WriteAllText(Path.Combine(_root, "sounds", "pop.json"), "{\"duration\": 0.3}");
        Write("build", "{\"scenes\": [\"main\"]}");
    }

    /// <summary>
    /// Deletes the parent of the content folder, the one with the GUID in its name; deleting _root
    /// alone would leave that empty folder behind after each case.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_root)!, true);

    /// <summary>
    /// Replaces a file that is already there, so a test can write its own "build" over the
    /// constructor's. The build list lives among the scenes and is written the same way.
    /// </summary>
    private void Write(string scene, string json) => File.WriteAllText(Path.Combine(_root, "scenes", scene + ".json"), json);

    /// <summary>
    /// Scripts are looked up in this test assembly, which is how the class name "Configured" in the
    /// JSON is found. Call it after the files are written.
    /// </summary>
    private ContentCatalog Catalog() => new(_root, new ScriptCatalog(typeof(Configured).Assembly));

    /// <summary>
    /// The holder's settings name "card" and "bar" before either is declared, and "bar" appears
    /// only as the name inside prefab "p", so references can be resolved only once the whole tree,
    /// prefabs included, is built.
    /// </summary>
    private const string Good = """
        {
          "clear": "#d9f2ff",
          "objects": [
            { "name": "holder", "position": [1, 2], "scripts": [ { "class": "Configured", "settings": {
                "link": "https://store.example/x", "count": 3, "speed": 0.5, "on": true, "loop": "pingPong",
                "target": "card", "cards": ["card", "bar"], "bar": "bar" } } ],
              "children": [
                { "name": "card", "active": false, "sprite": { "art": "t/a.svg", "size": [2, 1], "order": 4, "color": [1, 1, 1, 0] }, "collider": {} },
                { "prefab": "p", "position": [0, -1] }
              ] },
            { "name": "go", "tag": "waste", "sprite": { "art": "t/a.svg" }, "collider": { "size": [1, 1] }, "button": { "target": "holder", "step": "go" },
              "audio": { "clip": "pop" }, "particles": { "preset": "water", "lifetime": 0.4 } }
          ]
        }
        """;

    [Fact]
    public void A_scene_file_builds_objects_components_prefabs_and_script_settings()
    {
        Write("main", Good);
        File.WriteAllText(Path.Combine(_root, "prefabs", "p.json"), "{\"name\": \"bar\", \"image\": {\"art\": \"t/a.svg\", \"size\": [5, 0.5], \"fill\": 0.3}}");
        var catalog = Catalog();
        var rt = new Runtime(new RuntimeOptions { Scenes = catalog, Clips = catalog.LoadClips() });
        rt.LoadSceneNow("main");
        var holder = rt.Find("holder")!;
        var s = holder.GetComponent<Configured>()!;
        Assert.Equal(("https://store.example/x", 3, 0.5f, true, LoopType.pingPong), (s.link, s.count, s.speed, s.on, s.loop));
        Assert.Same(holder.GetChild(0), s.target);
        Assert.Equal(new[] { "card", "bar" }, s.cards.Select(c => c.Name));
        Assert.Equal(0.3f, s.bar!.FillAmount);
        Assert.False(holder.GetChild(0).ActiveSelf);
        // The prefab file gives no position, so the -1 comes from the place where the scene uses
        // it.
        Assert.Equal(-1f, holder.GetChild(1).LocalPosition.Y);
        // The card's collider is written as {} and takes its size from the sprite beside it, 2 by
        // 1.
        Assert.Equal(new System.Numerics.Vector2(2, 1), holder.GetChild(0).GetComponent<BoxCollider>()!.Size);
        Assert.Equal("waste", rt.Find("go")!.Tag);
        var water = rt.Find("go")!.GetComponent<ParticleEffect>()!;
        Assert.Equal(0.4f, water.Resolved.Lifetime);
        // The scene overrides the lifetime alone, so the rate must still be the preset's own.
        Assert.Equal(ParticlePresets.Get("water").Rate, water.Resolved.Rate);
        Assert.Equal(0.3f, rt.Clips.Length("pop"));
        Assert.Empty(ContentChecker.Check(catalog));
    }

    /// <summary>
    /// Each case gives the JSON, the start of the expected path and a part of the expected problem.
    /// Text that is not JSON at all has no path to name, so there the location starts with "line"
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("{\"objects\": [ {\"name\": \"a\", \"sprite\": {\"art\": \"t/a.svg\", \"colour\": \"#fff\"}} ]}", "$.objects[0].sprite.colour", "unknown key")]
    [InlineData("{\"objects\": [ {\"nam\": \"a\"} ]}", "$.objects[0].nam", "unknown key")]
    [InlineData("{\"objects\": [ {\"name\": \"a\", \"position\": [1]} ]}", "$.objects[0].position", "expected [x, y]")]
    [InlineData("{\"objects\": [ {\"name\": \"a\", \"scripts\": [{\"class\": \"Nope\"}]} ]}", "$.objects[0].scripts[0].class", "no script class")]
    [InlineData("{\"objects\": [ {\"name\": \"a\", \"children\": [ {\"name\": \"b\", \"active\": \"yes\"} ]} ]}", "$.objects[0].children[0].active", "expected true or false")]
    [InlineData("{\"objects\": [ {\"name\": \"a\", \"sprite\": {\"color\": \"blue\"}} ]}", "$.objects[0].sprite.color", "expected a colour")]
    [InlineData("{\"objects\": [ ", "line", "invalid JSON")]
    public void A_broken_scene_file_names_the_file_and_the_json_path(string json, string path, string problem)
    {
        Write("main", json);
        var e = Assert.Throws<ContentException>(() => Catalog().Parse("main"));
        Assert.Contains(Path.Combine("content", "scenes", "main.json"), e.File);
        Assert.StartsWith(path, e.JsonPath);
        Assert.Contains(problem, e.Problem);
        // The message must stay on one line even when the JSON reader's own error is passed on.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Loading_a_broken_scene_keeps_the_current_one_and_logs_one_error()
    {
        Write("main", "{\"objects\": [ {\"name\": \"here\"} ]}");
        Write("broken", "{\"objects\": [ {\"name\": 5} ]}");
        var rt = new Runtime(new RuntimeOptions { Scenes = Catalog() });
        rt.LoadSceneNow("main");
        // This load only takes effect during the step below, so the failure comes up inside the
        // frame, where it must end as a log line and not as an exception out of Step.
        rt.LoadScene("broken");
        rt.Step(1 / 60f);
        Assert.Equal("main", rt.SceneName);
        Assert.NotNull(rt.Find("here"));
        var error = Assert.Single(rt.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("broken.json: $.objects[0].name: expected a string", error.Text);
    }

    [Fact]
    public void The_checker_lists_every_problem()
    {
        // One fault of each kind, so a checker that stopped at the first would fail. Object "a"
        // does exist but carries no script, which sets the missing step on "c" apart from the
        // missing target on "b".
        Write("main", """
            { "objects": [
              { "name": "a", "sprite": { "art": "t/missing.svg" }, "audio": { "clip": "nope" }, "particles": { "preset": "confetti" } },
              { "name": "b", "collider": { "size": [1, 1] }, "button": { "target": "nobody", "step": "go" } },
              { "name": "c", "collider": { "size": [1, 1] }, "button": { "target": "a", "step": "go" } },
              { "name": "d", "scripts": [ { "class": "Configured", "settings": { "target": "ghost" } } ] }
            ] }
            """);
        Write("build", "{\"scenes\": [\"main\", \"gone\"]}");
        var problems = ContentChecker.Check(Catalog());
        Assert.Contains(problems, p => p.Contains("\"gone\" has no file"));
        Assert.Contains(problems, p => p.Contains("art \"t/missing.svg\" not found"));
        Assert.Contains(problems, p => p.Contains("sound \"nope\""));
        Assert.Contains(problems, p => p.Contains("preset \"confetti\""));
        Assert.Contains(problems, p => p.Contains("target \"nobody\""));
        Assert.Contains(problems, p => p.Contains("no script on \"a\" has a step \"go\""));
        Assert.Contains(problems, p => p.Contains("no object \"ghost\""));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("")]
    public void Scene_names_cannot_leave_the_content_folder(string name)
    {
        // The name is tested by itself and through a catalog, which must answer false for such a
        // name and not throw.
        Assert.False(ContentCatalog.IsPlainName(name));
        Assert.False(Catalog().Has(name));
    }

    [Fact]
    public void Art_paths_stay_inside_the_art_folder()
    {
        var c = Catalog();
        Assert.NotNull(c.ArtPath("t/a.svg"));
        // This file does exist, so the null comes from the path leaving the art folder and not
        // from a missing file.
        Assert.Null(c.ArtPath("../scenes/build.json"));
        Assert.Null(c.ArtPath("/etc/passwd"));
    }
}
