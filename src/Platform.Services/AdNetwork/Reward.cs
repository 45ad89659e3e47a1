namespace Platform.Services.AdNetwork;

/// <summary>The reward a rewarded format grants when the user has watched it through.</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount)
    {
        Type = type ?? "";
        Amount = amount;
    }

    public string Type { get; }

    public double Amount { get; }
}
