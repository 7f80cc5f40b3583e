namespace Sudsy.Game.ads.networks;

/// <summary>A standard banner is a fixed strip; a wide one spans the window.</summary>
public enum BannerSize { Standard, Wide }
