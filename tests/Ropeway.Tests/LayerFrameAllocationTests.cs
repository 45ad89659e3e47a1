using Game.Bot;
using Game.Level;
using Platform.Core;
using Platform.Headless;
using QuorvixAds.Facade;

namespace Ropeway.Tests;

/// <summary>
/// The game as it runs: the entry scene, the main menu and a level, with the advertising layer up underneath all of
/// them (its load, refresh and re-initialisation ticks, the cross-promotion pictures it keeps asking for, its analytics).
/// Once the layer has settled, a level played from the menu allocates nothing in any frame, the layer's frames included.
/// </summary>
public sealed class LayerFrameAllocationTests
{
    // The menu runs long enough for the layer to start, load its ads and fall into its once-a-second rhythm.
    private const int MenuSeconds = 12;

    // The level puts a banner on screen as it starts and the layer asks the network for the next one at once; the
    // request, its answer and their analytics events are work that allocates as it happens, within these frames.
    private const int WarmUpFrames = 2 * 60;

    [Theory]
    [InlineData(60, null)] // five bystanders join the crowd; every ad format fills
    [InlineData(100, null)] // the biggest crowd, a laser, a turret, a saw, spikes, two mines
    [InlineData(60, "offline")] // no ad can load: every waterfall has failed and waits to be retried
    [InlineData(100, "offline")]
    public void A_level_started_from_the_menu_allocates_nothing_in_any_frame_with_the_ad_layer_running(int level, string? adScenario)
    {
        // What a process does once (its first calls, a walk's first copies) is not the level's: a first play takes it.
        Play(level, adScenario);
        var (r, bannerAfterWarmUp, requests) = Play(level, adScenario);
        Assert.True(r.Result.Won, $"level {level}: {r.Result.Line(level)}");
        // The frames measured are ones in which the layer has nothing to do: an ad request (a real one, which
        // allocates as it happens) falls in the warm-up or after the level, as the retry intervals have it.
        Assert.DoesNotContain(requests, f => f >= WarmUpFrames && f < r.Frames);
        // The banner stays up while the frames are measured (the layer's refresh tick looks at it every second), or,
        // when nothing fills, none ever shows.
        Assert.Equal(adScenario is null, bannerAfterWarmUp);

        // The thread's allocation count now and then moves in a frame that allocated nothing while other threads
        // allocate heavily; the plays are the same frame for frame, so a frame counts when it allocates in a second.
        var allocating = r.Allocating.Where(f => f.Frame >= WarmUpFrames).ToList();
        if (allocating.Count > 0)
        {
            var again = Play(level, adScenario).Result.Allocating.Select(f => f.Frame).ToHashSet();
            allocating.RemoveAll(f => !again.Contains(f.Frame));
        }
        Assert.True(allocating.Count == 0,
            $"level {level}: {allocating.Count} of the {r.Frames - WarmUpFrames} frames after the warm-up allocated: "
            + string.Join(", ", allocating.Take(10).Select(f => $"frame {f.Frame} ({f.Phase}) {f.Bytes} B")));
    }

    // The level's play, whether its banner was on screen when the warm-up ended, and the frames in which ads were requested.
    private static (LevelAllocations Result, bool BannerAfterWarmUp, List<int> Requests) Play(int level, string? adScenario)
    {
        using var data = new TempFolder();
        // The game's own log: every line at every level, the file's lines queued without allocating.
        using var log = ProcessLog.Install(data.Path, verbose: false, console: TextWriter.Null);
        using var host = new HeadlessHost(data.Path, wallStart: new DateTime(2026, 12, 25, 10, 0, 0));
        // No configuration server: the cross-promotion pictures the shipped configuration names cannot be fetched and
        // are asked for again every second.
        App.Start(host.Engine, new LaunchOptions { Headless = true, Offline = true, AdScenario = adScenario, DataDir = data.Path });
        // The layer reads its configuration on a pool thread; frames run with the clock held still until it is in,
        // so the layer's timeline starts at the same moment in every play.
        host.FrameSeconds = 0;
        Assert.True(host.StepUntil(() => AdAppHelper.HasInstance && AdAppHelper.Get().mAdMobAd is not null, 5_000_000),
            "the ad layer never read its configuration");
        host.FrameSeconds = 1.0 / 60.0;
        Assert.True(host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == SceneTable.Title, 600),
            "the main menu never became active");
        host.Step(MenuSeconds * 60);
        Assert.False(AdAppHelper.Get().IsBannerShowingWithAd());

        var levelData = LevelLibrary.Load(level) ?? throw new InvalidOperationException($"level {level} is not in the content");
        var banner = false;
        var current = -1;
        var requests = new List<int>(64);
        AdAppHelper.Get().mAdStateListener!.OnAdRequest += (_, _) => requests.Add(current);
        // The level's scene is loaded as the menu's level select loads it; the look at the banner is between frames.
        var r = AllocationScan.Play(host, level, new ReplayBot(levelData.solution), frameStarting: frame =>
        {
            current = frame;
            if (frame == WarmUpFrames) banner = AdAppHelper.Get().IsBannerShowingWithAd();
        });
        return (r, banner, requests);
    }
}
