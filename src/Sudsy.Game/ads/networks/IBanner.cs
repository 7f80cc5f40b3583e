namespace Sudsy.Game.ads.networks;

/// <summary>One banner of the first network.</summary>
public interface IBanner
{
    /// <summary>Once loaded, the banner shows itself unless it has been hidden.</summary>
    void Load(LoadRequest request);
    void Hide();
}
