namespace Vandrosa.Packages.Ads.Network;

/// <summary>What a rewarded video pays when it is watched to the end.</summary>
public sealed class AdReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
