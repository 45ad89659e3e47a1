/*
 * Checks how RequestTrackingAuthorizationManager handles the answer to a tracking request. A final
 * answer is reported to analytics, sets the facade's miOS14TrackingAuthorization flag and runs the
 * callback, which is then cleared; "NotDetermined" instead shows a guidance screen and leaves the
 * request open. Tests pass the answer texts to TrackingAuthorizationCallBack themselves, or use
 * StartRequest, which finishes at once on this platform.
 */
using Platform.Core;
using QuorvixAds.Facade;
using QuorvixAds.Services.Tracking;
using QuorvixAds.Tests.Services.Analytics;

namespace QuorvixAds.Tests.Services.Tracking;

public sealed class RequestTrackingAuthorizationManagerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly RequestTrackingAuthorizationManager _manager;
    private int _callbacks;

    /// <summary>
    /// The component is made here and not in a field initialiser, because the world's engine must
    /// exist first.
    /// </summary>
    public RequestTrackingAuthorizationManagerTests()
    {
        _manager = new GameObject("Tracking").AddComponent<RequestTrackingAuthorizationManager>();
        _manager.mTrackingAuthorizationCallBack = () => _callbacks++;
    }

    public void Dispose() => _world.Dispose();

    private static bool FacadeTold => AdAppHelper.Get().miOS14TrackingAuthorization;

    /// <summary>
    /// Looked up by name on each use, so it is null once the screen is gone and gives the new
    /// object after a replacement.
    /// </summary>
    private static GameObject? Screen => GameObject.Find("TrackingAuthorizationGuidance(Clone)");

    private string[] Events() => StoredEvents.Texts(_world.DataPath);

    [Fact]
    public void Starting_on_this_platform_reports_success_tells_the_facade_and_calls_back_once()
    {
        AdAppHelper.Get().mInTestMode = true;
        _manager.StartRequest();

        // No frame was stepped: StartRequest reports, tells the facade and calls back before it
        // returns. The label differs from the "iOS14" of an Authorized answer.
        Assert.Equal(new[] { "广告跟踪授权|成功:t=非iOS14" }, Events());
        Assert.True(FacadeTold);
        Assert.Equal(1, _callbacks);
        Assert.Null(_manager.mTrackingAuthorizationCallBack);
        Assert.Equal(new[]
        {
            "ED_LOG---->:开始请求广告跟踪",
            "ED_LOG---->:请求广告跟踪结果：Default",
            "ED_LOG---->:广告跟踪：完成，设置admob变量",
            "ED_LOG---->:广告跟踪：完成，回调开始",
            "ED_LOG---->:广告跟踪：完成，回调结束",
        }, _world.Log.Lines.Select(l => l.Line).Where(l => l.StartsWith("ED_LOG", StringComparison.Ordinal)));

        // Finishing a second time must not call back again, which holds because the callback was
        // cleared.
        _manager.FinishPermissionGuidance();
        Assert.Equal(1, _callbacks);
    }

    [Fact]
    public void Not_determined_shows_the_guidance_until_a_later_answer_finishes()
    {
        _manager.TrackingAuthorizationCallBack("NotDetermined");
        var screen = Screen;
        Assert.NotNull(screen);
        Assert.Equal(System.Numerics.Vector3.Zero, screen!.transform.position);
        Assert.NotNull(screen.GetComponent<Platform.UI.Canvas>());
        Assert.Equal(TrackingAuthorizationGuidance.Title, screen.transform.Find("Card/Title")!.gameObject.GetComponent<Platform.UI.Text>()!.text);
        Assert.False(FacadeTold);
        Assert.Equal(0, _callbacks);

        // The open request is finished by this second answer. A frame is stepped before checking
        // that the screen is gone.
        _manager.TrackingAuthorizationCallBack("Denied");
        _world.Host.Step();
        Assert.True(screen.IsDestroyed);
        Assert.Null(Screen);
        Assert.True(FacadeTold);
        Assert.Equal(1, _callbacks);
        // Both answers are reported, so an undetermined one also counts as a failure event
        // although the request goes on.
        Assert.Equal(new[] { "广告跟踪授权|失败:t=NotDetermined", "广告跟踪授权|失败:t=Denied" }, Events());
    }

    [Fact]
    public void A_repeated_not_determined_keeps_one_screen()
    {
        _manager.TrackingAuthorizationCallBack("NotDetermined");
        var first = Screen!;
        _manager.TrackingAuthorizationCallBack("NotDetermined");
        _world.Host.Step();
        // The repeat replaces the screen rather than keeping the old one: the first is destroyed
        // and a different object is found.
        Assert.True(first.IsDestroyed);
        var second = Screen;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    /// <summary>
    /// "Unkown" in this spelling is a recognised answer; "Unknown" is among the unrecognised ones
    /// below.
    /// </summary>
    [Theory]
    [InlineData("Authorized", "成功:t=iOS14")]
    [InlineData("Restricted", "失败:t=Restricted")]
    [InlineData("Denied", "失败:t=Denied")]
    [InlineData("Unkown", "失败:t=Unkown")]
    public void Final_answers_report_and_finish(string result, string parameter)
    {
        var order = new List<string>();
        // Replaces the counting callback and notes how many events are stored when it runs.
        // Reading them flushes the client, so an event logged earlier is sure to be seen: 1 for
        // Authorized, 0 for the refusals.
        _manager.mTrackingAuthorizationCallBack = () => order.Add("callback with " + Events().Length + " event(s) stored");
        _manager.TrackingAuthorizationCallBack(result);
        Assert.Equal(new[] { "广告跟踪授权|" + parameter }, Events());
        Assert.True(FacadeTold);
        // Success is logged before finishing; the refusals finish first.
        Assert.Equal(new[] { "callback with " + (result == "Authorized" ? 1 : 0) + " event(s) stored" }, order);
    }

    /// <summary>
    /// Answers are matched exactly, including case, so "denied" is not "Denied". No event, screen
    /// or callback results.
    /// </summary>
    [Theory]
    [InlineData("Unknown")]
    [InlineData("")]
    [InlineData("denied")]
    public void An_unrecognised_answer_changes_nothing(string result)
    {
        _manager.TrackingAuthorizationCallBack(result);
        Assert.Empty(Events());
        Assert.False(FacadeTold);
        Assert.Equal(0, _callbacks);
        Assert.Null(Screen);
    }
}
