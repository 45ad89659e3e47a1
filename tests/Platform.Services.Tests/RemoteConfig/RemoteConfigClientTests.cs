/*
 * Drives RemoteConfigClient through its fetch-then-activate cycle, with a manual clock and a
 * temporary folder standing in for real time and a server. The constructor gives the client a
 * source delegate that counts its calls, then answers from _override when a test has set one and
 * from the published JSON file otherwise. Tests write that file or set the override, move the
 * clock across expiry and throttle limits, and read the outcome from Info, GetValue and the call
 * count. The last two theories check ConfigValue's text conversions alone, without a fetch.
 */
using Platform.Core;
using Platform.Services.RemoteConfig;

namespace Platform.Services.Tests.RemoteConfig;

public sealed class RemoteConfigClientTests : IDisposable
{
    private readonly string _folder = TempFolder.NewPath();
    private readonly ManualClock _clock = new();
    private readonly RemoteConfigClient _client;
    /// <summary>
    /// Tells a fetch that reached the source from one that was answered from the cache, joined to
    /// another or refused.
    /// </summary>
    private int _sourceCalls;
    /// <summary>
    /// Read afresh on each source call, so a test can set or clear it after the client is built;
    /// null falls back to the published file.
    /// </summary>
    private Func<Task<RemoteConfigFetchResult>>? _override;

    public RemoteConfigClientTests()
    {
        Directory.CreateDirectory(_folder);
        var file = PublishedConfigFile.Source(PublishedPath);
        _client = new RemoteConfigClient(token =>
        {
            // Counted before the answer is made, so a source that throws is counted too.
            Interlocked.Increment(ref _sourceCalls);
            return _override?.Invoke() ?? file(token);
        }, _clock);
    }

    private string PublishedPath => Path.Combine(_folder, RemoteConfigClient.PublishedFileName);

    public void Dispose()
    {
        // The shutdown test has already disposed the client by the time this runs, so the client
        // has to bear a second Dispose.
        _client.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private static readonly TimeSpan FiveMinutes = TimeSpan.FromMinutes(5);

    [Fact]
    public async Task Defaults_are_read_until_published_values_are_fetched_and_activated()
    {
        // One default of each kind: the int 12 reads back as a long, and 1.5f equals the double
        // 1.5 exactly because binary floating point holds it without rounding.
        await _client.SetDefaultsAsync(new Dictionary<string, object> { ["level"] = 12, ["speed"] = 1.5f, ["name"] = "abc", ["on"] = true });
        Assert.Equal((12L, ValueSource.DefaultValue), (_client.GetValue("level").LongValue, _client.GetValue("level").Source));
        Assert.Equal(1.5, _client.GetValue("speed").DoubleValue);
        Assert.True(_client.GetValue("on").BooleanValue);

        File.WriteAllText(PublishedPath, """{"level": 30, "name": "published", "extra": {"a": 1}, "dropped": null}""");
        await _client.FetchAsync(FiveMinutes);
        Assert.Equal(LastFetchStatus.Success, _client.Info.LastFetchStatus);
        Assert.Equal(_clock.LocalNow, _client.Info.FetchTime);
        // Fetched values are held apart until ActivateAsync, so level still comes from the
        // defaults here.
        Assert.Equal(ValueSource.DefaultValue, _client.GetValue("level").Source);

        Assert.True(await _client.ActivateAsync());
        // No fetch came between the two activations, so the second has nothing new to apply and
        // returns false.
        Assert.False(await _client.ActivateAsync());
        Assert.Equal((30L, ValueSource.RemoteValue), (_client.GetValue("level").LongValue, _client.GetValue("level").Source));
        Assert.Equal("published", _client.GetValue("name").StringValue);
        // A nested object is kept as its JSON text, down to the space after the colon.
        Assert.Equal("""{"a": 1}""", _client.GetValue("extra").StringValue);
        Assert.Equal(ValueSource.DefaultValue, _client.GetValue("speed").Source);
        // A JSON null publishes no value, and dropped has no default either, so it reads like a
        // key nobody set.
        Assert.Equal(ValueSource.StaticValue, _client.GetValue("dropped").Source);
    }

    [Fact]
    public void A_key_nobody_set_reads_as_the_static_empty_value()
    {
        var v = _client.GetValue("nothing");
        Assert.Equal((ValueSource.StaticValue, "", 0L, 0.0, false), (v.Source, v.StringValue, v.LongValue, v.DoubleValue, v.BooleanValue));
        Assert.Equal(LastFetchStatus.NoFetchYet, _client.Info.LastFetchStatus);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"a\": 1")]
    public async Task A_malformed_published_file_fails_the_fetch_and_keeps_the_current_values(string published)
    {
        // A good value is activated first, so that the failing fetch has something it must not
        // replace.
        File.WriteAllText(PublishedPath, """{"k": "good"}""");
        await _client.FetchAsync(FiveMinutes);
        await _client.ActivateAsync();

        // 600 s is past the five-minute expiration; without this step the fetch would count as
        // fresh and the bad file would not be read.
        _clock.Advance(600);
        File.WriteAllText(PublishedPath, published);
        var e = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => _client.FetchAsync(FiveMinutes));
        Assert.Equal(FetchFailureReason.Error, e.Reason);
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (_client.Info.LastFetchStatus, _client.Info.LastFetchFailureReason));
        Assert.False(await _client.ActivateAsync());
        Assert.Equal("good", _client.GetValue("k").StringValue);
    }

    [Fact]
    public async Task No_published_file_is_a_successful_fetch_of_nothing()
    {
        await _client.FetchAsync(FiveMinutes);
        await _client.ActivateAsync();
        Assert.Equal(LastFetchStatus.Success, _client.Info.LastFetchStatus);
        Assert.Empty(_client.Keys);
    }

    [Fact]
    public async Task A_fetch_within_the_cache_expiration_does_not_ask_the_source()
    {
        await _client.FetchAsync(FiveMinutes);
        // At 299 s the last fetch is still fresh. One more second makes its age exactly 300 s,
        // which already counts as expired, so the source is asked a second time.
        _clock.Advance(299);
        await _client.FetchAsync(FiveMinutes);
        Assert.Equal(1, _sourceCalls);
        _clock.Advance(1);
        await _client.FetchAsync(FiveMinutes);
        Assert.Equal(2, _sourceCalls);
    }

    [Fact]
    public async Task A_throttled_fetch_refuses_further_fetches_until_the_end_time()
    {
        var until = _clock.LocalNow.AddMinutes(10);
        _override = () => Task.FromResult(RemoteConfigFetchResult.Throttled(until));
        var e = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => _client.FetchAsync(FiveMinutes));
        Assert.Equal(FetchFailureReason.Throttled, e.Reason);
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Throttled, until),
            (_client.Info.LastFetchStatus, _client.Info.LastFetchFailureReason, _client.Info.ThrottledEndTime));

        // The source would now answer normally, so the refusal at 599 s comes from the end time
        // the client remembers. At exactly 600 s it may fetch again, which brings the count to 2.
        _override = null;
        _clock.Advance(599);
        await Assert.ThrowsAsync<RemoteConfigFetchException>(() => _client.FetchAsync(FiveMinutes));
        Assert.Equal(1, _sourceCalls);
        _clock.Advance(1);
        await _client.FetchAsync(FiveMinutes);
        Assert.Equal((2, LastFetchStatus.Success), (_sourceCalls, _client.Info.LastFetchStatus));
    }

    [Fact]
    public async Task A_fetch_in_flight_is_pending_and_joined_by_a_second_one()
    {
        // Left open so that the fetch stays in flight. RunContinuationsAsynchronously keeps
        // SetResult from running the waiting code inline on the test's thread.
        var answer = new TaskCompletionSource<RemoteConfigFetchResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        _override = () => answer.Task;
        var first = _client.FetchAsync(FiveMinutes);
        var second = _client.FetchAsync(FiveMinutes);
        // Joining means getting the very same task, which is why the source is asked only once.
        Assert.Same(first, second);
        Assert.Equal(LastFetchStatus.Pending, _client.Info.LastFetchStatus);

        answer.SetResult(RemoteConfigFetchResult.Success(new Dictionary<string, string> { ["k"] = "v" }));
        await first;
        Assert.Equal(LastFetchStatus.Success, _client.Info.LastFetchStatus);
        Assert.Equal(1, _sourceCalls);
    }

    [Fact]
    public async Task A_source_that_throws_fails_the_fetch_and_shutdown_cancels_one_in_flight()
    {
        // Throws straight from the call instead of returning a failed task; the client still has
        // to turn it into its own exception and keep the message.
        _override = () => throw new HttpRequestException("server down");
        var e = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => _client.FetchAsync(FiveMinutes));
        Assert.Contains("server down", e.Message);

        var never = new TaskCompletionSource<RemoteConfigFetchResult>();
        var asked = new TaskCompletionSource<CancellationToken>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Replaces the whole source, since _override is not given the token this test needs to
        // watch.
        _client.FetchSource = token =>
        {
            asked.SetResult(token);
            // The inner task never completes, so only cancelling the token can end this fetch.
            return never.Task.WaitAsync(token);
        };
        // The clock has not moved since the failed fetch, so this also relies on a failure not
        // starting a cache period.
        var pending = _client.FetchAsync(FiveMinutes);
        // Waits until the source has been entered, so that Dispose meets a fetch that is truly in
        // flight.
        var token = await asked.Task;
        _client.Dispose();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => pending);
        Assert.True(pending.IsCanceled);
        Assert.True(token.IsCancellationRequested);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    [InlineData("1", true)]
    [InlineData("off", false)]
    public void Boolean_readings(string text, bool expected) =>
        Assert.Equal(expected, new ConfigValue(text, ValueSource.RemoteValue).BooleanValue);

    [Theory]
    [InlineData("maybe")]
    [InlineData("1.5x")]
    public void A_text_of_another_kind_does_not_read_as_a_number_or_boolean(string text)
    {
        // Making the value succeeds; the conversion fails when a property is read. The whole text
        // has to fit, so 1.5x is refused although it begins with a number.
        var v = new ConfigValue(text, ValueSource.RemoteValue);
        Assert.Throws<FormatException>(() => v.LongValue);
        Assert.Throws<FormatException>(() => v.DoubleValue);
        Assert.Throws<FormatException>(() => v.BooleanValue);
    }
}
