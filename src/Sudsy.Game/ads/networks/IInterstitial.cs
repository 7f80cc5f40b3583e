namespace Sudsy.Game.ads.networks;

/// <summary>One interstitial of the first network, shown at most once; events may arrive on any thread.</summary>
public interface IInterstitial
{
    event EventHandler<EventArgs>? Loaded;
    event EventHandler<LoadFailure>? LoadFailed;
    event EventHandler<EventArgs>? Opened;
    event EventHandler<EventArgs>? Closed;
    event EventHandler<EventArgs>? LinkOpened;

    void Load(LoadRequest request);
    bool IsLoaded();

    /// <summary>Shows a loaded interstitial once; anything else is ignored.</summary>
    void Show();
}
