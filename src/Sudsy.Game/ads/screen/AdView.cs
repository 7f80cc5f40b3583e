namespace Sudsy.Game.ads.screen;

/// <summary>What the adverts show right now, for drawing and for tests; <paramref name="Closable"/>: the open advert's
/// close control acts (and is drawn).</summary>
public sealed record AdView(IReadOnlyList<BannerOnScreen> Banners, FullAdKind? Open, int SecondsLeft, bool Finished, bool Closable = true);
