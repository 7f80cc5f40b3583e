namespace Sudsy.Game.ads.networks;

/// <summary>One load asked of a network; every load the game asks for is for children.</summary>
public sealed record LoadRequest(bool ForChildren);
