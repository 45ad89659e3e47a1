namespace QuorvixAds.Config;

/// <summary>The outcome handed to the caller of a rewarded show.</summary>
public enum RewardResultType
{
    GetReward = 0,
    CancelReward = 1,
    NotAvailable = 2,
}
