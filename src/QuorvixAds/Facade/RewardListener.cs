namespace QuorvixAds.Facade;

/// <summary>
/// The hub through which the network layer reports a rewarded ad's outcome. Raised on the calling thread with the hub
/// as sender; subscribing is safe from any thread (the handler list is replaced atomically).
/// </summary>
public class RewardListener
{
    /// <summary>The user earned the reward.</summary>
    public event EventHandler? OnReward;

    /// <summary>The rewarded ad closed without the reward.</summary>
    public event EventHandler? OnRewardCancel;

    public void CallReward() => OnReward?.Invoke(this, EventArgs.Empty);

    public void CallRewardCancel() => OnRewardCancel?.Invoke(this, EventArgs.Empty);
}
