/*
 * Checks how the room registry is read, using a tiny content folder instead of the game's own.
 * xUnit builds a new instance of the class for each test case, so the constructor gives every case
 * a fresh temporary folder and Dispose removes it. Load writes the registry text, runs the content
 * check and then reads the registry, and a broken file has to surface as one ContentException on
 * that path. The last test takes the other path, through a runtime, where the same mistake is
 * logged and the game goes on with no rooms.
 */
using Sudsy.Engine.Content;
using Sudsy.Game.shell;

namespace Sudsy.Game.Tests.Shell;

/// <summary>Reading the room registry: what it gives, and a broken file named by file and place in one line.</summary>
public sealed class RoomRegistryTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists when the
    /// constructor fills it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("sudsy-rooms-").FullName;

    public RoomRegistryTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        // The four names a registry may refer to. No scene files are written for them here, so a
        // scene counts as known by its place in the build order alone.
        File.WriteAllText(Path.Combine(_root, "scenes", "build.json"), "{\"scenes\": [\"menu\", \"a\", \"b\", \"c\"]}");
        Directory.CreateDirectory(Path.Combine(_root, "art", "x"));
        // The only art file. A registry names it relative to the art folder, as "x/card.svg".
        File.WriteAllText(Path.Combine(_root, "art", "x", "card.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\"/>");
    }

    /// <summary>
    /// The folder is never empty, so a plain delete would throw; the recursive one takes its
    /// contents too.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    private RoomRegistry Load(string? rooms)
    {
        // Null leaves the file out altogether, which is a different case from an empty or broken
        // one.
        if (rooms != null) File.WriteAllText(Path.Combine(_root, RoomRegistry.FileName), rooms);
        var content = SudsyGame.OpenContent(_root);
        // The check comes before the read, so an error may come from either call; the tests only
        // require that it is a ContentException with the right message.
        SudsyGame.CheckGameContent(content);
        return RoomRegistry.Load(content);
    }

    /// <summary>
    /// Level 2 stands before level 1 so that file order can be told from level order. Scene "b"
    /// leaves out its advert, and number 11 has an advert but no scene.
    /// </summary>
    private const string Good = """
        {
          "screens": [ { "number": 0, "scene": "menu" }, { "number": 11, "advert": "video" } ],
          "rooms": [
            { "level": 2, "scenes": [ { "scene": "a", "number": 5, "advert": "interstitial" }, { "scene": "b", "number": 4 } ],
              "card": { "name": "card2", "star": "star2" }, "finished": "done_2" },
            { "level": 1, "scenes": [ { "scene": "c", "number": 8, "advert": "none" } ],
              "card": { "name": "card1", "star": "star1", "art": "x/card.svg", "at": [1, -2] }, "finished": "done_1" }
          ]
        }
        """;

    [Fact]
    public void A_registry_gives_rooms_by_level_and_scene_and_the_loading_numbers_with_their_adverts()
    {
        var r = Load(Good);
        // The rooms keep the order of the file and are not sorted by level.
        Assert.Equal([2, 1], r.Rooms.Select(x => x.Level));
        var two = r.Level(2)!;
        // A room's own number is that of its first scene: 5 from "a", not 4 from "b".
        Assert.Equal(5, two.SceneNumber);
        // A later scene of a room leads to the same room object as its level does, while "menu" is
        // a screen and belongs to none.
        Assert.Same(two, r.RoomOf("b"));
        Assert.Null(r.RoomOf("menu"));
        Assert.Null(r.Level(3));
        Assert.Equal("menu", r.SceneFor(0));
        Assert.Equal("b", r.SceneFor(4));
        // Two ways to get null: 11 is listed without a scene, and 7 is not listed at all.
        Assert.Null(r.SceneFor(11));
        Assert.Null(r.SceneFor(7));
        Assert.Equal(LoadingAdvert.Video, r.AdvertFor(11));
        Assert.Equal(LoadingAdvert.Interstitial, r.AdvertFor(5));
        // Three ways to get no advert: 4 leaves the key out, 8 says "none", and -3 is not listed.
        Assert.Equal(LoadingAdvert.None, r.AdvertFor(4));
        Assert.Equal(LoadingAdvert.None, r.AdvertFor(8));
        Assert.Equal(LoadingAdvert.None, r.AdvertFor(-3));
        // Compared with a newly built card, so this relies on RoomCard being equal by value, its
        // position included.
        Assert.Equal(new RoomCard("card1", "star1", "x/card.svg", new(1, -2)), r.Level(1)!.Card);
    }

    [Fact]
    public void A_folder_without_a_registry_has_no_rooms_and_no_numbers()
    {
        // A missing registry is allowed: neither the content check nor the read throws.
        var r = Load(null);
        Assert.Empty(r.Rooms);
        Assert.Null(r.SceneFor(1));
    }

    /// <summary>
    /// The tail of a valid room row, which lets a case spell out only the part it breaks. It has to
    /// be a const, because attribute arguments must be constant expressions. The case with level 1
    /// twice uses it in both rooms, so card and key repeat as well, yet the level is the mistake
    /// reported.
    /// </summary>
    private const string Row = "\"card\": {\"name\": \"c1\", \"star\": \"s1\"}, \"finished\": \"f1\"";

    /// <summary>
    /// Each row pairs a registry text with a piece of the expected message, mostly the JSON path of
    /// the mistake. Indexes count from zero, so "$.rooms[0].scenes[1]" is the second scene of the
    /// first room.
    /// </summary>
    [Theory]
    [InlineData("not json", "rooms.json: line 1")]
    [InlineData("[]", "rooms.json: $: expected an object")]
    [InlineData("{}", "$: missing \"rooms\"")]
    [InlineData("{\"rooms\": 3}", "$.rooms: expected an array")]
    [InlineData("{\"rooms\": [], \"extra\": 1}", "$.extra: unknown key")]
    [InlineData("{\"rooms\": [ {\"level\": 0, \"scenes\": [{\"scene\": \"a\", \"number\": 1}], " + Row + "} ]}", "$.rooms[0].level: level 0")]
    [InlineData("{\"rooms\": [ {\"level\": \"one\", \"scenes\": [], " + Row + "} ]}", "$.rooms[0].level: expected a whole number")]
    [InlineData("{\"rooms\": [ {\"level\": 1, \"scenes\": [], " + Row + "} ]}", "$.rooms[0].scenes: a room has at least one scene")]
    [InlineData("{\"rooms\": [ {\"level\": 1, \"scenes\": [{\"scene\": \"nowhere\", \"number\": 1}], " + Row + "} ]}", "$.rooms[0].scenes[0].scene: scene \"nowhere\" is not in the build order")]
    [InlineData("{\"rooms\": [ {\"level\": 1, \"scenes\": [{\"number\": 1}], " + Row + "} ]}", "$.rooms[0].scenes[0]: missing \"scene\"")]
    [InlineData("{\"rooms\": [ {\"level\": 1, \"scenes\": [{\"scene\": \"a\", \"number\": 1}, {\"scene\": \"b\", \"number\": 1}], " + Row + "} ]}", "$.rooms[0].scenes[1].number: scene number 1 is listed twice")]
    [InlineData("{\"rooms\": [ {\"level\": 1, \"scenes\": [{\"scene\": \"a\", \"number\": 1}, {\"scene\": \"a\", \"number\": 2}], " + Row + "} ]}", "$.rooms[0].scenes[1].scene: scene \"a\" belongs to two rooms")]
    [InlineData("{\"rooms\": [ {\"level\": 1, \"scenes\": [{\"scene\": \"a\", \"number\": 1, \"advert\": \"loud\"}], " + Row + "} ]}", "$.rooms[0].scenes[0].advert: advert \"loud\"")]
    [InlineData("{\"rooms\": [ {\"level\": 1, \"scenes\": [{\"scene\": \"a\", \"number\": 1}], \"card\": {\"name\": \"c1\"}, \"finished\": \"f1\"} ]}", "$.rooms[0].card: missing \"star\"")]
    [InlineData("{\"rooms\": [ {\"level\": 1, \"scenes\": [{\"scene\": \"a\", \"number\": 1}], \"card\": {\"name\": \"c1\", \"star\": \"s1\", \"at\": [1]}, \"finished\": \"f1\"} ]}", "$.rooms[0].card.at: expected [x, y]")]
    [InlineData("{\"rooms\": [ {\"level\": 1, \"scenes\": [{\"scene\": \"a\", \"number\": 1}], \"card\": {\"name\": \"c1\", \"star\": \"s1\"}} ]}", "$.rooms[0]: missing \"finished\"")]
    [InlineData("{\"rooms\": [ {\"level\": 1, \"scenes\": [{\"scene\": \"a\", \"number\": 1}], \"card\": {\"name\": \"c1\", \"star\": \"s1\", \"art\": \"x/card.svg\"}, \"finished\": \"f1\"} ]}", "$.rooms[0].card: a card's \"art\" and \"at\" go together")]
    [InlineData("{\"rooms\": [ {\"level\": 1, \"scenes\": [{\"scene\": \"a\", \"number\": 1}], \"card\": {\"name\": \"c1\", \"star\": \"s1\", \"art\": \"x/none.svg\", \"at\": [0, 0]}, \"finished\": \"f1\"} ]}", "$.rooms[0].card.art: no art file content/art/x/none.svg")]
    [InlineData("{\"rooms\": [ {\"level\": 1, \"scenes\": [{\"scene\": \"a\", \"number\": 1}], \"card\": {\"name\": \"c1\", \"star\": \"s1\", \"art\": \"../scenes/a.json\", \"at\": [0, 0]}, \"finished\": \"f1\"} ]}", "$.rooms[0].card.art: \"../scenes/a.json\" is not a path inside content/art")]
    [InlineData("{\"rooms\": [ {\"level\": 1, \"scenes\": [{\"scene\": \"a\", \"number\": 1}], " + Row + "}, {\"level\": 1, \"scenes\": [{\"scene\": \"b\", \"number\": 2}], " + Row + "} ]}", "$.rooms[1].level: level 1 is listed twice")]
    [InlineData("{\"rooms\": [ {\"level\": 1, \"scenes\": [{\"scene\": \"a\", \"number\": 1}], " + Row + "}, {\"level\": 2, \"scenes\": [{\"scene\": \"b\", \"number\": 2}], \"card\": {\"name\": \"c2\", \"star\": \"s2\"}, \"finished\": \"f1\"} ]}", "$.rooms[1].finished: key \"f1\" is listed twice")]
    [InlineData("{\"rooms\": [ {\"level\": 1, \"scenes\": [{\"scene\": \"a\", \"number\": 1}], " + Row + "}, {\"level\": 2, \"scenes\": [{\"scene\": \"b\", \"number\": 2}], \"card\": {\"name\": \"c1\", \"star\": \"s2\"}, \"finished\": \"f2\"} ]}", "$.rooms[1].card: card \"c1\" is listed twice")]
    [InlineData("{\"screens\": [ {\"number\": 1, \"scene\": \"menu\"}, {\"number\": 1} ], \"rooms\": []}", "$.screens[1].number: scene number 1 is listed twice")]
    public void A_broken_registry_is_one_error_naming_the_file_and_the_place(string rooms, string named)
    {
        var e = Assert.Throws<ContentException>(() => Load(rooms));
        Assert.Contains(named, e.Message);
        Assert.StartsWith("content/rooms.json: ", e.Message);
        // The message has to fit on a single log line, even when it comes from the JSON parser.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_broken_registry_that_reaches_a_run_is_one_logged_error_and_no_rooms()
    {
        File.WriteAllText(Path.Combine(_root, "scenes", "menu.json"), "{\"objects\": []}");
        // Written directly and not through Load, which would throw before a runtime existed.
        File.WriteAllText(Path.Combine(_root, RoomRegistry.FileName), "{\"rooms\": 3}");
        var log = new Sudsy.Engine.Log();
        var runtime = SudsyGame.CreateRuntime(new GameOptions { ContentRoot = _root, Log = log, Settings = new Sudsy.Engine.MemorySettings() });
        Assert.Empty(RoomRegistry.Of(runtime).Rooms);
        // Asked a second time on purpose: the failure must not be logged again, or the
        // Assert.Single below would find two lines.
        Assert.Empty(RoomRegistry.Of(runtime).Rooms);
        Assert.Single(log.Lines, l => l.Level == Sudsy.Engine.LogLevel.Error && l.Text.StartsWith("content/rooms.json: $.rooms: ", StringComparison.Ordinal));
    }
}
