namespace Sudsy.Game.ads.networks;

/// <summary>
/// The second network: video adverts by placement, with a result when a show ends. On a phone this is the
/// network's own library; on the desktop our stand-in answers.
/// </summary>
public interface ISecondNetwork
{
    /// <summary>The placement used when none is named.</summary>
    const string DefaultPlacement = "default";

    void Initialize(string gameId);
    bool IsReady(string? placement = null);

    /// <summary>Shows the placement; the result (if asked for) arrives when the advert ends, or at once as Failed.</summary>
    void Show(string? placement = null, Action<VideoResult>? result = null);
}
