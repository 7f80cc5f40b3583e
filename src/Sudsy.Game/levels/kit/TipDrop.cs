namespace Sudsy.Game.levels.kit;

/// <summary>
/// One use of <see cref="RoomScript.TipDropLeave"/>: the tool that tips, its drop and what the drop stays on, and
/// the waits between the steps (seconds; 0 runs a step in the same frame as the one before). A room keeps its
/// rows in its tables file.
/// </summary>
public sealed record TipDrop(string Tool, string Drop, string Onto)
{
    /// <summary>From the start of the sequence to the tool tipping.</summary>
    public float Before { get; init; } = 0.2f;

    /// <summary>How far the tool tips (degrees about z, over 1 s).</summary>
    public float Angle { get; init; } = 40f;

    /// <summary>From the tip to the drop showing.</summary>
    public float DropAfter { get; init; }

    /// <summary>The sound of the drop; null for none.</summary>
    public string? DropSound { get; init; } = "drop_s";

    /// <summary>When above 0, the tool's own pulse ends over this many seconds as the drop shows.</summary>
    public float EndPulse { get; init; }

    /// <summary>Where the drop slides to (local to its parent, over 1 s), <see cref="SlideAfter"/> after it shows; null for no slide.</summary>
    public Spot? Slide { get; init; }

    public float SlideAfter { get; init; }

    /// <summary>From the drop showing (or sliding) to it staying on <see cref="Onto"/>.</summary>
    public float StickAfter { get; init; } = 0.5f;

    /// <summary>Whether the tool tips back upright, <see cref="TipBackAfter"/> after the drop has stuck.</summary>
    public bool TipBack { get; init; }

    public float TipBackAfter { get; init; } = 0.5f;

    /// <summary>From the last step to the tool leaving (over 1 s).</summary>
    public float LeaveAfter { get; init; } = 0.5f;

    /// <summary>Where the tool leaves to: this x (its y kept), unless <see cref="LeaveTo"/> names a spot.</summary>
    public float LeaveX { get; init; } = 8f;

    public Spot? LeaveTo { get; init; }

    /// <summary>The celebration as the tool leaves: its effect (null for none) and sound.</summary>
    public string? Effect { get; init; }

    public string Sound { get; init; } = "particle";
}
