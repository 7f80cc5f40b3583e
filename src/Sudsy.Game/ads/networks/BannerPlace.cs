namespace Sudsy.Game.ads.networks;

/// <summary>Where a banner sits: the middle of the top or bottom edge, or a corner.</summary>
public enum BannerPlace { TopMiddle, BottomMiddle, TopLeft, TopRight, BottomLeft, BottomRight }
