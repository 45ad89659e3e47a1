/*
 * Covers the helpers in MobileUtils: timed actions, culture-proof doubles, platform names, random
 * picks and shuffles, network state, and coroutines that fetch text or web content. TestWorld
 * supplies the clock, the preferences and the frames, so time moves only when a test advances or
 * steps it. Coroutine tests start their routine on a Runner component and step frames until the
 * callback has fired. Tests that replace static state, such as the culture, the reachability
 * override or the URL handler, put it back in a finally block, because that state outlives the
 * world.
 */
using System.Globalization;
using Platform.Core;
using Platform.Device;
using Platform.Storage;
using Platform.Web;
using QuorvixAds.Utils;

namespace QuorvixAds.Tests.Utils;

public sealed class MobileUtilsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void An_interval_action_not_available_the_first_time_starts_its_interval_on_the_first_ask()
    {
        // The refused first ask stores the current time under the action's name plus "_time", and
        // the interval is measured from there.
        Assert.False(MobileUtils.IsActionAvailable("rate", 60, availableFirstTime: false));
        Assert.True(PlayerPrefs.HasKey("rate_time"));
        Assert.Equal(MobileUtils.GetCurrentTime(), MobileUtils.GetActionTime("rate"), 6);

        _world.Host.Clock.Advance(59.9);
        Assert.False(MobileUtils.IsActionAvailable("rate", 60, false));
        // 59.9 s is too early and 60 s is enough, so the interval's end is inclusive. It also
        // shows that the refused ask in between did not restart the interval.
        _world.Host.Clock.Advance(0.1);
        Assert.True(MobileUtils.IsActionAvailable("rate", 60, false));
    }

    [Fact]
    public void An_action_available_the_first_time_says_so_and_stores_nothing()
    {
        Assert.True(MobileUtils.IsActionAvailable("share", 60, availableFirstTime: true));
        Assert.False(PlayerPrefs.HasKey("share_time"));
        // With no stored time the delta is 0, not the whole current time.
        Assert.Equal(0, MobileUtils.GetActionDeltaTime("share"));

        MobileUtils.SetActionTime("share");
        _world.Host.Clock.Advance(5);
        Assert.Equal(5, MobileUtils.GetActionDeltaTime("share"), 3);
        // Once a time is stored the first-time flag no longer counts: 5 s of 60 have passed, so
        // the answer is no.
        Assert.False(MobileUtils.IsActionAvailable("share", 60, true));
    }

    /// <summary>
    /// 0.1 and one third have no exact binary form, and the others try a tiny negative, the largest
    /// double and a timestamp with fractions, where shortened text would lose digits.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(1.0 / 3.0)]
    [InlineData(-2.5e-300)]
    [InlineData(double.MaxValue)]
    [InlineData(1767603600.123456)]
    public void Doubles_are_stored_as_text_that_reads_back_exactly_whatever_the_culture(double value)
    {
        var culture = CultureInfo.CurrentCulture;
        // Under this culture 0.1 formats as "0,1", so a store that used the current culture would
        // fail the comparison with the invariant text.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // decimal comma
        try
        {
            MobileUtils.SetDouble("d", value);
            Assert.Equal(value.ToString("R", CultureInfo.InvariantCulture), PlayerPrefs.GetString("d"));
            Assert.Equal(value, MobileUtils.GetDouble("d"));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Absent_or_empty_doubles_read_their_default_and_bad_text_raises()
    {
        Assert.Equal(2.5, MobileUtils.GetDouble("missing", 2.5));
        Assert.Equal(0, MobileUtils.GetDouble("missing"));
        Assert.Equal(0, MobileUtils.StringToDouble(null));
        Assert.Equal(0, MobileUtils.StringToDouble(""));
        // Missing and empty text are quiet cases, but text that is present and not a number
        // raises, so callers of GetDouble must expect the exception if something else can write
        // the key.
        PlayerPrefs.SetString("bad", "twelve");
        Assert.Throws<FormatException>(() => MobileUtils.GetDouble("bad"));
    }

    /// <summary>
    /// Null is a regular answer that callers must handle. Editors get it even where the matching
    /// player has a name: OSXPlayer gives "OSX", OSXEditor gives null.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.OSXPlayer, "OSX")]
    [InlineData(RuntimePlatform.WindowsPlayer, "Windows")]
    [InlineData(RuntimePlatform.IPhonePlayer, "iOS")]
    [InlineData(RuntimePlatform.Android, "Android")]
    [InlineData(RuntimePlatform.WebGLPlayer, "WebGL")]
    [InlineData(RuntimePlatform.OSXEditor, null)]
    [InlineData(RuntimePlatform.WindowsEditor, null)]
    [InlineData(RuntimePlatform.LinuxEditor, null)]
    [InlineData(RuntimePlatform.LinuxPlayer, null)]
    public void Platform_names_for_packaged_data(RuntimePlatform platform, string? name)
    {
        Assert.Equal(name, MobileUtils.GetPlatformForAssetBundles(platform));
    }

    [Fact]
    public void GetRandom_picks_from_the_array_and_refuses_an_empty_one()
    {
        // One element makes the pick certain; with three, membership is as much as can be asserted
        // about a random choice.
        Assert.Equal("only", MobileUtils.GetRandom(new[] { "only" }));
        Assert.Contains(MobileUtils.GetRandom(new[] { 1, 2, 3 }), new[] { 1, 2, 3 });
        Assert.Throws<ArgumentException>(() => MobileUtils.GetRandom(Array.Empty<int>()));
    }

    [Fact]
    public void Shuffling_two_apps_gives_both_orders()
    {
        // A partner drawn only below count - 1 would always swap a pair: [a, b] would always come out [b, a].
        var orders = new HashSet<string>();
        // Fixed seeds make the outcome repeatable, and with 200 of them a fair shuffle has
        // practically no chance of showing just one order.
        for (var seed = 0; seed < 200; seed++)
            orders.Add(string.Concat(MobileUtils.Shuffle(new List<string> { "a", "b" }, new Random(seed))));
        Assert.Equal(new HashSet<string> { "ab", "ba" }, orders);
    }

    [Fact]
    public void Every_order_of_three_apps_is_about_equally_likely_and_any_app_can_stay_last()
    {
        var counts = new Dictionary<string, int>();
        var random = new Random(12345);
        // 6000 runs over 3! = 6 orders give 1000 each, with a standard deviation of about 29 (the
        // root of 6000 × 1/6 × 5/6), so the accepted band reaches about 5 deviations either way.
        const int runs = 6000;
        for (var i = 0; i < runs; i++)
        {
            var order = string.Concat(MobileUtils.Shuffle(new List<char> { 'a', 'b', 'c' }, random));
            // An order seen for the first time counts from 0.
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }

        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150)); // 1000 expected; well over 4 sigma each way
    }

    [Fact]
    public void Shuffle_changes_the_list_in_place_and_leaves_short_lists_alone()
    {
        var one = new List<int> { 7 };
        // The same list object comes back, so a caller may use the return value or the list it
        // passed in.
        Assert.Same(one, MobileUtils.Shuffle(one));
        Assert.Equal(new[] { 7 }, one);
        Assert.Empty(MobileUtils.Shuffle(new List<int>()));

        var many = Enumerable.Range(0, 50).ToList();
        Assert.Same(many, MobileUtils.Shuffle(many));
        // Sorted again, the list must be 0 to 49, which proves that nothing was lost or doubled.
        // The shuffled order itself is not asserted, since any order is a valid result.
        Assert.Equal(Enumerable.Range(0, 50), many.Order());
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.NotReachable, false)]
    public void The_internet_is_available_through_either_kind_of_network(NetworkReachability reachability, bool available)
    {
        // The override is static, so it is cleared in the finally block, or later tests would
        // inherit this network state.
        DeviceInfo.internetReachabilityOverride = reachability;
        try
        {
            Assert.Equal(available, MobileUtils.IsInternetAvailable());
            Assert.Equal(available, NativeUtil.IsNetWorkReach());
        }
        finally
        {
            DeviceInfo.internetReachabilityOverride = null;
        }
    }

    [Fact]
    public void OpenURL_hands_non_empty_addresses_to_the_system_handler()
    {
        var opened = new List<string>();
        var previous = DeviceInfo.UrlOpener;
        // A recorder takes the handler's place, so no browser opens and the list shows which calls
        // got through. Null and empty addresses must stop before it.
        DeviceInfo.UrlOpener = url => { opened.Add(url); return true; };
        try
        {
            MobileUtils.OpenURL(null);
            MobileUtils.OpenURL("");
            MobileUtils.OpenURL("https://example.com/privacy");
            Assert.Equal(new[] { "https://example.com/privacy" }, opened);
        }
        finally
        {
            DeviceInfo.UrlOpener = previous;
        }
    }

    [Fact]
    public void The_packaged_data_root_is_in_the_packaged_address_form()
    {
        var root = MobileUtils.GetStreamingAssetsPath();
        // This is how Android addresses assets inside the application package: the archive's path
        // stands between the prefix and the suffix, and a file is reached by appending a slash and
        // its relative path.
        Assert.StartsWith("jar:file://", root);
        Assert.EndsWith("!/assets", root);
    }

    [Fact]
    public void CreateDirectory_makes_missing_parents_first()
    {
        var deep = Path.Combine(_world.DataPath, "a", "b", "c");
        MobileUtils.CreateDirectory(deep);
        Assert.True(Directory.Exists(deep));
        MobileUtils.CreateDirectory(deep); // already there: nothing happens
    }

    /// <summary>Runs routines and the deferred web helpers.</summary>
    public sealed class Runner : DelayBehaviour;

    /// <summary>
    /// Coroutines need a live component to run on, and StartWebRequest is called on the runner
    /// itself.
    /// </summary>
    private Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    private string WriteFile(string name, string text)
    {
        var path = Path.Combine(_world.DataPath, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Takes a factory instead of a finished routine, so that it can pass in its own callback. It
    /// steps the world until that callback has fired and returns the delivered value. The wait
    /// watches the call count and not the value, so a delivered null would end it too.
    /// </summary>
    private T RunUntilDelivered<T>(Func<Action<T>, System.Collections.IEnumerator> routine) where T : class
    {
        T? got = null;
        var called = 0;
        NewRunner().StartCoroutine(routine(v => { got = v; called++; }));
        Assert.True(_world.StepUntilWithin(() => called > 0));
        // Three more frames give a wrong second delivery the chance to show up in the count.
        _world.Host.Step(3);
        Assert.Equal(1, called);
        return got!;
    }

    [Fact]
    public void AsyncGetTxtFromFile_delivers_a_files_text_and_empty_text_for_a_missing_packaged_file()
    {
        var file = WriteFile("config.json", "{\"v\":1}");
        Assert.Equal("{\"v\":1}", RunUntilDelivered<string>(a => MobileUtils.AsyncGetTxtFromFile("file://" + file, a)));

        var missing = MobileUtils.GetStreamingAssetsPath() + "/QuorvixAds/Data/no_such_config.json";
        // A failed read is delivered as empty text, so the callback still fires and the caller is
        // not left waiting.
        Assert.Equal("", RunUntilDelivered<string>(a => MobileUtils.AsyncGetTxtFromFile(missing, a)));
    }

    [Fact]
    public void AsyncGetTxtFromFile_waits_for_the_end_of_a_frame_before_asking()
    {
        var file = WriteFile("c.json", "x");
        string? got = null;
        NewRunner().StartCoroutine(MobileUtils.AsyncGetTxtFromFile("file://" + file, t => got = t));
        // StartCoroutine runs a routine up to its first yield at once, so a null here shows that
        // nothing was delivered during the start.
        Assert.Null(got);
        Assert.True(_world.StepUntilWithin(() => got is not null));
        Assert.Equal("x", got);
    }

    [Fact]
    public void AsyncGetDataFromUrl_gives_text_or_empty_and_falls_back_to_the_default_resource()
    {
        var file = WriteFile("body.txt", "héllo");
        var missing = "file://" + Path.Combine(_world.DataPath, "absent.txt");

        Assert.Equal("héllo", RunUntilDelivered<string>(a => MobileUtils.AsyncGetDataFromUrl("file://" + file, a)));
        Assert.Equal("", RunUntilDelivered<string>(a => MobileUtils.AsyncGetDataFromUrl(missing, a)));
        Assert.Equal("", RunUntilDelivered<string>(a => MobileUtils.AsyncGetDataFromUrl("", a)));

        // The overload with a second argument delivers that argument when the address is missing,
        // null or fails, and empty text when the argument is null as well. A successful fetch
        // ignores it.
        Assert.Equal("héllo", RunUntilDelivered<string>(a => MobileUtils.AsyncGetDataFromUrl("file://" + file, "default", a)));
        Assert.Equal("default", RunUntilDelivered<string>(a => MobileUtils.AsyncGetDataFromUrl(missing, "default", a)));
        Assert.Equal("default", RunUntilDelivered<string>(a => MobileUtils.AsyncGetDataFromUrl(null, "default", a)));
        Assert.Equal("", RunUntilDelivered<string>(a => MobileUtils.AsyncGetDataFromUrl(missing, null, a)));
    }

    [Fact]
    public void AsyncGetDataFromUrl_hands_over_the_sent_request_at_once()
    {
        var file = WriteFile("r.txt", "r");
        WebRequest? got = null;
        // The typed lambda parameter selects the overload that hands over the request instead of
        // its text.
        NewRunner().StartCoroutine(MobileUtils.AsyncGetDataFromUrl("file://" + file, (WebRequest r) => got = r));
        Assert.NotNull(got); // before any frame: the action owns the waiting
        Assert.True(_world.StepUntilWithin(() => got!.isDone));
        Assert.Equal("r", got!.downloadHandler.text);

        var none = false;
        NewRunner().StartCoroutine(MobileUtils.AsyncGetDataFromUrl("", (WebRequest _) => none = true));
        // With an empty address there is no request to hand over, so the action is not called at
        // the start, where a valid address would have called it. The text overloads deliver empty
        // text in this case.
        Assert.False(none);
    }

    [Fact]
    public void StartWebRequest_hands_over_the_content_or_the_request_once_done()
    {
        var file = WriteFile("w.txt", "web");
        var runner = NewRunner();
        string? content = null;
        WebRequest? finished = null;
        // The lambda's parameter type picks the overload: a DownloadHandler for the content, a
        // WebRequest for the request itself.
        runner.StartCoroutine(runner.StartWebRequest(WebRequest.Get("file://" + file), (DownloadHandler h) => content = h.text));
        // The random name makes sure that no such file exists. This overload calls back after a
        // failure too, so the receiver has to look at the result.
        runner.StartCoroutine(runner.StartWebRequest(WebRequest.Get("file://missing-" + Guid.NewGuid()), (WebRequest r) => finished = r));

        Assert.True(_world.StepUntilWithin(() => content is not null && finished is not null));
        Assert.Equal("web", content);
        Assert.True(finished!.isDone);
        Assert.NotEqual(WebRequest.Result.Success, finished.result);
    }
}
