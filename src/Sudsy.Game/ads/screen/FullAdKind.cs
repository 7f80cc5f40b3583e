namespace Sudsy.Game.ads.screen;

/// <summary>Which kind of advert covers the window, for its picture and its countdown.</summary>
public enum FullAdKind { Interstitial, RewardedVideo, Video }
