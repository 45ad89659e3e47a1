namespace Platform.Services.AdNetwork;

/// <summary>
/// One full-screen ad on screen, from its opening to its close: what it shows and its timeline on the client's clock
/// (when the close button appears, when a rewarded video ends). The screen draws it and calls <see cref="Close"/>
/// and <see cref="Click"/> on the main thread.
/// </summary>
public sealed class FullScreenAdSession
{
    internal FullScreenAdSession(FullScreenAd ad, AdCreative creative, bool testAd, long openedAtMs, AdUnitRule rule)
    {
        Ad = ad;
        Creative = creative;
        IsTestAd = testAd;
        OpenedAtMs = openedAtMs;
        IntroEndsAtMs = ad.Format == AdUnitFormat.RewardedInterstitial ? openedAtMs + rule.IntroMs : openedAtMs;
        VideoEndsAtMs = ad.IsRewarded ? IntroEndsAtMs + rule.VideoDurationMs : IntroEndsAtMs;
        CloseAvailableAtMs = ad.IsRewarded ? IntroEndsAtMs : openedAtMs + rule.CloseDelayMs;
        Reward = new Reward(rule.RewardType, rule.RewardAmount);
    }

    public FullScreenAd Ad { get; }

    public AdUnitFormat Format => Ad.Format;

    public AdCreative Creative { get; }

    public bool IsTestAd { get; }

    public long OpenedAtMs { get; }

    /// <summary>Rewarded interstitial: the end of the intro that announces the reward; else the opening. Moves on while paused.</summary>
    public long IntroEndsAtMs { get; internal set; }

    /// <summary>Rewarded formats: when the video has played through and the reward is granted; else the opening. Moves on while paused.</summary>
    public long VideoEndsAtMs { get; internal set; }

    /// <summary>When the close control may be used: after a short delay for the cards, at once for rewarded video (a close then forfeits).</summary>
    public long CloseAvailableAtMs { get; internal set; }

    /// <summary>The video is held (the user is asked whether to give up the reward); its clock stands still.</summary>
    public bool IsPaused => PausedAtMs is not null;

    internal long? PausedAtMs { get; set; }

    /// <summary>The playing time the video still has at <paramref name="nowMs"/> (0 once it has played through).</summary>
    public long VideoRemainingMs(long nowMs) => Math.Max(0, VideoEndsAtMs - (PausedAtMs ?? nowMs));

    /// <summary>The time the intro still has at <paramref name="nowMs"/>.</summary>
    public long IntroRemainingMs(long nowMs) => Math.Max(0, IntroEndsAtMs - (PausedAtMs ?? nowMs));

    /// <summary>Holds the video (and the intro) where it is.</summary>
    public void Pause() => Ad.Client.PauseSession(this);

    /// <summary>Plays on from where <see cref="Pause"/> held it.</summary>
    public void Resume() => Ad.Client.ResumeSession(this);

    public Reward Reward { get; }

    /// <summary>True once the reward was granted (rewarded formats only).</summary>
    public bool RewardEarned { get; internal set; }

    public bool IsClosed { get; internal set; }

    /// <summary>True when closing now would forfeit the reward.</summary>
    public bool CloseForfeitsReward(long nowMs) => Ad.IsRewarded && !RewardEarned && VideoRemainingMs(nowMs) > 0;

    /// <summary>Closes the ad (the user's close, or skipping the intro); a rewarded ad closed early grants nothing.</summary>
    public void Close() => Ad.Client.CloseSession(this);

    /// <summary>A touch on the ad: raises its click event and gives the landing address to open.</summary>
    public string Click() => Ad.Client.ClickSession(this);
}
