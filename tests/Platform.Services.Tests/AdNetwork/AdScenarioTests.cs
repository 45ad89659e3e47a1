/*
 * Follows ad scenarios from JSON text to client behaviour. AdScenarioReader parses a file or
 * refuses it with path, line and reason, AdScenarioCatalog picks a scenario by name or path and
 * falls back to the default, and IdPattern matches ad unit ids. The last test feeds a scenario
 * read from a file to a ClientFixture and checks the events that come out. Test files go through
 * Write into a temporary folder that lives as long as one test case, while the shipped scenarios
 * come from the content folder beside the test binaries.
 */
using System.Text;
using Platform.Core;
using Platform.Services.AdNetwork;
using Platform.Services.AdNetwork.Scenarios;

namespace Platform.Services.Tests.AdNetwork;

public sealed class AdScenarioTests : IDisposable
{
    /// <summary>
    /// Built from the binaries' folder, not the working directory, so the tests find the content
    /// wherever the runner is started.
    /// </summary>
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// xUnit makes a new instance for each test case, so cases get their own folder and can all
    /// reuse the name s.json.
    /// </summary>
    private readonly string _folder = TempFolder.NewPath();

    public AdScenarioTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A second call with the same name overwrites the first file, so a test that needs two files
    /// at once must pass a different name.
    /// </summary>
    private string Write(string text, string name = "s.json")
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Every_shipped_scenario_reads_and_their_creatives_are_shipped_pictures()
    {
        var names = AdScenarioCatalog.Names(Content);
        // Superset takes the required names first and lets the folder hold more; whatever else is
        // there goes through the loop below as well.
        Assert.Superset(new HashSet<string> { "healthy", "no-fill-storm", "slow-network", "mediated", "offline" }, names.ToHashSet());
        foreach (var name in names)
        {
            var scenario = AdScenarioCatalog.Load(name, Content);
            Assert.Equal(name, scenario.Name);
            // The client's own adapter has to come first in the list, not merely be present.
            Assert.Equal(AdScenario.OwnAdapterClassName, scenario.Adapters[0].ClassName);
            // Picture paths are relative to the content folder, and the message names the scenario
            // and picture because one assertion serves them all.
            foreach (var creative in scenario.Rules.SelectMany(r => r.Creatives))
                Assert.True(File.Exists(Path.Combine(Content, creative.Picture)), $"{name}: {creative.Picture}");
        }
    }

    [Fact]
    public void A_scenario_file_sets_each_rule_field()
    {
        // latencyMs appears here in both accepted shapes: a pair such as [10, 20] gives a range,
        // and a single number such as 700 gives a fixed latency.
        var path = Write("""
            {
              "name": "custom", "seed": 9, "offline": false,
              "init": { "latencyMs": [10, 20], "neverAnswers": true },
              "adapters": [ { "className": "ropeway.adnetwork.MobileAds" }, { "className": "x.FacebookAdapter", "state": "not_ready", "latencyMs": 5, "description": "d" } ],
              "testAdUnits": ["test/*"],
              "rules": [ {
                "match": "unit/*", "formats": ["banner", "app_open"], "fillRate": 0.25, "latencyMs": 700,
                "neverAnswerRate": 0.5, "showFailRate": 0.1,
                "errors": [ { "code": 9, "message": null, "domain": "med", "weight": 2 } ],
                "adapters": [ { "className": "x.FacebookAdapter", "weight": 3 } ],
                "revenueMicros": [5, 10], "precision": "publisher_provided", "currency": "EUR",
                "creatives": [ { "picture": "ads/a.png", "headline": "H", "cta": "Go", "landing": "market://details?id=x", "accent": "#102030" } ],
                "closeDelayMs": 1000, "videoMs": 5000, "introMs": 0, "reward": { "type": "gems", "amount": 2 }, "bannerRefreshMs": 30000
              } ]
            }
            """);
        var s = AdScenarioReader.ReadFile(path);
        Assert.Equal(("custom", 9, true, new LatencyRange(10, 20)), (s.Name, s.Seed, s.InitNeverAnswers, s.InitLatency));
        Assert.Equal(new ScenarioAdapter("x.FacebookAdapter", AdapterState.NotReady, 5, "d"), s.Adapters[1]);
        Assert.True(s.IsTestAdUnit("test/3"));
        var r = Assert.Single(s.Rules);
        Assert.Equal(new HashSet<AdUnitFormat> { AdUnitFormat.Banner, AdUnitFormat.AppOpen }, r.Formats);
        Assert.Equal((0.25, LatencyRange.Fixed(700), 0.5, 0.1), (r.FillRate, r.Latency, r.NeverAnswerRate, r.ShowFailRate));
        // A null message in the file stays null in the parsed error instead of becoming an empty
        // text.
        Assert.Equal(new ScenarioError(9, null, "med", 2), Assert.Single(r.Errors));
        Assert.Equal(new ServingAdapter("x.FacebookAdapter", 3), Assert.Single(r.Adapters));
        Assert.Equal((new MicrosRange(5, 10), AdValuePrecision.PublisherProvided, "EUR"), (r.Revenue, r.Precision, r.Currency));
        // The six-digit accent gains a full alpha byte in front, so #102030 becomes 0xFF102030.
        Assert.Equal(new AdCreative("ads/a.png", "H", "Go", "market://details?id=x", 0xFF102030), Assert.Single(r.Creatives));
        Assert.Equal((1000, 5000, 0, "gems", 2.0, 30000), (r.CloseDelayMs, r.VideoDurationMs, r.IntroMs, r.RewardType, r.RewardAmount, r.BannerRefreshMs));
    }

    /// <summary>
    /// Each row holds a label for failure output, the file's text, the line the error must name,
    /// counted from 1, and a fragment of the reason. The line breaks inside the texts matter: in
    /// the "unknown format" row the bad value stands on the third line, so reporting the line where
    /// the rule or the list starts would fail.
    /// </summary>
    public static TheoryData<string, string, int, string> BadFiles => new()
    {
        { "syntax", "{\n  \"name\": \"x\",\n  \"seed\": ,\n}", 3, "not valid JSON" },
        { "unknown key", "{\n  \"rules\": [\n    { \"match\": \"*\", \"fillrate\": 1 }\n  ]\n}", 3, "unknown key \"fillrate\" in a rule" },
        { "negative latency", "{\n  \"rules\": [ {\n    \"match\": \"*\",\n    \"latencyMs\": [-5, 10] } ]\n}", 4, "\"latencyMs\" is -5; it must be from 0" },
        { "range upside down", "{ \"rules\": [ { \"match\": \"*\",\n \"latencyMs\": [900, 10] } ] }", 2, "goes from 900 down to 10" },
        { "rate above one", "{ \"rules\": [\n { \"match\": \"*\", \"fillRate\": 1.5 } ] }", 2, "\"fillRate\" is 1.5" },
        { "unknown format", "{ \"rules\": [ { \"match\": \"*\",\n \"formats\": [\"banner\",\n \"native\"] } ] }", 3, "unknown format \"native\"" },
        { "missing match", "{ \"rules\": [\n { \"fillRate\": 1 } ] }", 2, "a rule needs \"match\"" },
        { "empty match", "{ \"rules\": [ { \"match\": \"\" } ] }", 1, "\"match\" must not be empty" },
        { "no rules", "{ \"rules\": [] }", 1, "\"rules\" is empty" },
        { "landing scheme", "{ \"rules\": [ { \"match\": \"*\", \"creatives\": [\n { \"landing\": \"file:///etc/passwd\" } ] } ] }", 2, "must be an http, https or market address" },
        { "picture escapes content", "{ \"rules\": [ { \"match\": \"*\", \"creatives\": [\n { \"picture\": \"../../secret.png\", \"landing\": \"https://x.test/\" } ] } ] }", 2, "relative path inside the content folder" },
        { "own adapter missing", "{\n \"adapters\": [ { \"className\": \"x.Other\" } ] }", 2, "must list the client's own adapter" },
        { "duplicate key", "{ \"seed\": 1,\n \"seed\": 2 }", 2, "\"seed\" appears twice" },
        { "fraction where whole", "{ \"seed\": 1.5 }", 1, "must be a whole number" },
        { "top level list", "[1, 2]", 1, "the scenario must be an object" },
        { "empty file", "", 1, "not valid JSON" },
        { "short banner refresh", "{ \"rules\": [ { \"match\": \"*\", \"bannerRefreshMs\": 500 } ] }", 1, "at least 10000" },
        { "bad currency", "{ \"rules\": [ { \"match\": \"*\", \"currency\": \"usd\" } ] }", 1, "three-letter code" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_scenario_file_is_refused_with_its_path_line_and_reason(string because, string text, int line, string reason)
    {
        var path = Write(text);
        var e = Assert.Throws<AdScenarioException>(() => AdScenarioReader.ReadFile(path));
        Assert.Equal(path, e.FilePath);
        // Assert.True is used for its message, which shows the row's label and the actual reason
        // when the line number is off.
        Assert.True(line == e.Line, $"{because}: line {e.Line}, {e.Reason}");
        Assert.Contains(reason, e.Reason);
        // The message opens with path, line and a colon, for example s.json:3: after its folder,
        // so the place can be read from the text alone.
        Assert.StartsWith(path + ":" + line + ": ", e.Message);
    }

    [Fact]
    public void Files_that_are_too_big_missing_or_not_regular_are_refused()
    {
        // The run of x characters alone is as long as the limit, so the JSON around it pushes the
        // file over. The text is otherwise well formed, which leaves size as the ground for
        // refusal.
        var big = Write("{ \"description\": \"" + new string('x', AdScenarioReader.MaxFileBytes) + "\" }");
        Assert.Contains("larger than", Assert.Throws<AdScenarioException>(() => AdScenarioReader.ReadFile(big)).Reason);
        Assert.Contains("no such file", Assert.Throws<AdScenarioException>(() => AdScenarioReader.ReadFile(Path.Combine(_folder, "none.json"))).Reason);
        var link = Path.Combine(_folder, "link.json");
        // The link points at an existing small file, so the refusal has to come from looking at
        // the link itself and not at its target.
        File.CreateSymbolicLink(link, Write("{}", "target.json"));
        Assert.Contains("not a regular file", Assert.Throws<AdScenarioException>(() => AdScenarioReader.ReadFile(link)).Reason);
        // A named pipe would block the read for good.
        var pipe = Path.Combine(_folder, "pipe.json");
        // Waiting for mkfifo to exit ensures the pipe is there before the read; otherwise the
        // reason could be the one for a missing file. The command has to be available on the
        // machine running the tests.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", [pipe])) mk.WaitForExit();
        Assert.Contains("not a regular file", Assert.Throws<AdScenarioException>(() => AdScenarioReader.ReadFile(pipe)).Reason);
    }

    [Theory]
    [InlineData("mediated", "mediated")]
    [InlineData("no-such-scenario", "healthy")]
    [InlineData("../ads/x", "healthy")]
    [InlineData(null, "healthy")]
    public void The_asked_scenario_runs_or_the_default_does_with_the_refusal_logged(string? asked, string expected)
    {
        // Debug.Sink is shared static state, so the old sink is kept and put back in the finally
        // block even when an assertion fails.
        var previous = Debug.Sink;
        var log = new MemoryLogSink();
        Debug.Sink = log;
        try
        {
            var scenario = AdScenarioCatalog.LoadOrDefault(asked, Content, out var refusal);
            Assert.Equal(expected, scenario.Name);
            // A refusal is expected only when something was asked for and something else ran. Null
            // gives the default with no refusal, "mediated" runs as asked, and "no-such-scenario"
            // gives the default with a refusal.
            Assert.Equal(asked is not null && expected != asked, refusal is not null);
            if (refusal is not null) Assert.True(log.Contains("Ad scenario refused: "), string.Join("\n", log.Lines));
        }
        finally
        {
            Debug.Sink = previous;
        }
    }

    [Fact]
    public void A_bad_file_named_on_the_command_line_falls_back_to_the_default_and_names_path_and_line()
    {
        // The negative videoMs stands on the second line of the text, which is the line the
        // refusal and the log must both name. LoadOrDefault gets a full path here instead of a
        // scenario name.
        var path = Write("{\n \"rules\": [ { \"match\": \"*\", \"videoMs\": -1 } ]\n}", "mine.json");
        var previous = Debug.Sink;
        var log = new MemoryLogSink();
        Debug.Sink = log;
        try
        {
            var scenario = AdScenarioCatalog.LoadOrDefault(path, Content, out var refusal);
            Assert.Equal("healthy", scenario.Name);
            Assert.Equal(2, refusal!.Line);
            Assert.True(log.Contains(path + ":2: \"videoMs\" is -1"), string.Join("\n", log.Lines));
        }
        finally
        {
            Debug.Sink = previous;
        }
    }

    /// <summary>
    /// A star matches a run of any length, even an empty one, and a question mark matches exactly
    /// one character. So unit/? rejects unit/12, which has two characters left, and a*b*c takes
    /// axxbyyc with the stars covering xx and yy but rejects axxbyy for lack of a final c.
    /// </summary>
    [Theory]
    [InlineData("ca-app-pub-1/2", "ca-app-pub-1/2", true)]
    [InlineData("ca-app-pub-*/2", "ca-app-pub-99/2", true)]
    [InlineData("unit/?", "unit/12", false)]
    [InlineData("*", "", true)]
    [InlineData("a*b*c", "axxbyyc", true)]
    [InlineData("a*b*c", "axxbyy", false)]
    public void Id_patterns_match_runs_and_single_characters(string pattern, string id, bool matches) =>
        Assert.Equal(matches, IdPattern.IsMatch(pattern, id));

    [Fact]
    public void The_scenario_read_from_a_file_drives_the_client()
    {
        // The id dead/1 fits both patterns, and its failure shows that the narrower rule listed
        // first is the one applied. A fill rate of 0 makes that failure certain, whatever the
        // seed.
        var path = Write("{ \"seed\": 5, \"rules\": [ { \"match\": \"dead/*\", \"fillRate\": 0, \"latencyMs\": 100, \"errors\": [ { \"code\": 0, \"message\": \"Internal error.\" } ] }, { \"match\": \"*\", \"latencyMs\": 100 } ] }");
        using var f = new ClientFixture(AdScenarioReader.Read(path, Encoding.UTF8.GetBytes(File.ReadAllText(path))));
        f.Interstitial("dead/1", "dead").LoadAd(new AdRequest());
        f.Interstitial("live/1", "live").LoadAd(new AdRequest());
        // 200 ms is past the 100 ms latency of both rules, so each ad has had its one answer by
        // now.
        f.Advance(200);
        Assert.Equal(["failed:0:Internal error."], f.Of("dead"));
        Assert.Equal(["loaded"], f.Of("live"));
    }
}
