namespace Sudsy.Game.ads.screen;

/// <summary>What the adverts show right now, for drawing and for tests.</summary>
public sealed record AdView(IReadOnlyList<BannerOnScreen> Banners, FullAdKind? Open, int SecondsLeft, bool Finished);
