using Sudsy.Game.ads.networks;

namespace Sudsy.Game.ads.screen;

/// <summary>A banner on screen: its size and where it sits.</summary>
public readonly record struct BannerOnScreen(BannerSize Size, BannerPlace Place);
