/*
 * Simulates loading ads: a request's whole answer is drawn up front from the scenario's rule, held
 * back for the drawn latency, then applied to the ad and raised as events. Load calls Decide under
 * Gate and schedules Complete, which for a banner may schedule RefreshBanner, and that calls Load
 * again. The ad's Generation ties these delayed steps to their request: Load and Destroy raise it,
 * so a step carrying an older number does nothing. Ad state changes under Gate, while timers and
 * events start after its release.
 */
using Platform.Core;

namespace Platform.Services.AdNetwork;

public sealed partial class AdNetworkClient
{
    /// <summary>How a request will be answered, drawn when it is made.</summary>
    private sealed record LoadOutcome(int LatencyMs, LoadAdError? Error, AdCreative? Creative, AdValue? Value, ResponseInfo Response, bool TestAd);

    internal void Load(AdObject ad, AdRequest? request)
    {
        ArgumentNullException.ThrowIfNull(ad);
        int generation;
        LoadOutcome? outcome;
        lock (Gate)
        {
            if (_disposed) return;
            switch (ad.Phase)
            {
                case AdLoadPhase.Destroyed:
                    Debug.LogWarning($"AdNetwork: load of {ad} ignored: the ad has been destroyed");
                    return;
                case AdLoadPhase.Showing:
                    Debug.LogWarning($"AdNetwork: load of {ad} ignored: the ad is on screen");
                    return;
            }
            // Raised even while a load is pending: if request 4 still waits when request 5 starts,
            // completion 4 finds Generation 5 and returns without an event.
            generation = ++ad.Generation;
            // A banner that already shows an ad keeps it while the next one loads.
            if (!(ad is BannerView && ad.Phase == AdLoadPhase.Loaded)) ad.Phase = AdLoadPhase.Loading;
            var rule = Scenario.RuleFor(ad.AdUnitId, ad.Format);
            ad.Rule = rule;
            outcome = Decide(ad, rule, request ?? new AdRequest());
        }
        // The ad keeps the phase set above until another Load or Destroy, and no event is raised.
        if (outcome is null) return; // a request that never answers
        After(outcome.LatencyMs, () => Complete(ad, generation, outcome));
    }

    // Runs under the gate. The draws always come in the same order for the same requests, so a seed replays a run.
    private LoadOutcome? Decide(AdObject ad, AdUnitRule rule, AdRequest request)
    {
        var responseId = "rsp-" + (++_responseSeq).ToString("D6");
        var tried = rule.Adapters.Count == 0 ? new[] { AdScenario.OwnAdapterClassName } : rule.Adapters.Select(a => a.ClassName).ToArray();
        var latency = rule.Latency.Draw(_random);
        // Checked after the latency draw because the failure uses it, capped: a draw of 800 ms
        // answers after 50, one of 20 after 20.
        if (string.IsNullOrWhiteSpace(ad.AdUnitId))
            return Failed(Math.Min(latency, 50), AdErrorCode.InvalidRequest, "Invalid request: the ad unit id is empty.", AdErrorCode.ClientDomain);
        if (Scenario.Offline)
            return Failed(latency, AdErrorCode.NetworkError, "Network error: the network is unreachable.", AdErrorCode.ClientDomain);
        if (_random.NextDouble() < rule.NeverAnswerRate) return null;
        // Applies only to requests that get an answer: with a never-answer rate of 0.1 and a fill
        // rate of 0.8, 0.9 * 0.8 = 72 % fill, 18 % fail and 10 % stay silent.
        if (_random.NextDouble() < rule.FillRate)
        {
            // Adapter, creative and revenue are drawn in this order, and an empty list takes no
            // draw. Reordering them changes what a seed replays.
            var adapter = rule.Adapters.Count == 0 ? AdScenario.OwnAdapterClassName : DrawWeighted(rule.Adapters, a => a.Weight).ClassName;
            var creative = rule.Creatives.Count == 0 ? AdCreative.Plain : rule.Creatives[_random.Next(rule.Creatives.Count)];
            var value = new AdValue(rule.Revenue.Draw(_random), rule.Precision, rule.Currency);
            var testAd = Scenario.IsTestAdUnit(ad.AdUnitId) || _requestConfiguration.TestDeviceIds.Contains(DeviceId, StringComparer.Ordinal) ||
                         Mediation.ServesTestAds(adapter, DeviceId);
            return new LoadOutcome(latency, null, creative, value, new ResponseInfo(responseId, adapter, tried, latency), testAd);
        }
        if (rule.Errors.Count == 0)
        {
            var code = rule.Adapters.Count == 0 ? AdErrorCode.NoFill : AdErrorCode.MediationNoFill;
            return Failed(latency, code, AdErrorCode.DefaultMessage(code), AdErrorCode.ClientDomain);
        }
        var error = DrawWeighted(rule.Errors, e => e.Weight);
        return Failed(latency, error.Code, error.Message, error.Domain ?? AdErrorCode.ClientDomain);

        LoadOutcome Failed(int ms, int code, string? message, string domain)
        {
            var response = new ResponseInfo(responseId, null, tried, ms);
            return new LoadOutcome(ms, new LoadAdError(code, message, domain, response), null, null, response, false);
        }
    }

    /// <summary>
    /// Picks an item in proportion to its weight, counting negative weights as 0. With weights 1
    /// and 3, a draw of 0.5 gives pick 2; subtracting 1 leaves 1, subtracting 3 leaves -2, so the
    /// second is returned. Without a positive weight the first item is returned and no draw is
    /// used. The list must not be empty.
    /// </summary>
    private T DrawWeighted<T>(IReadOnlyList<T> items, Func<T, double> weight)
    {
        var total = 0.0;
        foreach (var item in items) total += Math.Max(0, weight(item));
        if (total <= 0) return items[0];
        var pick = _random.NextDouble() * total;
        foreach (var item in items)
        {
            pick -= Math.Max(0, weight(item));
            if (pick < 0) return item;
        }
        // Reached only if rounding in the subtractions leaves pick at 0 or above.
        return items[^1];
    }

    private void Complete(AdObject ad, int generation, LoadOutcome outcome)
    {
        bool impress = false;
        int refreshMs = 0;
        lock (Gate)
        {
            // Destroyed, or a newer request of the same object has replaced this one.
            if (ad.Generation != generation || ad.Phase == AdLoadPhase.Destroyed) return;
            ad.Response = outcome.Response;
            if (outcome.Error is null)
            {
                ad.Phase = AdLoadPhase.Loaded;
                ad.Creative = outcome.Creative;
                ad.TestAd = outcome.TestAd;
                ad.PlannedValue = outcome.Value;
                if (ad is BannerView view)
                {
                    view.Impressed = false;
                    impress = view.IsVisibleUnlocked;
                    refreshMs = ad.Rule?.BannerRefreshMs ?? 0;
                }
            }
            else if (ad.Phase != AdLoadPhase.Loaded)
            {
                // A banner whose reload failed stays Loaded and keeps its former creative, though
                // its Response is now the failed one.
                ad.Phase = AdLoadPhase.Idle;
            }
        }
        if (outcome.Error is null) Raise(ad, ad.RaiseLoaded);
        else Raise(ad, () => ad.RaiseFailedToLoad(outcome.Error));
        if (ad is BannerView banner)
        {
            // Comes after the loaded event is raised, so the paid event follows it.
            if (impress) BannerImpression(banner);
            if (refreshMs > 0) After(refreshMs, () => RefreshBanner(banner, generation));
        }
    }

    private void RefreshBanner(BannerView view, int generation)
    {
        lock (Gate)
        {
            // Replaced, destroyed or hidden: no reload. A hidden view starts refreshing again when it is shown.
            if (view.Generation != generation || view.Phase != AdLoadPhase.Loaded) return;
            if (!view.IsVisibleUnlocked)
            {
                // Set only when the timer fires on a hidden view; hiding and showing a banner
                // between firings leaves its timer running.
                view.RefreshPaused = true;
                return;
            }
        }
        Load(view, new AdRequest());
    }

    // Runs inside a pump: one impression and one paid event for the ad that is on the view now.
    private void BannerImpression(BannerView view)
    {
        AdValue? value;
        lock (Gate)
        {
            if (view.Impressed || view.Phase != AdLoadPhase.Loaded || !view.IsVisibleUnlocked) return;
            // Set under the gate, so when both a completed load and a visibility change ask for an
            // impression, only the first counts.
            view.Impressed = true;
            value = view.PlannedValue;
        }
        if (value is not null) Raise(view, () => view.RaisePaid(value));
    }

    internal void BannerVisibilityChanged(BannerView view)
    {
        // Queued rather than called, because the impression has to run inside a pump. If the view
        // was hidden, BannerImpression returns without effect.
        After(0, () => BannerImpression(view));
        int generation, refreshMs;
        lock (Gate)
        {
            if (!view.RefreshPaused) return;
            view.RefreshPaused = false;
            generation = view.Generation;
            refreshMs = view.Rule?.BannerRefreshMs ?? 0;
        }
        // A resumed banner waits a full interval again before it reloads.
        if (refreshMs > 0) After(refreshMs, () => RefreshBanner(view, generation));
    }

    /// <summary>
    /// Returns the address for the caller to open, or null when the banner is hidden or not loaded;
    /// the opening event follows from a timer.
    /// </summary>
    internal string? ClickBanner(BannerView view)
    {
        string? url;
        lock (Gate)
        {
            if (view.Phase != AdLoadPhase.Loaded || !view.IsVisibleUnlocked) return null;
            url = view.Creative?.LandingUrl;
        }
        After(0, () => Raise(view, view.RaiseOpening));
        return url;
    }

    internal void Destroy(AdObject ad)
    {
        bool leftScreen = false;
        lock (Gate)
        {
            if (ad.Phase == AdLoadPhase.Destroyed) return;
            ad.Phase = AdLoadPhase.Destroyed;
            // Makes pending completions and refreshes of this ad stale.
            ad.Generation++;
            // Also drops entries whose banners have been collected.
            if (ad is BannerView view) _banners.RemoveAll(weak => !weak.TryGetTarget(out var v) || ReferenceEquals(v, view));
            if (_onScreen is { } session && ReferenceEquals(session.Ad, ad))
            {
                session.IsClosed = true;
                _onScreen = null;
                leftScreen = true;
            }
        }
        // Invoked outside the gate, on the caller's thread, so handlers do not run while it is
        // held here.
        if (leftScreen) FullScreenChanged?.Invoke(null);
    }
}
