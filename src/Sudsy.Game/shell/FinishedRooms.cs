using Sudsy.Engine;

namespace Sudsy.Game.shell;

/// <summary>
/// Which rooms a child has finished at least once: one stored key of our own per level ("finished_1" to
/// "finished_6"), written when the room's last scene's "next" is pressed and shown as a star on its card.
/// </summary>
public static class FinishedRooms
{
    public const int Levels = 6;

    private static readonly string[] Keys = ["finished_1", "finished_2", "finished_3", "finished_4", "finished_5", "finished_6"];

    /// <summary>The stored key of a level, or null for a number that is not a level.</summary>
    public static string? Key(int level) => level is >= 1 and <= Levels ? Keys[level - 1] : null;

    /// <summary>A hand-edited file may hold anything: only a positive value counts as finished.</summary>
    public static bool IsFinished(ISettings settings, int level) => Key(level) is { } key && settings.GetInt(key) > 0;

    public static void Mark(ISettings settings, int level)
    {
        if (Key(level) is { } key && settings.GetInt(key) != 1) settings.SetInt(key, 1);
    }
}
