using System.Numerics;

namespace Sudsy.Game.shell;

/// <summary>
/// A room's card on the selection page: the object tapped and its star child. A room whose card the selection scene
/// does not hold names its art and where it stands, and the page makes the card from the first card it has.
/// </summary>
public sealed record RoomCard(string Name, string Star, string? Art = null, Vector2? At = null);
