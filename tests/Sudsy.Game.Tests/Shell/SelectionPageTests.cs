/*
 * Runs real scenes through GameRun to check how the selection page shows finished rooms, opens a
 * tapped card's room and goes home. Rooms.Registry supplies the expected scenes, keys and card
 * names, so most checks loop over it instead of repeating names. A run takes its stored keys at
 * construction, gets two frames to start up, and is then driven by Replay scripts that both act
 * and expect. The last tests open the room scenes themselves, because pressing next there writes
 * the keys that the stars are read from.
 */
using Sudsy.Engine;
using Sudsy.Game.shell;

namespace Sudsy.Game.Tests.Shell;

/// <summary>The selection page's home button, a tapped card's feedback and the stars of finished rooms.</summary>
public class SelectionPageTests
{
    private static Dictionary<string, int> Keys(params (string Key, int Value)[] pairs) => pairs.ToDictionary(p => p.Key, p => p.Value);

    [Theory]
    [InlineData("")]
    [InlineData("1")]
    [InlineData("2 5")]
    [InlineData("1 2 3 4 5 6")]
    public void A_star_shows_on_each_finished_room_and_on_no_other(string finished)
    {
        // RemoveEmptyEntries drops blank pieces, which int.Parse would reject with an exception.
        // "2 5" becomes the set {2, 5}, so finished_2 and finished_5 are stored as 1.
        var levels = finished.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();
        var settings = levels.ToDictionary(l => Rooms.Registry.Level(l)!.Finished, _ => 1);
        using var run = new GameRun("selectionscene", settings);
        run.Frames(2);
        // Comparing the two booleans catches a missing star as well as one too many; the star's
        // name is the failure message.
        foreach (var room in Rooms.Registry.Rooms)
            Assert.True(levels.Contains(room.Level) == run.Obj(room.Card.Star).Renderer.Visible, room.Card.Star);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-4, false)]
    [InlineData(1, true)]
    [InlineData(9, true)] // a hand-edited file: any positive value was a finish
    public void Only_a_positive_stored_value_counts_as_finished(int value, bool star)
    {
        using var run = new GameRun("selectionscene", Keys(("finished_3", value)));
        run.Frames(2);
        Assert.Equal(star, run.Obj("star3").Renderer.Visible);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_number_that_is_no_level_has_no_room_and_opens_nothing(int level)
    {
        Assert.Null(Rooms.Registry.Level(level));
        using var run = new GameRun("selectionscene");
        run.Frames(2);
        // The snapshot is taken after start-up, so keys written while the scene starts don't count
        // against the step below.
        var before = run.Settings.Snapshot().Count;
        // Sends the load step straight to the selection object, since no card carries these
        // numbers. Thirty frames are well past the 12 that a real card needs before its load.
        run.Replay($"step @selection loadscene {level}\nwait 30\nexpect scene selectionscene");
        Assert.Equal(before, run.Settings.Snapshot().Count);
    }

    [Theory]
    [InlineData(1, 8, "finished_1")]
    [InlineData(2, 5, "finished_2")]
    [InlineData(3, 9, "finished_3")]
    [InlineData(4, 3, "finished_4")]
    [InlineData(5, 6, "finished_5")]
    [InlineData(6, 7, "finished_6")]
    public void Each_level_leads_to_its_scene_number_and_keeps_its_own_finished_key(int level, int number, string key)
    {
        // The scene number follows no formula from the level (1 gives 8, 4 gives 3), so a changed
        // registry row has to be matched here by hand.
        var room = Rooms.Registry.Level(level)!;
        Assert.Equal(number, room.SceneNumber);
        Assert.Equal(key, room.Finished);
        Assert.Equal($"level{level}", room.Card.Name);
    }

    [Fact]
    public void Home_goes_straight_to_the_main_page_and_leaves_the_stored_keys_alone()
    {
        using var run = new GameRun("selectionscene", Keys(("level", 3), ("unlock", 2)));
        run.Frames(2);
        // SceneNumber is static and outlives a run, so it is set to a known value first. No level
        // uses 1, so a room number written on the way home would show.
        LoadingScene.SceneNumber = 1;
        run.Replay("tap @home\nexpect playing click\nexpect scene mainpage within 20");
        Assert.Equal(3, run.Settings.GetInt("level"));
        Assert.Equal(2, run.Settings.GetInt("unlock"));
        Assert.Equal(1, LoadingScene.SceneNumber);
    }

    [Fact]
    public void A_card_tapped_after_home_does_not_open_its_room()
    {
        // The stored level differs from the tapped card's, so writing 5 over it would be seen.
        using var run = new GameRun("selectionscene", Keys(("level", 3)));
        run.Frames(2);
        run.Replay("tap @home\ntap @level5\nexpect scene mainpage within 20");
        Assert.Equal(3, run.Settings.GetInt("level"));
    }

    [Fact]
    public void A_tapped_card_bounces_and_sparkles_and_its_room_loads_as_soon_as_before()
    {
        using var run = new GameRun("selectionscene");
        run.Frames(2);
        var card = run.Obj("level2");
        // Read before the tap, to show below that the bounce comes from the animator state and
        // neither rescales the card nor leaves a tween on it.
        var scale = card.LocalScale;
        run.Replay("tap @level2");
        Assert.Equal(selectionscript.TapState, card.GetComponent<Animator>()!.State);
        var sparkle = run.Obj("tap_sparkle");
        Assert.True(sparkle.Particles.IsPlaying);
        Assert.Equal(card.WorldPosition, sparkle.WorldPosition);
        Assert.Equal(scale, card.LocalScale);
        Assert.Equal(0, run.Runtime.Tweens.CountOn(card));
        // The 0.2 s before the load is what it was: 12 frames after the release.
        run.Replay("wait 11\nexpect scene selectionscene\nexpect scene LoadingScene within 2");
    }

    /// <summary>Every room scene, with the level its "next" finishes: only a room's last scene finishes it.</summary>
    public static TheoryData<string, int> RoomScenes()
    {
        // Level 0 marks a scene that finishes nothing. The kitchen room gives ("kitchenscene", 0)
        // and then ("fridgescene", 2).
        var rows = new TheoryData<string, int>();
        foreach (var room in Rooms.Registry.Rooms)
            for (var i = 0; i < room.Scenes.Count; i++) rows.Add(room.Scenes[i].Scene!, i == room.Scenes.Count - 1 ? room.Level : 0);
        return rows;
    }

    [Fact]
    public void The_kitchen_and_the_laundry_hand_on_and_their_second_scenes_finish_their_levels()
    {
        // ToDictionary throws on a repeated key, so this also requires that no scene belongs to
        // two rooms.
        var rows = ((IEnumerable<object[]>)RoomScenes()).ToDictionary(r => (string)r[0], r => (int)r[1]);
        Assert.Equal(0, rows["kitchenscene"]);
        Assert.Equal(2, rows["fridgescene"]);
        Assert.Equal(0, rows["laundaryscene"]);
        Assert.Equal(5, rows["laundrydryscene"]);
        Assert.Equal(1, rows["receptionscene"]);
    }

    [Theory]
    [MemberData(nameof(RoomScenes))]
    public void The_last_scene_of_a_level_marks_it_finished_when_its_next_is_pressed(string scene, int level)
    {
        using var run = new GameRun(scene);
        run.Frames(2);
        // The step command addresses an object by name, and the name of the level script's holder
        // is looked up rather than assumed.
        var holder = run.Runtime.FindObjectOfType<Sudsy.Game.levels.kit.LevelScript>()!.GameObject.Name;
        run.Replay($"step @{holder} nextbutton\nwait 2");
        // With level 0 the left side is false for every room, so no finished key at all may exist
        // after the press.
        foreach (var room in Rooms.Registry.Rooms)
            Assert.True((room.Level == level) == run.Settings.HasKey(room.Finished), $"{scene}: {room.Finished}");
        // HasKey would also accept a stored 0, which the selection page does not count as
        // finished.
        if (level > 0) Assert.Equal(1, run.Settings.GetInt(Rooms.Registry.Level(level)!.Finished));
    }
}
