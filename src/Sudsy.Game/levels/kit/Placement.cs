using System.Numerics;

namespace Sudsy.Game.levels.kit;

/// <summary>
/// One item of a put-away chain: the zone it is dropped in and what happens in the drag step it enters it.
/// Applied by <see cref="LevelTool.TryPlace"/> in this order: the tool removed, the snap, the item's
/// collider off, the counterpart shown in place of the item, the hint hand, the celebration, the next item
/// offered, the level's step called. (In full: the scale reset follows the snap, anything else hidden
/// follows the counterpart, and the "next" button slides in just before the level's step.)
/// </summary>
public sealed record Placement(string Item, Zone Zone)
{
    /// <summary>Test the zone on the local position (relative to the parent) instead of the world position.</summary>
    public bool LocalZone { get; init; }

    /// <summary>Where the item is put when placed (world, or local with <see cref="SnapLocal"/>); null leaves it.</summary>
    public Vector3? Snap { get; init; }

    public bool SnapLocal { get; init; }

    /// <summary>Scale tween back to (1, 1, 1) over <see cref="ResetScaleTime"/>, 1 s unless set (ends the item's own pulse).</summary>
    public bool ResetScale { get; init; }

    /// <summary>Seconds the scale reset takes, when a room's item settles faster than the usual second.</summary>
    public float ResetScaleTime { get; init; } = 1f;

    /// <summary>The item drawn in its place; when set, the item itself is hidden.</summary>
    public string? Counterpart { get; init; }

    /// <summary>Another object hidden with the item (the empty cradle when the handset goes back on).</summary>
    public string? AlsoHide { get; init; }

    /// <summary>The item's collider stays on (nothing else needs to be hit there).</summary>
    public bool KeepCollider { get; init; }

    /// <summary>Where the hint hand goes next; null with <see cref="HideHand"/> hides it, otherwise leaves it.</summary>
    public Spot? Hand { get; init; }

    public bool HideHand { get; init; }

    /// <summary>Particle effect and sound of the little celebration; null for none.</summary>
    public string? Effect { get; init; } = "star";

    public string? Sound { get; init; } = "particle";

    /// <summary>The item whose turn comes next: its collider (or, for a button, its button) is enabled.</summary>
    public string? Next { get; init; }

    public bool NextIsButton { get; init; }

    /// <summary>Scale of the next item's attention pulse; 0 for none.</summary>
    public float NextPulse { get; init; }

    /// <summary>Where the level's "next" button slides to (over 1 s) when this is the level's last task.</summary>
    public Spot? NextButton { get; init; }

    /// <summary>A step of the level script to call by name once placed.</summary>
    public string? Call { get; init; }
}
