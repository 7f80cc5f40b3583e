using Sudsy.Engine.Hosting;
using Sudsy.Game.shell;

namespace Sudsy.Game.Tests;

/// <summary>The game's rooms as the room registry lists them: the tests that go over every room read them here.</summary>
public static class Rooms
{
    /// <summary>The registry of the repository's content.</summary>
    public static RoomRegistry Registry { get; } = RoomRegistry.Load(SudsyGame.OpenContent());

    /// <summary>Every scene of every room, in the registry's order.</summary>
    public static IEnumerable<string> Scenes => Registry.Rooms.SelectMany(r => r.Scenes).Select(s => s.Scene!);

    /// <summary>Every room scene as theory rows.</summary>
    public static TheoryData<string> SceneRows()
    {
        var rows = new TheoryData<string>();
        foreach (var s in Scenes) rows.Add(s);
        return rows;
    }

    /// <summary>
    /// The room's own replay: the one that starts in its first scene and taps "next" once in each of its scenes with
    /// the plain pointer (the touch, pad and tap-to-carry copies made from it play the same room by other means).
    /// </summary>
    public static string ReplayOf(Room room)
    {
        var found = Directory.EnumerateFiles(Repo.Replays, "*.replay").Order(StringComparer.Ordinal).Where(path =>
        {
            var script = ReplayScript.Load(path);
            return script.StartScene == room.Scenes[0].Scene
                && script.Commands.Count(c => c.Text.Trim() == "tap @next") == room.Scenes.Count
                && !script.Commands.Any(c => c.Op is ReplayOp.Touch or ReplayOp.Pad or ReplayOp.Keys
                    || (c.Op == ReplayOp.Setting && c.Text.Contains("tap_to_carry", StringComparison.Ordinal)));
        }).ToList();
        Assert.True(found.Count == 1, $"level {room.Level}: {found.Count} replays play it from {room.Scenes[0].Scene} to its end");
        return Path.GetFileName(found[0]);
    }
}
