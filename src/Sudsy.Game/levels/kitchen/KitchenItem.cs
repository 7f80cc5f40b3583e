using Sudsy.Game.levels.kit;
using Sudsy.Game.shell;

namespace Sudsy.Game.levels.kitchen;

/// <summary>A turn flag of one kitchen item, read and written in the shared game state.</summary>
internal delegate ref bool TurnFlag(GameManager state);

/// <summary>
/// One kitchen item's washing turn: where it is dropped and what follows (into the sink, the soap squeezed over
/// it, put away), its foam and rinse, the log lines it writes, and its five turn flags in the shared state.
/// The items themselves, in washing order, are <see cref="KitchenTables.Items"/>.
/// </summary>
internal sealed record KitchenItem(
    Placement IntoSink,
    Placement Squeeze,
    Placement PutAway,
    FadeGroup Foam,
    FadeGroup Rinse,
    TurnFlag MayEnterSink,
    TurnFlag MayPutAway,
    TurnFlag Soap,
    TurnFlag Sponge,
    TurnFlag Rinsing)
{
    public string Name => IntoSink.Item;

    /// <summary>
    /// The cup's turn, the first: the hint hand still guides it (later turns leave it hidden), and the soap bottle
    /// carries its tool from the scene, so none is granted when the cup lands in the sink.
    /// </summary>
    public bool FirstTurn { get; init; }

    /// <summary>Written each frame of the rinse.</summary>
    public string RinseLog { get; init; } = "";

    /// <summary>Written when the item lands in the sink, when the soap is squeezed over it and when it is put away.</summary>
    public string? SinkLog { get; init; }
    public string? SqueezeLog { get; init; }
    public string? PutAwayLog { get; init; }
}
