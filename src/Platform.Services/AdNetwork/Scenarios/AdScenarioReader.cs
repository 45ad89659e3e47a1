/*
 * Turns a scenario file into an AdScenario, or throws an AdScenarioException that names the path,
 * the line and the reason. ReadFile checks and reads the file and passes its bytes to Read, which
 * parses them into JsonNode values that carry their line numbers. A Checker then walks the tree
 * from its Scenario method, with one method per kind of object and small helpers for texts,
 * numbers and lists. Keys left out keep the defaults of the records being built.
 */
using System.Globalization;
using System.Text.Json;

namespace Platform.Services.AdNetwork.Scenarios;

/// <summary>
/// Reads a scenario file: JSON with comments allowed, every key known, every value in range. The first fault
/// refuses the whole file with its line and reason; nothing of a refused file is used.
/// </summary>
public static class AdScenarioReader
{
    /// <summary>The largest scenario file read.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>
    /// Ten minutes, 600,000 ms; this bound is also what makes the casts of latencies to int
    /// lossless.
    /// </summary>
    private const int MaxLatencyMs = 10 * 60 * 1000;

    /// <summary>
    /// Keys are compared exactly, so "Banner" or "app-open" is refused as unknown.
    /// </summary>
    private static readonly Dictionary<string, AdUnitFormat> FormatNames = new(StringComparer.Ordinal)
    {
        ["banner"] = AdUnitFormat.Banner,
        ["interstitial"] = AdUnitFormat.Interstitial,
        ["rewarded"] = AdUnitFormat.Rewarded,
        ["app_open"] = AdUnitFormat.AppOpen,
        ["rewarded_interstitial"] = AdUnitFormat.RewardedInterstitial,
    };

    private static readonly Dictionary<string, AdValuePrecision> PrecisionNames = new(StringComparer.Ordinal)
    {
        ["unknown"] = AdValuePrecision.Unknown,
        ["estimated"] = AdValuePrecision.Estimated,
        ["publisher_provided"] = AdValuePrecision.PublisherProvided,
        ["precise"] = AdValuePrecision.Precise,
    };

    /// <summary>Reads the file at <paramref name="path"/> (a regular file of at most <see cref="MaxFileBytes"/>).</summary>
    public static AdScenario ReadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // The full path is used from here on, so errors and the scenario's SourcePath do not
        // depend on the current directory.
        var full = Path.GetFullPath(path);
        FileInfo info;
        try
        {
            info = new FileInfo(full);
            // The refusals thrown inside this try pass the catches below untouched, because
            // AdScenarioException is neither an IOException nor an UnauthorizedAccessException.
            if (!info.Exists) throw new AdScenarioException(full, 0, "no such file");
            // Tested before the file is opened, since reading from something like a device or a
            // pipe could block or never end.
            if (info.LinkTarget is not null || (info.Attributes & (FileAttributes.Device | FileAttributes.ReparsePoint)) != 0 || !Platform.Storage.DataFile.IsRegularFile(full))
                throw new AdScenarioException(full, 0, "not a regular file");
            // Refuses by the reported size first, before a buffer is allocated or a byte is read.
            if (info.Length > MaxFileBytes) throw new AdScenarioException(full, 0, $"larger than {MaxFileBytes} bytes");
            using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read);
            // One byte more than the limit, 262,145 in all, so a file that grew after the length
            // check shows itself by filling the extra byte and is refused below.
            var buffer = new byte[MaxFileBytes + 1];
            // A stream may return fewer bytes than asked for, so the loop goes on until it gets 0
            // (end of file) or the buffer is full.
            var read = 0;
            int n;
            while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0) read += n;
            if (read > MaxFileBytes) throw new AdScenarioException(full, 0, $"larger than {MaxFileBytes} bytes");
            return Read(full, buffer.AsSpan(0, read).ToArray());
        }
        catch (IOException e)
        {
            // Callers such as AdScenarioCatalog.LoadOrDefault catch only AdScenarioException, so a
            // failed read must become one for the default scenario to take over.
            throw new AdScenarioException(full, 0, "cannot be read: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new AdScenarioException(full, 0, "cannot be read: " + e.Message);
        }
    }

    /// <summary>Reads scenario text; <paramref name="path"/> names it in errors and in <see cref="AdScenario.SourcePath"/>.</summary>
    public static AdScenario Read(string path, byte[] utf8)
    {
        JsonNode root;
        try
        {
            root = JsonNode.Parse(utf8);
        }
        catch (JsonException e)
        {
            // JsonException counts lines from 0 and may have no line at all; adding 1 gives the
            // 1-based line, and an unknown line becomes 1.
            throw new AdScenarioException(path, (int)(e.LineNumber ?? 0) + 1, "not valid JSON: " + FirstSentence(e.Message));
        }
        return new Checker(path).Scenario(root);
    }

    /// <summary>
    /// Cuts off the position that the JSON parser appends to its message, as the line is already
    /// reported separately. For example "'x' is invalid. LineNumber: 2 | BytePositionInLine: 0."
    /// becomes "'x' is invalid". A message without either marker is kept whole, less its closing
    /// full stop.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    /// <summary>
    /// Checks and builds in one pass, holding nothing but the path for its error messages. The
    /// helpers return a value only when its kind and range are right and throw otherwise, so the
    /// building methods can use what they get without testing it again.
    /// </summary>
    private sealed class Checker(string path)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so that callers write "throw Fault(...)",
        /// which also works inside conditional and switch expressions.
        /// </summary>
        private AdScenarioException Fault(int line, string reason) => new(path, line, reason);

        /// <summary>
        /// Gives the members of an object by key after checking that each key is known and appears
        /// once. Missing keys are no fault here; the caller decides which are required. Keys are
        /// case-sensitive, so "Seed" is unknown where "seed" is allowed.
        /// </summary>
        private Dictionary<string, JsonNode> Object(JsonNode node, string what, params string[] known)
        {
            if (node.Kind != JsonValueKind.Object) throw Fault(node.Line, $"{what} must be an object, not {node.KindName}");
            var members = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
            foreach (var (key, line, value) in node.Members)
            {
                // Refusing unknown keys makes a misspelt setting an error at its own line rather
                // than a default that silently stays in force. A new setting must therefore be
                // added to the list its caller passes.
                if (Array.IndexOf(known, key) < 0)
                    throw Fault(line, $"unknown key \"{key}\" in {what} (known: {string.Join(", ", known)})");
                // A repeated key is refused because otherwise one of the two values would be
                // dropped unnoticed.
                if (!members.TryAdd(key, value)) throw Fault(line, $"\"{key}\" appears twice in {what}");
            }
            return members;
        }

        /// <summary>
        /// Null means that the key is absent. A JSON null in the file is a node of its own, so it
        /// goes on to the kind checks and is refused there, except for an error's "message".
        /// </summary>
        private static JsonNode? Get(Dictionary<string, JsonNode> members, string key) => members.GetValueOrDefault(key);

        /// <summary>
        /// With allowEmpty false, a text of blanks only is refused too. The text is returned as
        /// written, without trimming.
        /// </summary>
        private string Text(JsonNode node, string key, bool allowEmpty = true)
        {
            if (node.Kind != JsonValueKind.String) throw Fault(node.Line, $"\"{key}\" must be a text, not {node.KindName}");
            if (!allowEmpty && string.IsNullOrWhiteSpace(node.Text)) throw Fault(node.Line, $"\"{key}\" must not be empty");
            return node.Text!;
        }

        private bool Flag(JsonNode node, string key) => node.Kind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fault(node.Line, $"\"{key}\" must be true or false, not {node.KindName}"),
        };

        /// <summary>
        /// Both bounds are allowed values: with 0 to 1, a fillRate of 1 passes and 1.2 is refused.
        /// </summary>
        private double Number(JsonNode node, string key, double min, double max)
        {
            if (node.Kind != JsonValueKind.Number) throw Fault(node.Line, $"\"{key}\" must be a number, not {node.KindName}");
            // NaN needs its own test, because both comparisons are false for it and would let it
            // through.
            if (double.IsNaN(node.Number) || node.Number < min || node.Number > max)
                throw Fault(node.Line, $"\"{key}\" is {node.Text}; it must be from {Show(min)} to {Show(max)}");
            return node.Number;
        }

        /// <summary>
        /// Checks the range before wholeness, so the cast to long cannot overflow. The value passes
        /// through a double, which is exact for whole numbers up to 2^53; the largest bound used
        /// here is 10^12, well below that.
        /// </summary>
        private long Whole(JsonNode node, string key, long min, long max)
        {
            var value = Number(node, key, min, max);
            if (!node.IsInteger) throw Fault(node.Line, $"\"{key}\" must be a whole number, not {node.Text}");
            return (long)value;
        }

        /// <summary>
        /// The invariant culture keeps the decimal point the same on every machine; at most three
        /// decimals are shown, so 0.5 prints as "0.5" and 1 as "1".
        /// </summary>
        private static string Show(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

        /// <summary>A range is a number (fixed) or a list [min, max].</summary>
        private (long Min, long Max) Range(JsonNode node, string key, long max)
        {
            // A plain number gives equal ends: 250 becomes (250, 250), while [100, 400] becomes
            // (100, 400). The lower bound is 0 for both forms.
            if (node.Kind == JsonValueKind.Number)
            {
                var v = Whole(node, key, 0, max);
                return (v, v);
            }
            if (node.Kind != JsonValueKind.Array || node.Items.Count != 2)
                throw Fault(node.Line, $"\"{key}\" must be a number or a list [min, max]");
            var lo = Whole(node.Items[0], key, 0, max);
            var hi = Whole(node.Items[1], key, 0, max);
            // Equal ends are accepted; [400, 100] is refused rather than swapped.
            if (hi < lo) throw Fault(node.Line, $"\"{key}\" goes from {lo} down to {hi}; the first value must not be above the second");
            return (lo, hi);
        }

        /// <summary>
        /// An empty list passes here; callers that need at least one entry check for that
        /// themselves.
        /// </summary>
        private List<JsonNode> List(JsonNode node, string key)
        {
            if (node.Kind != JsonValueKind.Array) throw Fault(node.Line, $"\"{key}\" must be a list, not {node.KindName}");
            return node.Items;
        }

        /// <summary>
        /// Starts from a default AdScenario and copies it with one more setting for each key
        /// present. The first fault leaves by exception, so no half-filled scenario reaches a
        /// caller.
        /// </summary>
        public AdScenario Scenario(JsonNode root)
        {
            var m = Object(root, "the scenario", "name", "description", "seed", "init", "adapters", "offline", "testAdUnits", "rules");
            var scenario = new AdScenario { SourcePath = path };
            // Without a "name" the file name stands in, so "slow.json" gives "slow".
            if (Get(m, "name") is { } name) scenario = scenario with { Name = Text(name, "name", allowEmpty: false) };
            else scenario = scenario with { Name = Path.GetFileNameWithoutExtension(path) };
            if (Get(m, "description") is { } description) scenario = scenario with { Description = Text(description, "description") };
            // The allowed range is exactly that of int, so negative seeds are accepted and the
            // cast loses nothing.
            if (Get(m, "seed") is { } seed) scenario = scenario with { Seed = (int)Whole(seed, "seed", int.MinValue, int.MaxValue) };
            if (Get(m, "offline") is { } offline) scenario = scenario with { Offline = Flag(offline, "offline") };
            if (Get(m, "init") is { } init)
            {
                var im = Object(init, "\"init\"", "latencyMs", "neverAnswers");
                if (Get(im, "latencyMs") is { } latency)
                {
                    var (lo, hi) = Range(latency, "latencyMs", MaxLatencyMs);
                    scenario = scenario with { InitLatency = new LatencyRange((int)lo, (int)hi) };
                }
                if (Get(im, "neverAnswers") is { } never) scenario = scenario with { InitNeverAnswers = Flag(never, "neverAnswers") };
            }
            if (Get(m, "adapters") is { } adapters) scenario = scenario with { Adapters = Adapters(adapters) };
            // ToArray runs the checks at once. Left as a lazy query, a bad entry would throw only
            // when the scenario is used, outside the reader.
            if (Get(m, "testAdUnits") is { } tests)
                scenario = scenario with { TestAdUnits = List(tests, "testAdUnits").Select(t => Text(t, "testAdUnits", allowEmpty: false)).ToArray() };
            if (Get(m, "rules") is { } rules)
            {
                var list = List(rules, "rules").Select(Rule).ToArray();
                // An empty list is a fault, whereas leaving "rules" out keeps the default rules of
                // AdScenario.
                if (list.Length == 0) throw Fault(rules.Line, "\"rules\" is empty; give at least one rule (\"match\": \"*\" covers every id)");
                scenario = scenario with { Rules = list };
            }
            return scenario;
        }

        /// <summary>
        /// Reads the adapters the client starts, in file order. Only "className" is required; an
        /// entry without the other keys is ready, with latency 0 and an empty description.
        /// </summary>
        private ScenarioAdapter[] Adapters(JsonNode node)
        {
            var result = new List<ScenarioAdapter>();
            foreach (var item in List(node, "adapters"))
            {
                var m = Object(item, "an adapter", "className", "state", "latencyMs", "description");
                var className = Get(m, "className") is { } c ? Text(c, "className", allowEmpty: false) : throw Fault(item.Line, "an adapter needs \"className\"");
                // Names are compared exactly, so two that differ only in case count as different
                // adapters.
                if (result.Exists(a => a.ClassName == className)) throw Fault(item.Line, $"adapter \"{className}\" is listed twice");
                var state = AdapterState.Ready;
                if (Get(m, "state") is { } s)
                {
                    state = Text(s, "state") switch
                    {
                        "ready" => AdapterState.Ready,
                        "not_ready" => AdapterState.NotReady,
                        var other => throw Fault(s.Line, $"unknown adapter state \"{other}\" (known: ready, not_ready)"),
                    };
                }
                var latency = Get(m, "latencyMs") is { } l ? (int)Whole(l, "latencyMs", 0, MaxLatencyMs) : 0;
                var description = Get(m, "description") is { } d ? Text(d, "description") : "";
                result.Add(new ScenarioAdapter(className, state, latency, description));
            }
            // Also catches an empty list. The fault carries the line of the list, as no single
            // entry is to blame.
            if (!result.Exists(a => a.ClassName == AdScenario.OwnAdapterClassName))
                throw Fault(node.Line, $"\"adapters\" must list the client's own adapter \"{AdScenario.OwnAdapterClassName}\"");
            return result.ToArray();
        }

        /// <summary>
        /// Builds one rule from the defaults of AdUnitRule; only "match" is required. The pattern
        /// is just checked for being non-blank here, not interpreted.
        /// </summary>
        private AdUnitRule Rule(JsonNode node)
        {
            var m = Object(node, "a rule", "match", "formats", "fillRate", "latencyMs", "neverAnswerRate", "showFailRate", "errors",
                "adapters", "revenueMicros", "precision", "currency", "creatives", "closeDelayMs", "videoMs", "introMs", "reward",
                "bannerRefreshMs");
            var rule = new AdUnitRule
            {
                Match = Get(m, "match") is { } match ? Text(match, "match", allowEmpty: false) : throw Fault(node.Line, "a rule needs \"match\" (an ad-unit id or a pattern such as \"*\")"),
            };
            if (Get(m, "formats") is { } formats)
            {
                // A set, so a format named twice counts once and is not refused, unlike a repeated
                // key.
                var set = new HashSet<AdUnitFormat>();
                foreach (var f in List(formats, "formats"))
                {
                    var text = Text(f, "formats");
                    if (!FormatNames.TryGetValue(text, out var format))
                        throw Fault(f.Line, $"unknown format \"{text}\" (known: {string.Join(", ", FormatNames.Keys)})");
                    set.Add(format);
                }
                // An empty list is refused because it would name no format at all; covering every
                // format is expressed by omitting the key.
                if (set.Count == 0) throw Fault(formats.Line, "\"formats\" is empty; leave it out to cover every format");
                rule = rule with { Formats = set };
            }
            if (Get(m, "fillRate") is { } fill) rule = rule with { FillRate = Number(fill, "fillRate", 0, 1) };
            if (Get(m, "neverAnswerRate") is { } never) rule = rule with { NeverAnswerRate = Number(never, "neverAnswerRate", 0, 1) };
            if (Get(m, "showFailRate") is { } showFail) rule = rule with { ShowFailRate = Number(showFail, "showFailRate", 0, 1) };
            if (Get(m, "latencyMs") is { } latency)
            {
                var (lo, hi) = Range(latency, "latencyMs", MaxLatencyMs);
                rule = rule with { Latency = new LatencyRange((int)lo, (int)hi) };
            }
            if (Get(m, "errors") is { } errors) rule = rule with { Errors = List(errors, "errors").Select(Error).ToArray() };
            // The same key as at the top level but another shape: here the entries are class names
            // with weights, read by Serving, not the start-up entries that Adapters reads.
            if (Get(m, "adapters") is { } adapters) rule = rule with { Adapters = List(adapters, "adapters").Select(Serving).ToArray() };
            if (Get(m, "revenueMicros") is { } revenue)
            {
                // The upper bound of 10^12 does not fit an int, so these ends stay long while the
                // latencies are cast down.
                var (lo, hi) = Range(revenue, "revenueMicros", 1_000_000_000_000);
                rule = rule with { Revenue = new MicrosRange(lo, hi) };
            }
            if (Get(m, "precision") is { } precision)
            {
                var text = Text(precision, "precision");
                rule = rule with
                {
                    Precision = PrecisionNames.TryGetValue(text, out var p) ? p
                        : throw Fault(precision.Line, $"unknown precision \"{text}\" (known: {string.Join(", ", PrecisionNames.Keys)})"),
                };
            }
            if (Get(m, "currency") is { } currency)
            {
                var text = Text(currency, "currency");
                // Checks the form only, not whether the currency exists: "usd" and "EURO" are
                // refused, any three ASCII capitals pass.
                if (text.Length != 3 || !text.All(char.IsAsciiLetterUpper)) throw Fault(currency.Line, $"\"currency\" is \"{text}\"; it must be a three-letter code such as USD");
                rule = rule with { Currency = text };
            }
            if (Get(m, "creatives") is { } creatives) rule = rule with { Creatives = List(creatives, "creatives").Select(Creative).ToArray() };
            if (Get(m, "closeDelayMs") is { } close) rule = rule with { CloseDelayMs = (int)Whole(close, "closeDelayMs", 0, 60_000) };
            // Unlike the close delay and the intro, which may be 0, a video must last at least
            // 1,000 ms.
            if (Get(m, "videoMs") is { } video) rule = rule with { VideoDurationMs = (int)Whole(video, "videoMs", 1_000, 120_000) };
            if (Get(m, "introMs") is { } intro) rule = rule with { IntroMs = (int)Whole(intro, "introMs", 0, 30_000) };
            if (Get(m, "bannerRefreshMs") is { } refresh)
            {
                var ms = (int)Whole(refresh, "bannerRefreshMs", 0, 3_600_000);
                // Closes the gap the range check leaves open: 0 and 10,000 pass, 1 to 9,999 are
                // refused.
                if (ms is > 0 and < 10_000) throw Fault(refresh.Line, "\"bannerRefreshMs\" must be 0 (never) or at least 10000");
                rule = rule with { BannerRefreshMs = ms };
            }
            // The two parts are independent: a reward with only "amount" keeps the rule's default
            // type. The amount may be a fraction.
            if (Get(m, "reward") is { } reward)
            {
                var rm = Object(reward, "\"reward\"", "type", "amount");
                if (Get(rm, "type") is { } type) rule = rule with { RewardType = Text(type, "type", allowEmpty: false) };
                if (Get(rm, "amount") is { } amount) rule = rule with { RewardAmount = Number(amount, "amount", 0, 1_000_000) };
            }
            return rule;
        }

        /// <summary>
        /// Only "code" is required. The weight defaults to 1, so errors listed without weights all
        /// weigh the same.
        /// </summary>
        private ScenarioError Error(JsonNode node)
        {
            var m = Object(node, "an error", "code", "message", "domain", "weight");
            var code = Get(m, "code") is { } c ? (int)Whole(c, "code", int.MinValue, int.MaxValue) : throw Fault(node.Line, "an error needs \"code\"");
            string? message = null;
            // A JSON null is accepted here and means the same as leaving the key out: the error
            // has no message of its own.
            if (Get(m, "message") is { } msg && msg.Kind != JsonValueKind.Null) message = Text(msg, "message");
            var domain = Get(m, "domain") is { } d ? Text(d, "domain", allowEmpty: false) : null;
            var weight = Get(m, "weight") is { } w ? Number(w, "weight", 0, 1_000_000) : 1;
            return new ScenarioError(code, message, domain, weight);
        }

        private ServingAdapter Serving(JsonNode node)
        {
            var m = Object(node, "a serving adapter", "className", "weight");
            var className = Get(m, "className") is { } c ? Text(c, "className", allowEmpty: false) : throw Fault(node.Line, "a serving adapter needs \"className\"");
            var weight = Get(m, "weight") is { } w ? Number(w, "weight", 0, 1_000_000) : 1;
            return new ServingAdapter(className, weight);
        }

        /// <summary>
        /// Only "landing" is required; the other parts have fallbacks, and an empty picture makes
        /// AdPictures.Get return null.
        /// </summary>
        private AdCreative Creative(JsonNode node)
        {
            var m = Object(node, "a creative", "picture", "headline", "cta", "landing", "accent");
            var picture = Get(m, "picture") is { } p ? Text(p, "picture") : "";
            // The length test lets an empty picture through, which IsContentPath would refuse for
            // its empty part.
            if (picture.Length > 0 && !IsContentPath(picture))
                throw Fault(m["picture"].Line, $"\"picture\" is \"{picture}\"; it must be a relative path inside the content folder");
            var landing = Get(m, "landing") is { } l ? Text(l, "landing", allowEmpty: false) : throw Fault(node.Line, "a creative needs \"landing\" (the address a touch opens)");
            if (!Uri.TryCreate(landing, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "market"))
                throw Fault(m["landing"].Line, $"\"landing\" is \"{landing}\"; it must be an http, https or market address");
            var headline = Get(m, "headline") is { } h ? Text(h, "headline") : "";
            var cta = Get(m, "cta") is { } a ? Text(a, "cta") : "Learn more";
            uint accent = 0xFF3C8CE6;
            if (Get(m, "accent") is { } color)
            {
                var text = Text(color, "accent");
                // The length must be 7, so the short form "#abc" is refused. Parsing skips the
                // "#", and both letter cases of hex digits are accepted.
                if (text.Length != 7 || text[0] != '#' || !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
                    throw Fault(color.Line, $"\"accent\" is \"{text}\"; it must be a colour such as #3C8CE6");
                // Sets the top byte to FF, as in the default above: "#102030" becomes 0xFF102030.
                accent = 0xFF000000 | rgb;
            }
            return new AdCreative(picture, headline, cta, landing, accent);
        }

        /// <summary>
        /// Judges the text alone, without looking at the disk; AdPictures checks the resolved path
        /// when it loads the picture. "ads/a.png" passes, while "/a.png", "ads//a.png" and
        /// "../a.png" do not. Backslashes are refused on every platform, so a path means the same
        /// on each.
        /// </summary>
        private static bool IsContentPath(string p) =>
            !Path.IsPathRooted(p) && !p.Contains('\\') && !p.Split('/').Any(part => part is "" or "." or "..");
    }
}
