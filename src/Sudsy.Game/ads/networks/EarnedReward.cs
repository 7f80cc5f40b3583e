namespace Sudsy.Game.ads.networks;

/// <summary>What a rewarded video gives once it has been watched to the end.</summary>
public sealed class EarnedReward : EventArgs
{
    public EarnedReward(string kind, double amount)
    {
        Kind = kind;
        Amount = amount;
    }

    public string Kind { get; }
    public double Amount { get; }
}
