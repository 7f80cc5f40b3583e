namespace Sudsy.Game.shell;

/// <summary>One level of the game: its number, its scenes in the order played, its card and its "finished" key.</summary>
public sealed record Room(int Level, IReadOnlyList<NumberedScene> Scenes, RoomCard Card, string Finished)
{
    /// <summary>The scene number the selection page hands the loading scene: the room's first scene's.</summary>
    public int SceneNumber => Scenes[0].Number;
}
