namespace Sudsy.Game.shell;

/// <summary>What the loading scene asks the ad facade for once its bar passes 80 %, by the scene number it carries.</summary>
public enum LoadingAdvert
{
    /// <summary>Nothing (the test is made again in later frames).</summary>
    None,

    /// <summary>The first network's interstitial.</summary>
    Interstitial,

    /// <summary>The second network's video advert.</summary>
    Video,
}
