namespace Sudsy.Game.ads.networks;

/// <summary>Why a load failed, in the network's own words.</summary>
public sealed class LoadFailure : EventArgs
{
    public LoadFailure(string message) => Message = message;

    public string Message { get; }
}
