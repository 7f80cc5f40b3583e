namespace Sudsy.Game.ads.standin;

/// <summary>One load a stand-in network was asked for: the advert format, the unit and whether it was for children.</summary>
public sealed record LoadRecord(string Format, string UnitId, bool ForChildren);
