using Sudsy.Engine;

namespace Sudsy.Game.shell;

/// <summary>
/// Which rooms a child has finished at least once: one stored key of our own per room (its "finished" key in the
/// room registry), written when the room's last scene's "next" is pressed and shown as a star on its card.
/// </summary>
public static class FinishedRooms
{
    /// <summary>A hand-edited file may hold anything: only a positive value counts as finished.</summary>
    public static bool IsFinished(ISettings settings, Room room) => settings.GetInt(room.Finished) > 0;

    public static void Mark(ISettings settings, Room room)
    {
        if (settings.GetInt(room.Finished) != 1) settings.SetInt(room.Finished, 1);
    }
}
