/*
 * Runs a full-screen ad from the request to show it until it closes. Show decides under Gate
 * whether the ad may open, then queues timers through After that later raise the opening,
 * impression, reward and automatic close. The session carries the deadlines, and Gate guards its
 * state along with _onScreen. Those timers run only inside Pump, so they look at the session again
 * when they fire, since it may have closed or been paused meanwhile. Ad events go to the ad's
 * callback lane, while FullScreenChanged is invoked directly on the calling thread, outside the
 * lock.
 */
using Platform.Core;

namespace Platform.Services.AdNetwork;

public sealed partial class AdNetworkClient
{
    /// <summary>How long after opening the network records the impression (and reports the paid value).</summary>
    public const int ImpressionDelayMs = 250;

    internal void Show(FullScreenAd ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        FullScreenAdSession? session = null;
        AdError? refusal = null;
        lock (Gate)
        {
            if (_disposed) return;
            var rule = ad.Rule ?? Scenario.RuleFor(ad.AdUnitId, ad.Format);
            refusal = ad.Phase switch
            {
                AdLoadPhase.Destroyed => new AdError(ShowErrorCode.Destroyed, "The ad has been destroyed.", AdErrorCode.ClientDomain),
                AdLoadPhase.Showing or AdLoadPhase.Shown => new AdError(ShowErrorCode.AlreadyUsed, "The ad has already been shown.", AdErrorCode.ClientDomain),
                AdLoadPhase.Loaded => null,
                _ => new AdError(ShowErrorCode.NotReady, "The ad is not ready to be shown.", AdErrorCode.ClientDomain),
            };
            if (refusal is null && _onScreen is not null)
                refusal = new AdError(ShowErrorCode.AnotherAdShowing, "Another full-screen ad is already showing.", AdErrorCode.ClientDomain);
            // Drawn only when nothing else refused the show, so such refusals leave the seeded
            // random sequence untouched. NextDouble stays below 1: a rate of 0 never fails and a
            // rate of 1 fails here without exception.
            if (refusal is null && _random.NextDouble() < rule.ShowFailRate)
                refusal = new AdError(ShowErrorCode.Internal, "The ad failed to show.", ad.Response?.MediationAdapterClassName ?? AdErrorCode.ClientDomain);
            if (refusal is null)
            {
                ad.Phase = AdLoadPhase.Showing;
                session = new FullScreenAdSession(ad, ad.Creative ?? AdCreative.Plain, ad.TestAd, NowMs, rule);
                _onScreen = session;
            }
        }
        if (refusal is not null)
        {
            Debug.LogWarning($"AdNetwork: show of {ad} refused: {refusal.Message}");
            var error = refusal;
            // Even a refusal is queued, so the handler runs after a later pump and not inside the
            // caller's Show.
            After(0, () => Raise(ad, () => ad.RaiseShowRefused(error)));
            return;
        }
        var shown = session!;
        var now = shown.OpenedAtMs;
        After(0, () => Raise(ad, ad.RaiseOpening));
        After(ImpressionDelayMs, () => Impression(shown));
        // Queued before the auto-close timer: when both fall due in the same millisecond, the
        // lower sequence number lets the reward go first.
        if (ad.IsRewarded) After(shown.VideoEndsAtMs - now, () => GrantReward(shown));
        if (AutoCloseAfterMs is { } auto) After(AutoCloseDue(shown) - now, () => AutoClose(shown, auto));
        FullScreenChanged?.Invoke(shown);
    }

    private void Impression(FullScreenAdSession session)
    {
        AdValue? value;
        lock (Gate)
        {
            // An ad closed within the first 250 ms records no impression and reports no paid
            // value.
            if (session.IsClosed) return;
            value = session.Ad.PlannedValue;
        }
        var ad = session.Ad;
        Raise(ad, ad.RaiseImpression);
        if (value is not null) Raise(ad, () => ad.RaisePaid(value));
    }

    private static long AutoCloseDue(FullScreenAdSession s) => s.Ad.IsRewarded ? s.VideoEndsAtMs : s.CloseAvailableAtMs;

    // The headless viewer closes once the ad may close (a rewarded one once it has paid out), plus its viewing time.
    private void AutoClose(FullScreenAdSession session, int viewMs)
    {
        long wait;
        lock (Gate)
        {
            if (session.IsClosed) return;
            // The deadline is worked out afresh because a pause may have moved it. With a due time
            // of 5000 and viewMs 1000, the run at 5000 waits 1000 more and the run at 6000 closes.
            wait = session.IsPaused ? PausedRecheckMs : AutoCloseDue(session) + viewMs - NowMs;
        }
        if (wait > 0) After(wait, () => AutoClose(session, viewMs));
        else CloseSession(session);
    }

    private const int PausedRecheckMs = 100;

    internal void PauseSession(FullScreenAdSession session)
    {
        // A repeated pause keeps the first timestamp, so the whole hold is counted on resume.
        lock (Gate)
            if (!session.IsClosed && session.PausedAtMs is null) session.PausedAtMs = NowMs;
    }

    internal void ResumeSession(FullScreenAdSession session)
    {
        lock (Gate)
        {
            if (session.PausedAtMs is not { } at) return;
            var held = NowMs - at;
            session.PausedAtMs = null;
            // Only deadlines still ahead at the pause move. Paused at 4000 and resumed at 6000,
            // one at 3000 stays and one at 15000 becomes 17000.
            if (session.IntroEndsAtMs > at) session.IntroEndsAtMs += held;
            if (session.VideoEndsAtMs > at) session.VideoEndsAtMs += held;
            if (session.CloseAvailableAtMs > at) session.CloseAvailableAtMs += held;
        }
    }

    private void GrantReward(FullScreenAdSession session)
    {
        long wait;
        lock (Gate)
        {
            if (session.IsClosed || session.RewardEarned) return;
            wait = session.IsPaused ? PausedRecheckMs : session.VideoEndsAtMs - NowMs;
            // Marked under Gate before the event is raised, so a session pays out at most once.
            if (wait <= 0) session.RewardEarned = true;
        }
        if (wait > 0)
        {
            After(wait, () => GrantReward(session));
            return;
        }
        Raise(session.Ad, () => session.Ad.RaiseReward(session.Reward));
    }

    internal void CloseSession(FullScreenAdSession session)
    {
        lock (Gate)
        {
            if (session.IsClosed) return;
            session.IsClosed = true;
            // Only Showing advances to Shown, which keeps a Destroyed phase from being
            // overwritten.
            if (session.Ad.Phase == AdLoadPhase.Showing) session.Ad.Phase = AdLoadPhase.Shown;
            if (ReferenceEquals(_onScreen, session)) _onScreen = null;
        }
        var ad = session.Ad;
        After(0, () => Raise(ad, ad.RaiseClosed));
        FullScreenChanged?.Invoke(null);
    }

    internal string ClickSession(FullScreenAdSession session)
    {
        var ad = session.Ad;
        After(0, () => Raise(ad, ad.RaiseClicked));
        return session.Creative.LandingUrl;
    }
}
