namespace Sudsy.Game.shell;

/// <summary>
/// A scene number of the loading scene: the scene it opens (null for a number that opens none) and the advert it
/// asks for on the way.
/// </summary>
public sealed record NumberedScene(int Number, string? Scene, LoadingAdvert Advert);
