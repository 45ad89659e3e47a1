/*
 * Exercises the path from AnalyticsClient.Default through its queue into the on-disk store, and
 * reads the result back with AnalyticsReader. The tests log events or set user properties, then
 * call Reader(), which flushes first so that queued items are in the store before anything is
 * counted. Accepted items show up in Events() or UserProperties(), while refused names, values and
 * parameters show up in Dropped() with a reason. The client is reached through a static property,
 * but it writes into the data folder of the world that the test instance created, so a world must
 * exist before the first event is logged.
 */
using Platform.Core;
using Platform.Services.Analytics;

namespace Platform.Services.Tests.Analytics;

public sealed class AnalyticsClientTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so a row of a theory starts
    /// with its own world and finds no events from another row.
    /// </summary>
    private readonly HeadlessWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// LogEvent only queues, so a reader opened without the flush could miss the newest events.
    /// Call this after the last logging call of a test. It needs a running engine; a test that has
    /// stopped its engine opens the reader directly instead.
    /// </summary>
    private AnalyticsReader Reader()
    {
        AnalyticsClient.Default.Flush();
        return AnalyticsReader.ForDataFolder(_world.DataPath);
    }

    /// <summary>
    /// A null refusal means the name must be accepted; otherwise it is a fragment of the expected
    /// reason. The last two rows pin the length limit: the alphabet plus a to n is 26 + 14 = 40
    /// characters and passes, while one letter more makes 41 and is refused. Non-Latin letters are
    /// accepted after the first character, and the reserved prefix is caught in "Ga_thing" despite
    /// its capital.
    /// </summary>
    [Theory]
    [InlineData("level_start", null)]
    [InlineData("ADSDK_广告位_FULL", null)]
    [InlineData("a1_2", null)]
    [InlineData("", "empty name")]
    [InlineData("1st_level", "does not start with a letter")]
    [InlineData("_hidden", "does not start with a letter")]
    [InlineData("a-b", "contains '-'")]
    [InlineData("with space", "contains ' '")]
    [InlineData("firebase_open", "reserved prefix")]
    [InlineData("Ga_thing", "reserved prefix")]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefghijklmn", null)]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefghijklmno", "longer than 40")]
    public void Event_names_follow_the_service_rules(string name, string? refusal)
    {
        AnalyticsClient.Default.LogEvent(name);
        var reader = Reader();
        if (refusal is null)
        {
            Assert.Equal(name, Assert.Single(reader.Events()).Name);
            Assert.Empty(reader.Dropped());
        }
        else
        {
            // A refused name must leave no event at all, yet stay traceable in two places: a row
            // in the store that keeps the offending name and reason, and a line in the log.
            Assert.Empty(reader.Events());
            var dropped = Assert.Single(reader.Dropped());
            Assert.Equal(("event", name), (dropped.Kind, dropped.Item));
            Assert.Contains(refusal, dropped.Reason);
            Assert.True(_world.Log.Contains("dropped"));
        }
    }

    [Fact]
    public void Events_reach_the_store_with_typed_parameters_time_and_session()
    {
        // A fixed wall clock with a millisecond part makes the stored time predictable and shows
        // that nothing is rounded to whole seconds.
        _world.Host.Clock.SetWallClock(new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Local));
        var client = AnalyticsClient.Default;
        // 1L << 40 is 1099511627776, too large for a 32-bit integer, so a narrowing anywhere on
        // the way to the store would change it. The non-ASCII text does the same job for encoding.
        client.LogEvent("mixed", new AnalyticsParameter("t", "文字"), new AnalyticsParameter("i", 1L << 40), new AnalyticsParameter("d", 0.25));
        client.LogEvent("one_text", "action", "go");
        client.LogEvent("one_long", "n", -7L);
        client.LogEvent("one_double", "x", 2.5);

        var events = Reader().Events();
        Assert.Equal(new[] { "mixed", "one_text", "one_long", "one_double" }, events.Select(e => e.Name));
        var mixed = events[0];
        Assert.Equal(
            new[] { ("t", AnalyticsValueKind.Text, "文字"), ("i", AnalyticsValueKind.Integer, "1099511627776"), ("d", AnalyticsValueKind.Double, "0.25") },
            mixed.Parameters.Select(p => (p.Name, p.Kind, p.ValueText)));
        Assert.Equal(1L << 40, mixed.Parameter("i")!.Value.Integer);
        Assert.Equal(AnalyticsSession.Id, mixed.SessionId);
        // Built from the same local time, so the expected offset is that of the machine running
        // the test and the check holds in any time zone.
        var expected = new DateTimeOffset(new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Local));
        Assert.Equal(expected.ToUnixTimeMilliseconds(), mixed.EpochMs);
        // DateTimeOffset equality compares instants, so this checks the moment that the stored
        // text denotes and not how it is formatted.
        Assert.Equal(expected, DateTimeOffset.Parse(mixed.LocalTime, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(("action", "go"), (events[1].Parameters[0].Name, events[1].Parameters[0].ValueText));
        Assert.Equal(AnalyticsValueKind.Integer, events[2].Parameters[0].Kind);
        Assert.Equal(AnalyticsValueKind.Double, events[3].Parameters[0].Kind);
    }

    [Fact]
    public void Unacceptable_parameters_are_left_out_and_the_event_kept()
    {
        // One good parameter, four that must be refused and then thirty good ones. The text of 101
        // characters is one over the limit of 100.
        var pars = new List<AnalyticsParameter>
        {
            new("ok", "v"),
            new("", "empty name"),
            new("long_text", new string('x', 101)),
            new("nan", double.NaN),
            new("missing", (string?)null),
        };
        for (var i = 0; i < 30; i++) pars.Add(new AnalyticsParameter("p" + i, (long)i));
        AnalyticsClient.Default.LogEvent("busy", pars.ToArray());

        var reader = Reader();
        var e = Assert.Single(reader.Events());
        // Refused parameters do not use up places. Of 31 good ones the first 25 are kept in order:
        // "ok" plus p0 to p23. The remaining p24 to p29 are the 6 reported below as too many.
        Assert.Equal(25, e.Parameters.Count);
        Assert.Equal("ok", e.Parameters[0].Name);
        Assert.Equal("p23", e.Parameters[^1].Name);
        var reasons = reader.Dropped().Select(d => (d.Item, d.Reason)).ToList();
        Assert.Contains(("", "empty name"), reasons);
        Assert.Contains(("long_text", "value longer than 100 characters"), reasons);
        Assert.Contains(("nan", "value is not a finite number"), reasons);
        Assert.Contains(("missing", "no value"), reasons);
        Assert.Equal(6, reasons.Count(r => r.Reason == "more than 25 parameters"));
    }

    [Fact]
    public void Values_are_bound_never_spliced_into_the_sql()
    {
        // If this text were pasted into an INSERT statement, its quote would close the literal and
        // the rest would run as SQL. It must come back unchanged, and the event logged after it
        // shows that the table is still there.
        const string hostile = "x'); DROP TABLE events; --";
        AnalyticsClient.Default.LogEvent("quote_test", "label", hostile);
        AnalyticsClient.Default.LogEvent("after");
        var events = Reader().Events();
        Assert.Equal(hostile, events[0].Parameters[0].Text);
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void Collection_switched_off_records_nothing_until_switched_back_on()
    {
        var client = AnalyticsClient.Default;
        // What is logged while collection is off is discarded, not held back: "hidden" and the
        // property "who" must still be absent after collection is on again and the queue has been
        // flushed.
        client.SetAnalyticsCollectionEnabled(false);
        client.LogEvent("hidden");
        client.SetUserProperty("who", "me");
        client.SetAnalyticsCollectionEnabled(true);
        client.LogEvent("shown");
        var reader = Reader();
        Assert.Equal("shown", Assert.Single(reader.Events()).Name);
        Assert.Empty(reader.UserProperties());
    }

    [Fact]
    public void User_properties_are_set_replaced_cleared_and_checked()
    {
        var client = AnalyticsClient.Default;
        client.SetUserProperty("tier", "gold");
        client.SetUserProperty("tier", "silver");
        client.SetUserProperty("gone", "x");
        // A null value clears the property but keeps its row, so the reader returns "gone" with
        // null instead of leaving the key out.
        client.SetUserProperty("gone", null);
        client.SetUserProperty("abcdefghijklmnopqrstuvwxy", "name too long");
        client.SetUserProperty("long_value", new string('v', 37));
        var reader = Reader();
        Assert.Equal(new Dictionary<string, string?> { ["gone"] = null, ["tier"] = "silver" }, reader.UserProperties());
        Assert.Equal(2, reader.Dropped().Count(d => d.Kind == "user_property"));
    }

    [Fact]
    public void Everything_queued_is_written_when_the_engine_stops()
    {
        var client = AnalyticsClient.Default;
        for (var i = 0; i < 2000; i++) client.LogEvent("tick", "n", (long)i);
        // No flush on purpose: stopping the engine alone must write out whatever is still queued.
        _world.StopEngine();

        // Opened directly because Reader() would call the client again after its engine has
        // stopped. Comparing against 0 to 1999 in sequence checks order as well as completeness.
        var events = AnalyticsReader.ForDataFolder(_world.DataPath).Events();
        Assert.Equal(Enumerable.Range(0, 2000).Select(i => (long)i), events.Select(e => e.Parameters[0].Integer));
    }

    [Fact]
    public void A_damaged_store_is_moved_aside_and_recording_goes_on()
    {
        var path = Path.Combine(_world.DataPath, AnalyticsClient.FileName);
        var garbage = new byte[4096];
        // The fixed seed gives the same bytes on every run of a given runtime, so a failure can be
        // repeated.
        new Random(7).NextBytes(garbage);
        // Written before the test logs its first event, so recording has to begin with an
        // unreadable store already in place.
        File.WriteAllBytes(path, garbage);

        AnalyticsClient.Default.LogEvent("after_damage");
        var reader = Reader();

        Assert.Equal("after_damage", Assert.Single(reader.Events()).Name);
        var aside = Assert.Single(Directory.GetFiles(_world.DataPath, AnalyticsClient.FileName + ".damaged-*"));
        // The damaged file is set aside byte for byte, which leaves its content available for
        // recovery.
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("moved it to"));
    }

    [Fact]
    public void Counts_group_by_event_and_by_parameter_value()
    {
        var client = AnalyticsClient.Default;
        client.LogEvent("ad", "slot", "full");
        client.LogEvent("ad", "slot", "full");
        client.LogEvent("ad", "slot", "video");
        client.LogEvent("ad", "n", 3L);
        client.LogEvent("open");
        var reader = Reader();

        // The larger count comes first. "ad" was logged four times, whatever parameter it carried.
        Assert.Equal(new[] { new EventCount("ad", 4), new EventCount("open", 1) }, reader.CountsByEvent());
        // Only events with parameters contribute, so "open" is missing. After the count of 2, the
        // two entries with a count of 1 come with "n" before "slot". The integer 3 is grouped by
        // its text "3".
        Assert.Equal(
            new[] { ("ad", "slot", "full", 2L), ("ad", "n", "3", 1L), ("ad", "slot", "video", 1L) },
            reader.CountsByParameter().Select(c => (c.Event, c.Parameter, c.Value, c.Count)));
        // The limit picks the newest events but returns them oldest first: the fourth "ad", then
        // "open".
        Assert.Equal(new[] { "ad", "open" }, reader.Events(last: 2).Select(e => e.Name));
        Assert.Equal(4, reader.Events(eventName: "ad").Count);
    }

    [Fact]
    public void A_null_name_is_an_argument_error_of_the_caller()
    {
        // An empty name is recorded as dropped, but null throws straight at the caller and so has
        // to be handled there.
        Assert.Throws<ArgumentNullException>(() => AnalyticsClient.Default.LogEvent(null!));
    }
}
