namespace Braxt.Engine.Platform.Ads;

/// <summary>What a watched video earns, as the provider reports it.</summary>
public sealed class AdReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
