using System.Text.Json.Nodes;
using Sudsy.Engine.Content;
using Sudsy.Game.shell;

namespace Sudsy.Game.Tests.Shell;

/// <summary>
/// A seventh room made the way the docs say: its scene (here the reception's, copied under a new name), its line in
/// the build order and its row in the room registry, and nothing else. The selection page offers it, the loading
/// scene reaches it, and finishing it stars its own card.
/// </summary>
public sealed class NewRoomTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-newroom-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A copy of the game's content with one more room, "atticscene", as level 7.</summary>
    private string ContentWithSeventhRoom(JsonObject? row = null)
    {
        var to = ContentCopy.Make(_dir);
        File.Copy(Path.Combine(to, "scenes", "receptionscene.json"), Path.Combine(to, "scenes", "atticscene.json"));

        var buildFile = Path.Combine(to, "scenes", "build.json");
        var build = JsonNode.Parse(File.ReadAllText(buildFile))!;
        build["scenes"]!.AsArray().Add("atticscene");
        File.WriteAllText(buildFile, build.ToJsonString());

        var roomsFile = Path.Combine(to, RoomRegistry.FileName);
        var rooms = JsonNode.Parse(File.ReadAllText(roomsFile))!;
        rooms["rooms"]!.AsArray().Add(row ?? SeventhRow());
        File.WriteAllText(roomsFile, rooms.ToJsonString());
        return to;
    }

    private static JsonObject SeventhRow() => new()
    {
        ["level"] = 7,
        ["scenes"] = new JsonArray(new JsonObject { ["scene"] = "atticscene", ["number"] = 12, ["advert"] = "interstitial" }),
        ["card"] = new JsonObject { ["name"] = "level7", ["star"] = "star7", ["art"] = "shell/level1.svg", ["at"] = new JsonArray(-4.5, -1.65) },
        ["finished"] = "finished_7",
    };

    [Fact]
    public void The_selection_page_offers_the_seventh_room_and_the_loading_scene_reaches_it()
    {
        var content = ContentWithSeventhRoom();
        using var run = new GameRun("selectionscene", content: content);
        run.Frames(2);
        var card = run.Obj("level7");
        Assert.True(card.Collider.Enabled);
        Assert.Equal("shell/level1.svg", card.Renderer.CurrentArt);
        Assert.False(run.Obj("star7").Renderer.Visible);
        // The card it was copied from keeps its own star and level.
        Assert.Equal(1, run.Obj("level1").Button.Binding!.Arg);
        Assert.Same(run.Obj("level1"), run.Obj("star1").Parent);

        run.Replay("""
            tap @level7
            expect scene LoadingScene within 20
            expect log "Interstitial of the first ad network shown" within 300
            expect scene atticscene within 400
            """);
        Assert.Equal(7, run.Settings.GetInt("level"));
        Assert.Empty(run.Errors);

        // Its last scene's "next" stars its own card, and no other.
        run.Replay("wait 2\nstep @selectionobject nextbutton\nexpect scene LoadingScene within 30");
        Assert.Equal(1, run.Settings.GetInt("finished_7"));
        Assert.False(run.Settings.HasKey("finished_1"));
        run.Replay("expect scene selectionscene within 400\nwait 2\nexpect shown star7\nexpect hidden star1");
    }

    [Fact]
    public void A_row_whose_card_the_page_lacks_and_that_names_no_art_leaves_the_page_as_it_was_with_one_warning()
    {
        var row = SeventhRow();
        row["card"] = new JsonObject { ["name"] = "level7", ["star"] = "star7" };
        using var run = new GameRun("selectionscene", content: ContentWithSeventhRoom(row));
        run.Frames(2);
        Assert.Null(run.Runtime.FindIncludingInactive("level7"));
        Assert.Single(run.Log.Lines, l => l.Text.Contains("no card \"level7\"", StringComparison.Ordinal));
        run.Replay("tap @level2\nexpect scene LoadingScene within 20");
    }
}
