namespace Sudsy.Game.ads.networks;

/// <summary>One load asked of a network; the ad manager asks every one of its loads for children.</summary>
public sealed record LoadRequest(bool ForChildren);
