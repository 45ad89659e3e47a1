/*
 * Checks the mediation report and the screen that draws it against a simulated ad world whose
 * clock moves only when a test runs it. The report tests configure ad ids, let requests finish,
 * adjust state on the ad or helper, then capture a report and compare it. That order matters,
 * because a capture describes the moment it is taken. The screen tests open the screen through the
 * helper, step the host so that frames are drawn, and read the resulting draw commands or feed
 * pointer input.
 */
using Platform.Rendering;
using QuorvixAds.AdMob;
using QuorvixAds.AdMob.Mediation;
using QuorvixAds.Config;

namespace QuorvixAds.Tests.AdMob;

public sealed class MediationTests
{
    /// <summary>
    /// Captures anew on each call, so call it again after changing state. Single makes a missing or
    /// repeated format row fail the test.
    /// </summary>
    private static FormatReport Report(AdMobWorld w, AdFormatFacts row) =>
        MediationReport.Capture(w.Ad, w.Helper).Formats.Single(f => ReferenceEquals(f.Row, row));

    /// <summary>
    /// A null third value only skips the shared time check. The daily cap and empty cache cases do
    /// have clearing times, which the test body works out itself.
    /// </summary>
    public static TheoryData<string, string?, long?> Verdicts => new()
    {
        // case, blocking rule (null: allowed), clears after (ms from now; null: on an event)
        { "loaded", null, null },
        { "daily cap", "daily cap (3/3)", null },
        { "interval", "interval between full-screen ads", 20_000 },
        { "another ad up", "another full-screen ad is up", null },
        { "cache empty", "cache empty", null },
        { "placement off", "placement switched off", null },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void The_screen_names_the_rule_that_blocks_an_interstitial_and_when_it_clears(string @case, string? rule, long? clearsIn)
    {
        using var w = new AdMobWorld(c =>
        {
            // Only the empty cache case gets an id that fails; the others need a loaded ad so that
            // the cache is not what blocks them.
            AdMobWorld.Ids(c, AdFormatFacts.Full, @case == "cache empty" ? "fail-1" : "ok-1");
            c.mAdCountCtl.exe = 1;
            c.mAdCountCtl.fullAdCount = 3;
            c.mAdCountCtl.fullAdInterval = 30_000;
            c.mAdCountCtl.lastFullShowCount = @case == "daily cap" ? 3 : 0;
        });
        w.Ad.LoadNewFullAd();
        w.Run(1);
        // Last shown 10,000 ms ago with a 30,000 ms interval leaves the 20,000 ms expected in the
        // table.
        w.Helper.mLastShowFullTime = @case == "interval" ? w.Now - 10_000 : 0;
        w.Helper.mFullAdShowing = @case == "another ad up";
        // Switched off only after the load, so an ad is cached and the switch alone blocks it.
        if (@case == "placement off") w.Ad.mEnableFull = false;

        var verdict = Report(w, AdFormatFacts.Full).Show;
        Assert.Equal(rule is null, verdict.Allowed);
        Assert.Equal(rule, verdict.Rule);
        if (clearsIn is { } ms) Assert.Equal(w.Now + ms, verdict.ClearsAtMs);
        if (@case == "daily cap")
        {
            // The day's count starts again at the next local midnight.
            var midnight = verdict.ClearsAtMs!.Value;
            // Holds only while local midnight is a whole multiple of 86,400,000 ms on this clock,
            // that is, with no time zone offset.
            Assert.Equal(0, midnight % (24L * 3600 * 1000));
            Assert.InRange(midnight - w.Now, 1, 24L * 3600 * 1000);
        }
        if (@case == "cache empty")
        {
            // The failed pass waits out its loop interval; that is when the next request (and a fill) can come.
            Assert.Equal(w.Ad.mFullAdLoadState!.mLastLoopTime + 30_000, verdict.ClearsAtMs);
            Assert.Contains("loop interval", Report(w, AdFormatFacts.Full).Next.Reason);
        }
    }

    [Fact]
    public void The_pool_shows_each_ids_state_error_adapter_and_request_time()
    {
        using var w = new AdMobWorld(c =>
        {
            // One id for each outcome: a failure, a mediated fill and a request that stays
            // unanswered.
            AdMobWorld.Ids(c, AdFormatFacts.Video, "fail-1;med-2;never-3");
            // With room for three, the single fill does not fill the cache and hold back the
            // request for never-3.
            c.mVideoCtrl.adMaxCacheCount = 3;
        });
        w.Schedule(AdFormatFacts.Video);
        w.Run(1);
        w.Schedule(AdFormatFacts.Video);
        w.Run(0.5);
        var report = Report(w, AdFormatFacts.Video);
        Assert.Equal([EntryState.Idle, EntryState.Loaded, EntryState.Requesting], report.Entries.Select(e => e.State));
        Assert.Equal("No fill.", report.Entries[0].LastError); // the client's own message
        Assert.Equal("AppLovinMediationAdapter", report.Entries[1].Adapter);
        Assert.All(report.Entries, e => Assert.NotEqual(0, e.LastRequestTime));
        // The index counts from zero, so 2 is never-3; only med-2 is cached.
        Assert.Equal((2, 1, 3), (report.Index, report.Cached, report.PoolSize));
        Assert.True(report.Requesting);
        Assert.Equal(w.Ad.mVideoAdLoadState!.mLastRequestTime + 30_000, report.Next.AtMs);

        // While the ad plays, its entry shows as showing.
        w.Ad.ShowRewardVideo("v");
        w.Run(1);
        Assert.Equal(EntryState.Showing, Report(w, AdFormatFacts.Video).Entries[1].State);

        var text = ReportLines.Text(MediationReport.Capture(w.Ad, w.Helper));
        Assert.Contains("REWARDED VIDEO", text);
        // The run of spaces is part of the match, so a change in column width breaks this line.
        Assert.Contains("#1 showing    med-2", text);
        Assert.Contains("last error No fill.", text);
    }

    [Theory]
    [InlineData(540, 960, 1)]
    [InlineData(1080, 2340, 1)]
    [InlineData(960, 540, 2)]
    [InlineData(1280, 960, 2)]
    public void The_screen_draws_the_report_in_portrait_and_landscape_and_closes(int width, int height, int columns)
    {
        using var w = new AdMobWorld(c =>
        {
            foreach (var row in AdFormatFacts.All) AdMobWorld.Ids(c, row, "ok-1;fail-2;fail-3");
        });
        w.World.Host.ScreenWidth = width;
        w.World.Host.ScreenHeight = height;
        w.Run(2);
        var screen = w.Helper.OpenMediationTest();
        // Opening while already open must return the existing screen, not build a second.
        Assert.Same(screen, w.Helper.OpenMediationTest());
        w.World.Host.Step(2);

        var texts = new List<(string Text, float X, float Y)>();
        foreach (var c in w.World.Host.Engine.Rendering.DrawList.Commands)
            if (c.Kind == DrawKind.Text) texts.Add((c.Text!, c.A.X, c.A.Y));
        Assert.Contains(texts, t => t.Text == "Mediation test");
        Assert.Contains(texts, t => t.Text == "Close");
        var sections = texts.Where(t => t.Text is "Banner" or "Interstitial" or "Rewarded video").ToList();
        Assert.NotEmpty(sections);
        // Headings stacked in one column share an X, so the distinct X values count the columns:
        // one at 540x960, two at 960x540.
        Assert.Equal(columns, texts.Where(t => t.Text is "Banner" or "Interstitial").Select(t => t.X).Distinct().Count());
        Assert.All(texts, t => Assert.InRange(t.X, 0, width));

        // The report is longer than the screen: it scrolls, within its length.
        screen.ScrollBy(1e6f);
        var bottom = screen.Scroll;
        Assert.True(bottom > 0);
        // Far larger than the scroll before it, so without a lower limit the position would end
        // below zero.
        screen.ScrollBy(-1e7f);
        Assert.Equal(0, screen.Scroll);

        w.Helper.CloseMediationTest();
        w.World.Host.Step(2);
        Assert.Null(MediationTestScreen.Current);
        Assert.DoesNotContain(w.World.Host.Engine.Rendering.DrawList.Commands.ToArray(), c => c.Kind == DrawKind.Text && c.Text == "Mediation test");
    }

    [Fact]
    public void A_drag_scrolls_the_screen_and_a_click_on_Close_closes_it()
    {
        using var w = new AdMobWorld(c =>
        {
            foreach (var row in AdFormatFacts.All) AdMobWorld.Ids(c, row, "ok-1;fail-2;fail-3");
        });
        var host = w.World.Host;
        var screen = w.Helper.OpenMediationTest();
        host.Step(2);
        Assert.NotNull(MediationTestScreen.Current);

        // Only queues the input for the next poll, so each call needs a host step before the
        // following one.
        void Pointer(float x, float y, bool down) => host.OnNextPoll(e => e.Input.FeedPointer(new System.Numerics.Vector2(x, y), down));
        var middle = host.ScreenWidth / 2f;
        Pointer(middle, 700, true);
        host.Step();
        // Moving from 700 to 600 is the whole drag; the release at the same point adds no
        // distance.
        Pointer(middle, 600, true);
        host.Step();
        Pointer(middle, 600, false);
        host.Step();
        Assert.InRange(screen.Scroll, 99f, 101f); // the report followed the finger up by 100 px

        var close = default(DrawCommand);
        foreach (var c in host.Engine.Rendering.DrawList.Commands)
            if (c.Kind == DrawKind.Text && c.Text == "Close") close = c;
        // Stops the test here if no label was drawn, before a click at a meaningless position.
        Assert.Equal("Close", close.Text);
        // Half the text height below its anchor, so the click lands inside the label and not on
        // its edge.
        var at = (close.A.X, close.A.Y + close.Height / 2);
        Pointer(at.X, at.Item2, true);
        host.Step();
        Pointer(at.X, at.Item2, false);
        host.Step(2);
        Assert.Null(MediationTestScreen.Current);
        // The scene object must be gone too, not just the static reference to the screen.
        Assert.Null(Platform.Core.GameObject.Find(MediationTestScreen.ObjectName));
    }
}
