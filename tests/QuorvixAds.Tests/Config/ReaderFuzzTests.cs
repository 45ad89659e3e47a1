/*
 * Feeds random input to the two configuration readers and checks each result against an
 * independent expectation. The document test writes a random AdConfig, damages the text in one of
 * several ways and compares what AdConfigJson reads with the original, with null or with
 * DocumentOracle. The reply test builds a ReplyCase that records both the text sent and the values
 * it must give, renders it as JSON and passes it to WorkerTask.ParseJson. Each test draws from one
 * seeded Random, so adding or moving a draw changes all the cases after it.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using QuorvixAds.Config;

namespace QuorvixAds.Tests.Config;

/// <summary>
/// Random and mutated documents and replies (fixed seeds, so a failure replays): the document reader gives the whole
/// configuration or nothing and never throws; the reply reader gives the described configuration or fails with a JSON
/// error, and nothing else.
/// </summary>
[Collection(nameof(ReaderFuzzTests))] // no engine, no log: beside the engine's collection
public sealed class ReaderFuzzTests
{
    /// <summary>
    /// Cases per test. The document test splits them into five kinds of 600; the reply test uses
    /// 1500 intact replies, 750 with a fault and 750 with character edits.
    /// </summary>
    private const int Cases = 3000;

    /// <summary>
    /// Mostly characters with a meaning in JSON or in the {key=value} groups of a reply, so that an
    /// edit often hits the syntax and not just some text. Two are outside ASCII.
    /// </summary>
    private const string Noise = "{}[]\":,0123456789-+.eEtrufalsn \\/a;=\u00e9\u4e2d\t";

    /// <summary>
    /// The last two lie one step outside the int range on either side. Null is wrong for a number
    /// but allowed for texts and blocks, so it is missing from the two lists below.
    /// </summary>
    private static readonly string[] WrongForInt = ["\"5\"", "true", "[]", "{}", "1.5", "null", "2147483648", "-2147483649"];
    private static readonly string[] WrongForText = ["5", "true", "[]", "{}", "false"];
    private static readonly string[] WrongForObject = ["5", "\"x\"", "[]", "true"];

    // ---- configuration documents ----

    [Fact]
    public void Document_reader_gives_the_whole_configuration_or_nothing_and_never_throws()
    {
        var rng = new Random(20261223);
        // First index is the kind of damage, second is 0 for a rejected and 1 for an accepted
        // document.
        var outcomes = new int[5, 2];
        var changed = 0;
        for (var i = 0; i < Cases; i++)
        {
            var original = RandomConfig(rng);
            var written = AdConfigJson.Write(original);
            var kind = i % 5;
            // Kind 0 is intact. Kind 1 cuts off at least the last character, because the upper
            // bound of Next is exclusive. Kind 2 puts one wrong type in, and kinds 3 and 4 may
            // leave a document that is still readable.
            var doc = kind switch
            {
                0 => written,
                1 => written[..rng.Next(1, written.Length)],
                2 => Retype(written, rng),
                3 => EditChars(written, rng),
                _ => EditStructure(written, rng),
            };

            AdConfig? read = null;
            // Caught instead of left to escape, so that the failure message can show the case
            // number and the document that caused it.
            var thrown = Record.Exception(() => read = AdConfigJson.Read(doc));
            Assert.True(thrown is null, $"case {i}: {thrown}\n{doc}");

            // Cut and retyped documents must give nothing. After a character or structure edit the
            // right answer depends on where it fell: a changed digit still reads, a lost quote may
            // not, so the oracle decides.
            var expected = kind switch
            {
                0 => original,
                1 or 2 => null,
                _ => DocumentOracle.Read(doc),
            };
            AssertSameConfig(expected, read, $"case {i} (kind {kind}):\n{doc}");
            outcomes[kind, read is null ? 0 : 1]++;
            // Counts accepted documents that read differently from the original. Without this,
            // structural edits that have no effect would pass unnoticed.
            if (kind == 4 && read is not null && !read.Equals(original)) changed++;
        }

        // The mutations must have produced both accepted and rejected documents, or they proved nothing.
        Assert.True(outcomes[3, 0] > 0 && outcomes[3, 1] > 0, "character edits were all accepted or all rejected");
        Assert.True(changed > 0, "no structural edit changed what the document reads as");
    }

    private static AdConfig RandomConfig(Random rng)
    {
        var c = new AdConfig
        {
            mAdCtrl = Ints(rng, new AdCtrl()),
            mBannerCtrl = Ints(rng, new BannerCtrl()),
            mNgsCtrl = Ints(rng, new NgsCtrl()),
            mVideoCtrl = Ints(rng, new VideoCtrl()),
            mRecommendCtrl = Ints(rng, new RecommendCtrl()),
            mOpenAdsCtrl = Ints(rng, new OpenAdsCtrl()),
            mRewardFullCtrl = Ints(rng, new RewardFullCtrl()),
            mAdCountCtl = Ints(rng, new AdCountCtl()),
            mLogCtrl = Ints(rng, new LogCtrl()),
            mRecommendJson = rng.Next(4) switch
            {
                0 => null,
                1 => RandomText(rng, 30),
                _ => "[{\"appId\":\"com.quorvix.a" + rng.Next(100) + "\",\"isFull\":true,\"isNorva\":" + (rng.Next(2) == 0 ? "true" : "false") + "}]",
            },
            mVersion = RandomInt(rng),
        };
        // Fills the ten id blocks through the shared table, with pos1 null, random text or a list
        // in the usual form such as "ca-app-pub-1/5;ca-app-pub-1/8,pos".
        foreach (var (_, _, set) in ConfigSamples.IdBlocks)
        {
            var ids = new BaseAdIds
            {
                count = RandomInt(rng),
                pos1 = rng.Next(5) switch
                {
                    0 => null,
                    1 => RandomText(rng, 20),
                    _ => string.Join(";", Enumerable.Range(0, rng.Next(1, 4)).Select(_ => "ca-app-pub-1/" + rng.Next())) + ",pos",
                },
            };
            // Parsed in about two of three cases, so documents are written both with and without
            // parsed ids.
            if (rng.Next(3) > 0) ids.ParsePosIds();
            set(c, ids);
        }
        // Parsing is tried just for the generated app list, since the random text need not be JSON
        // at all. It fills mRecommendDictionary on the original, which the reader must not bring
        // back; AssertSameConfig checks for that.
        if (c.mRecommendJson?.StartsWith("[{\"appId\":\"com.quorvix.a", StringComparison.Ordinal) == true && rng.Next(2) == 0)
            c.ParseRecommendJson(null);
        return c;
    }

    private static T Ints<T>(Random rng, T block)
    {
        // Reflection also returns inherited public fields, so the placement blocks get the fields
        // of their base class. About one in three keeps its default, which lets defaults and
        // written values mix.
        foreach (var f in typeof(T).GetFields().Where(f => f.FieldType == typeof(int)))
            if (rng.Next(3) > 0) f.SetValue(block, RandomInt(rng));
        return block;
    }

    /// <summary>
    /// Each int limit comes up in about one of six draws, small negative numbers and zero in
    /// another, and 0 to 99999 in the remaining half.
    /// </summary>
    private static int RandomInt(Random rng) => rng.Next(6) switch
    {
        0 => int.MinValue,
        1 => int.MaxValue,
        2 => -rng.Next(1000),
        _ => rng.Next(100_000),
    };

    private static string RandomText(Random rng, int maxLength)
    {
        // Quotes, backslashes, control characters and U+2028 test the escaping on the way out and
        // the unescaping on the way in. The length runs from 0 to maxLength - 1.
        const string chars = "abc019;,. \"\\/{}[]=\u00e9\u4e2d\u0001\n\t\u2028";
        var sb = new StringBuilder();
        for (var i = rng.Next(maxLength); i > 0; i--) sb.Append(chars[rng.Next(chars.Length)]);
        return sb.ToString();
    }

    /// <summary>Gives one known value of the document a value of the wrong JSON type.</summary>
    private static string Retype(string written, Random rng)
    {
        var root = JsonNode.Parse(written)!.AsObject();
        // Collects each place where a wrong type must reject the document, then changes just one,
        // so a rejection can be put down to that spot.
        var spots = new List<(JsonObject Parent, string Key, string[] Wrong)>();
        foreach (var (key, value) in root)
        {
            // Left out because a wrong type under this key would not make the document unreadable;
            // the oracle ignores the key too.
            if (key == "mRecommendDictionary") continue;
            if (key is "version") spots.Add((root, key, WrongForInt));
            else if (key is "recommend_json") spots.Add((root, key, WrongForText));
            else
            {
                spots.Add((root, key, WrongForObject));
                foreach (var (inner, innerValue) in value!.AsObject())
                {
                    if (inner == "pos1") spots.Add((value.AsObject(), inner, WrongForText));
                    else if (inner == "idPosition")
                    {
                        spots.Add((value.AsObject(), inner, WrongForObject));
                        // With a null position there is nothing inside to damage, so the position
                        // as a whole is the one spot on offer.
                        if (innerValue is JsonObject position)
                        {
                            spots.Add((position, "name", WrongForText));
                            // Covers a value that is not an array and arrays with an element that
                            // is not text. A plain null is missing because it reads as an empty
                            // list.
                            spots.Add((position, "ids", ["5", "\"a\"", "{}", "[1]", "[null]", "[\"a\",true]"]));
                        }
                    }
                    else spots.Add((value.AsObject(), inner, WrongForInt));
                }
            }
        }
        var (parent, spot, wrong) = spots[rng.Next(spots.Count)];
        // Parsing "null" gives a null node, and assigning that writes a JSON null.
        parent[spot] = JsonNode.Parse(wrong[rng.Next(wrong.Length)]);
        return root.ToJsonString();
    }

    private static string EditChars(string written, Random rng)
    {
        var sb = new StringBuilder(written);
        // Makes one to three edits, each on the result of the one before. Documents and replies
        // both go through here.
        for (var n = rng.Next(1, 4); n > 0; n--)
        {
            var at = rng.Next(sb.Length);
            switch (rng.Next(3))
            {
                case 0: sb.Insert(at, Noise[rng.Next(Noise.Length)]); break;
                case 1: sb.Remove(at, 1); break;
                default: sb[at] = Noise[rng.Next(Noise.Length)]; break;
            }
            // Keeps at least one character, as the next round could not remove or replace anything
            // in an empty builder.
            if (sb.Length == 0) sb.Append('{');
        }
        return sb.ToString();
    }

    /// <summary>Drops keys, adds unknown ones, reorders the top level, repeats a key or nulls a block.</summary>
    private static string EditStructure(string written, Random rng)
    {
        var root = JsonNode.Parse(written)!.AsObject();
        // Holds the root and the objects directly beneath it; a parsed position nested in an id
        // block is not a target itself.
        var objects = new List<JsonObject> { root };
        objects.AddRange(root.Select(p => p.Value).OfType<JsonObject>());
        for (var n = rng.Next(1, 4); n > 0; n--)
        {
            var target = objects[rng.Next(objects.Count)];
            switch (rng.Next(5))
            {
                // When the target is empty the guard fails and no other case takes the draw, so
                // that round changes nothing.
                case 0 when target.Count > 0:
                    target.Remove(target.ElementAt(rng.Next(target.Count)).Key);
                    break;
                case 1:
                    target["unknown_" + rng.Next(100)] = JsonNode.Parse(rng.Next(3) switch { 0 => "[1,{\"a\":null}]", 1 => "\"x\"", _ => "{\"n\":-1.5e3}" });
                    break;
                case 2:
                    // The pairs are copied out and the root cleared before they go back in,
                    // because a node that still has a parent cannot be added again.
                    var pairs = root.ToList();
                    root.Clear();
                    foreach (var (k, v) in pairs.OrderBy(_ => rng.Next())) root[k] = v;
                    // Rebuilt from the new root, which also drops blocks that an earlier round
                    // removed or set to null; until then an edit to such a block does not reach
                    // the text.
                    objects = [root, .. root.Select(p => p.Value).OfType<JsonObject>()];
                    break;
                case 3 when root.Count > 0:
                    var key = root.ElementAt(rng.Next(root.Count)).Key;
                    // Nulls blocks, which then read as defaults. A null version would reject the
                    // whole document.
                    if (key is not ("version" or "recommend_json" or "mRecommendDictionary")) root[key] = null;
                    break;
            }
        }
        // The relaxed encoder leaves characters such as U+4E2D unescaped, so the reader meets them
        // raw. In the line below, {"version":7} may become {"version":-3,"version":7} and must
        // read as 7; if the version key was dropped earlier, the -3 stands.
        var text = root.ToJsonString(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        // A repeated key (which the node model cannot hold): the later one wins.
        return rng.Next(4) == 0 ? "{\"version\":" + rng.Next(-5, 5) + "," + text[1..] : text;
    }

    private static void AssertSameConfig(AdConfig? expected, AdConfig? actual, string context)
    {
        // If either side is null, both must be. After this the two configurations can be used
        // without null checks.
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null,
                (expected is null ? "expected no configuration, got one" : "expected a configuration, got none") + ": " + context);
            return;
        }
        // Equals is relied on for the authored fields; the version, the run-time counters and the
        // parsed ids are compared one by one below.
        Assert.True(expected.Equals(actual), "authored fields differ: " + context);
        Assert.True(expected.mVersion == actual.mVersion, "version differs: " + context);
        Assert.True((expected.mAdCountCtl.lastFullShowCount, expected.mAdCountCtl.lastDay)
                    == (actual.mAdCountCtl.lastFullShowCount, actual.mAdCountCtl.lastDay), "run-time counters differ: " + context);
        foreach (var (key, get, _) in ConfigSamples.IdBlocks)
        {
            var (e, a) = (get(expected).idPosition, get(actual).idPosition);
            Assert.True((e is null) == (a is null), key + " parsed ids present on one side only: " + context);
            if (e is null || a is null) continue;
            Assert.True(e.name == a.name && e.ids.SequenceEqual(a.ids), key + " parsed ids differ: " + context);
        }
        // Reading leaves the recommend list as text, even when the original had its dictionary
        // filled before it was written.
        Assert.Empty(actual.mRecommendDictionary);
    }

    // ---- server replies ----

    private static readonly string[] PlacementKeys =
        ["exe", "admob", "ad_max_cache_count", "ad_loop_interval_time", "ad_request_time_out", "ad_retry_count", "ad_request_min_interval"];

    private static readonly string[] AdCtrlKeys =
    [
        "ad_load_delay", "ad_max_cache_count", "ad_silent", "app_for_children_enable", "ad_loop_interval_time",
        "ad_request_time_out", "ad_retry_count", "ad_request_min_interval", "banner_switch_time", "banner_auto_refresh_max_waite_time",
    ];

    /// <summary>
    /// The order matters: AssertReplyRead pairs entry i with public field i of LogCtrl, so a field
    /// added or moved there needs the same change here.
    /// </summary>
    private static readonly string[] LogKeys =
    [
        "ad_config", "ad_error", "ad_request", "ad_click", "ad_loaded", "ad_impression", "refer_error", "test_mode", "ad_position",
        "ad_position_full", "ad_position_video", "ad_statistics", "ad_total_chance", "ad_total_impression", "ad_init_status",
        "ad_network_status", "ad_custom_error",
    ];

    /// <summary>
    /// The run-time counters lastFullShowCount and lastDay are not part of a reply.
    /// </summary>
    private static readonly string[] CountKeys = ["exe", "full_ad_count", "full_ad_interval", "recommend_ad_interval"];
    private static readonly string[] RecommendCtrlKeys = ["exe", "enable", "show_random"];

    /// <summary>
    /// Must keep the order of the placements array in AssertReplyRead, which is matched by index.
    /// </summary>
    private static readonly string[] PlacementBlocks = ["banner_ctrl", "ngs_ctrl", "video_ctrl", "open_ads_ctrl", "reward_full_ctrl"];

    /// <summary>A generated reply: its values as written, and what each block must read as.</summary>
    private sealed class ReplyCase
    {
        /// <summary>
        /// The text sent under each key, where null stands for a JSON null.
        /// </summary>
        public readonly Dictionary<string, string?> Values = new();
        /// <summary>
        /// Expected numbers by block and field. A field without an entry was not sent and must read
        /// as its fallback.
        /// </summary>
        public readonly Dictionary<string, Dictionary<string, int>> Ints = new();
        public readonly Dictionary<string, string?> Pos1 = new();
        /// <summary>
        /// Stays null when the reply has no recommend_json group, which differs from an empty
        /// group, expected as an empty text.
        /// </summary>
        public string? RecommendJson;
    }

    [Fact]
    public void Reply_reader_gives_the_described_configuration_or_fails_with_a_json_error()
    {
        var rng = new Random(1337);
        // Counts the edited replies: 0 for a JSON error, 1 for null, 2 for a configuration.
        var outcomes = new int[3];
        for (var i = 0; i < Cases; i++)
        {
            var reply = RandomReply(rng);
            var body = Render(reply, rng);
            var kind = i % 4;
            switch (kind)
            {
                case 0 or 1:
                    var read = Parse(body, $"case {i}");
                    Assert.NotNull(read);
                    AssertReplyRead(reply, read, $"case {i}:\n{body}");
                    break;
                case 2:
                    // The fault's name comes back along with the text, so a failure tells which of
                    // the five kinds slipped through.
                    var broken = InjectFault(reply, body, rng, out var fault);
                    var error = Record.Exception(() => WorkerTask.ParseJson(broken, null));
                    Assert.True(error is JsonException, $"case {i} ({fault}) should fail with a JSON error, got {error?.GetType().Name ?? "a configuration"}:\n{broken}");
                    break;
                default:
                    var mutated = EditChars(body, rng);
                    AdConfig? result = null;
                    var thrown = Record.Exception(() => result = WorkerTask.ParseJson(mutated, null));
                    // Two outcomes are allowed here, a normal return or a JsonException. The edit
                    // may have changed any value, so a returned configuration is checked for
                    // completeness and not for its numbers.
                    Assert.True(thrown is null or JsonException, $"case {i}: {thrown}\n{mutated}");
                    outcomes[thrown is not null ? 0 : result is null ? 1 : 2]++;
                    if (result is not null) AssertComplete(result, $"case {i}:\n{mutated}");
                    break;
            }
        }
        Assert.True(outcomes[0] > 0 && outcomes[2] > 0, "character edits of replies were all accepted or all rejected");
    }

    private static AdConfig? Parse(string body, string context)
    {
        // Rethrows with the case and body in the message, as the bare exception would not show
        // which reply failed.
        try
        {
            return WorkerTask.ParseJson(body, null);
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"{context}: {e.GetType().Name}: {e.Message}\n{body}");
        }
    }

    private static ReplyCase RandomReply(Random rng)
    {
        var reply = new ReplyCase();
        void Block(string key, string[] fields)
        {
            // About one block in eight is absent and a few of the rest are null. Neither gets an
            // entry in Ints, so fallbacks are expected for all their fields.
            if (rng.Next(8) == 0) return; // block absent
            if (rng.Next(20) == 0)
            {
                reply.Values[key] = null;
                return;
            }
            var ints = new Dictionary<string, int>();
            var sb = new StringBuilder();
            for (var n = rng.Next(0, 12); n > 0; n--)
            {
                sb.Append(Junk(rng));
                // Three of ten draws add a group that must have no effect; the others set a known
                // field.
                switch (rng.Next(10))
                {
                    case 0: sb.Append("{").Append(Junk(rng)).Append('}'); break;               // no "=": skipped
                    case 1: sb.Append("{ =").Append(rng.Next(9)).Append('}'); break;           // empty key
                    case 2: sb.Append("{unknown_").Append(rng.Next(9)).Append("=1}"); break;
                    default:
                        var field = fields[rng.Next(fields.Length)];
                        var (text, value) = IntText(rng);
                        sb.Append('{').Append(Pad(rng)).Append(field).Append(Pad(rng)).Append('=').Append(text).Append('}');
                        // A field drawn twice overwrites its entry, so the last group in the text
                        // is the one that counts.
                        ints[field] = value;
                        break;
                }
            }
            sb.Append(Junk(rng));
            reply.Values[key] = sb.ToString();
            reply.Ints[key] = ints;
        }

        Block("ad_ctrl", AdCtrlKeys);
        foreach (var p in PlacementBlocks) Block(p, PlacementKeys);
        Block("recommend_ctrl", RecommendCtrlKeys);
        Block("ad_count_ctrl", CountKeys);
        Block("log_ctrl", LogKeys);

        foreach (var (key, _, _) in ConfigSamples.IdBlocks)
        {
            if (rng.Next(6) == 0) continue;
            var ints = new Dictionary<string, int>();
            string? pos1 = null;
            var sb = new StringBuilder();
            for (var n = rng.Next(0, 4); n > 0; n--)
            {
                sb.Append(Junk(rng));
                if (rng.Next(2) == 0)
                {
                    var (text, value) = IntText(rng);
                    sb.Append("{count=").Append(text).Append('}');
                    ints["count"] = value;
                }
                else
                {
                    var ids = string.Join(";", Enumerable.Range(0, rng.Next(0, 4)).Select(_ => "ca-app-pub-7/" + rng.Next(1000)));
                    // Ids and position are both optional, so the text may be ",pos3", a bare id or
                    // blank.
                    var raw = Pad(rng) + ids + (rng.Next(4) > 0 ? ",pos" + rng.Next(9) : "") + Pad(rng);
                    sb.Append("{pos1=").Append(raw).Append('}');
                    // The reader is expected to trim the value and to keep the last pos1 group.
                    pos1 = raw.Trim();
                }
            }
            reply.Values[key] = sb.ToString();
            reply.Ints[key] = ints;
            // A blank pos1 is expected as null, the same as one that was not sent.
            reply.Pos1[key] = string.IsNullOrEmpty(pos1) ? null : pos1;
        }

        // The value is trimmed, so " null " is kept as the text "null". With two groups the later
        // wins even when blank, and a group with another key leaves the list null.
        switch (rng.Next(6))
        {
            case 0: break;
            case 1: reply.Values["recommend_json"] = "{recommend_json=[]}"; reply.RecommendJson = "[]"; break;
            case 2: reply.Values["recommend_json"] = Junk(rng) + "{recommend_json= null }" + Junk(rng); reply.RecommendJson = "null"; break;
            case 3: reply.Values["recommend_json"] = "{recommend_json=}"; reply.RecommendJson = ""; break;
            case 4: reply.Values["recommend_json"] = "{other=[]}"; break;
            default: reply.Values["recommend_json"] = "{recommend_json=[]}{recommend_json=  }"; reply.RecommendJson = ""; break;
        }
        // Sent with each reply although it must have no effect: the checks expect mVersion to
        // remain 0.
        reply.Values["version"] = "{version=" + rng.Next(100) + "}";
        return reply;
    }

    private static (string Text, int Value) IntText(Random rng)
    {
        var v = RandomInt(rng);
        // A number that does not parse must read as 0, not as the field's default. For 42 the
        // texts "x42", "" and "42.5" give 0, and so does the too large 99999999999, while "+42"
        // and " 42 " give 42. A negative number that draws 4 falls to the last arm.
        return rng.Next(8) switch
        {
            0 => ("x" + v, 0),
            1 => ("", 0),
            2 => (v + ".5", 0),
            3 => ("99999999999", 0),
            4 when v >= 0 => ("+" + v, v),
            _ => (Pad(rng) + v + Pad(rng), v),
        };
    }

    private static string Pad(Random rng) => rng.Next(3) switch { 0 => "", 1 => " ", _ => " \t " };

    private static string Junk(Random rng)
    {
        if (rng.Next(3) > 0) return "";
        // Has no braces, so junk can neither open nor close a group and the expected values stay
        // valid.
        const string chars = "ab =;,\"\\\u4e2d\n";
        return new string(Enumerable.Range(0, rng.Next(1, 6)).Select(_ => chars[rng.Next(chars.Length)]).ToArray());
    }

    private static string Render(ReplyCase reply, Random rng)
    {
        var buffer = new MemoryStream();
        // Varies indentation and escaping, so that the same reply arrives both with escapes and
        // with raw characters.
        var options = new JsonWriterOptions
        {
            Indented = rng.Next(2) == 0,
            Encoder = rng.Next(2) == 0 ? JavaScriptEncoder.Default : JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        using (var w = new Utf8JsonWriter(buffer, options))
        {
            w.WriteStartObject();
            // Blocks come in random order, so a placement may precede the ad_ctrl block it takes
            // its fallbacks from, and must still get them.
            foreach (var (key, value) in reply.Values.OrderBy(_ => rng.Next()))
            {
                if (rng.Next(10) == 0) w.WriteString(key, "{decoy=1}"); // a repeated key: the later value wins
                // A number under an unknown key is harmless, whereas under a known key it is one
                // of the faults.
                if (rng.Next(10) == 0) w.WriteNumber("unknown_number", 5);
                w.WriteString(key, value);
            }
            w.WriteEndObject();
        }
        // Read after the using block, whose end flushes the writer; earlier the buffer could lack
        // the end of the text.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string InjectFault(ReplyCase reply, string body, Random rng, out string fault)
    {
        // Lists the blocks that contain a group. If there are none, choice 0 falls through to the
        // last fault.
        var withGroups = reply.Values.Where(v => v.Value?.Contains('{') == true && v.Key != "version").Select(v => v.Key).ToList();
        var choice = rng.Next(5);
        if (choice == 0 && withGroups.Count > 0)
        {
            // A stray "}" in front of one of the groups, anywhere in the reply.
            var key = withGroups[rng.Next(withGroups.Count)];
            var value = reply.Values[key]!;
            var opens = Enumerable.Range(0, value.Length).Where(i => value[i] == '{').ToList();
            var at = opens[rng.Next(opens.Count)];
            fault = "stray brace in " + key;
            // Turns "{exe=1}{admob=2}" into, for instance, "{exe=1}x}{admob=2}", where a closing
            // brace has no opening one.
            return Rewrite(reply, key, value[..at] + "x}" + value[at..]);
        }
        if (choice == 1)
        {
            var key = reply.Values.Keys.ElementAt(rng.Next(reply.Values.Count));
            fault = "non-text value for " + key;
            // Rebuilt as JSON nodes because Values holds texts only. The indexer entry runs after
            // the constructor and so replaces the chosen key.
            var root = new JsonObject(reply.Values.Select(v => KeyValuePair.Create(v.Key, (JsonNode?)JsonValue.Create(v.Value))))
            {
                [key] = JsonNode.Parse(WrongForText[rng.Next(WrongForText.Length)]),
            };
            return root.ToJsonString();
        }
        if (choice == 2)
        {
            fault = "recommend list that is not a list of app objects";
            // The first list is valid JSON by itself but brings its own braces into the
            // {key=value} group, and it must fail like the other two.
            var list = rng.Next(3) switch
            {
                0 => """[{"appId":"com.quorvix.skyhop","isFull":true}]""",
                1 => "[1,2]",
                _ => "[tru",
            };
            return Rewrite(reply, "recommend_json", "{recommend_json=" + list + "}");
        }
        if (choice == 3)
        {
            fault = "truncated body";
            return body[..rng.Next(1, body.Length)];
        }
        fault = "not an object";
        return "[" + body + "]";
    }

    private static string Rewrite(ReplyCase reply, string key, string value)
    {
        // Works on a copy, so the ReplyCase stays as generated. The text is written without decoys
        // or shuffling, which leaves the fault as the one difference.
        var values = new Dictionary<string, string?>(reply.Values) { [key] = value };
        return JsonSerializer.Serialize(values);
    }

    private static void AssertReplyRead(ReplyCase reply, AdConfig c, string context)
    {
        // The fallback applies when the block is absent or null and also when it lacks the field.
        int Get(string block, string key, int fallback) =>
            reply.Ints.TryGetValue(block, out var ints) && ints.TryGetValue(key, out var v) ? v : fallback;

        var general = new AdCtrl();
        var expectedGeneral = new[]
        {
            Get("ad_ctrl", "ad_load_delay", general.adLoadDelay), Get("ad_ctrl", "ad_max_cache_count", general.adMaxCacheCount),
            Get("ad_ctrl", "ad_silent", general.adSilent), Get("ad_ctrl", "app_for_children_enable", general.adForChildrenEnable),
            Get("ad_ctrl", "ad_loop_interval_time", general.adLoopIntervalTime), Get("ad_ctrl", "ad_request_time_out", general.adRequestTimeOut),
            Get("ad_ctrl", "ad_retry_count", general.adRetryCount), Get("ad_ctrl", "ad_request_min_interval", general.adRequestMinInterval),
            Get("ad_ctrl", "banner_switch_time", general.bannerSwitchTime),
            Get("ad_ctrl", "banner_auto_refresh_max_waite_time", general.bannerAutoRefreshMaxWaiteTime),
        };
        var a = c.mAdCtrl;
        Assert.True(expectedGeneral.SequenceEqual(new[]
        {
            a.adLoadDelay, a.adMaxCacheCount, a.adSilent, a.adForChildrenEnable, a.adLoopIntervalTime, a.adRequestTimeOut,
            a.adRetryCount, a.adRequestMinInterval, a.bannerSwitchTime, a.bannerAutoRefreshMaxWaiteTime,
        }), "ad_ctrl: " + context);

        PlacementCtrl[] placements = [c.mBannerCtrl, c.mNgsCtrl, c.mVideoCtrl, c.mOpenAdsCtrl, c.mRewardFullCtrl];
        for (var i = 0; i < PlacementBlocks.Length; i++)
        {
            var b = PlacementBlocks[i];
            var p = placements[i];
            // A placement field that was not sent takes the value of ad_ctrl, not a default of its
            // own: with ad_retry_count 7 in ad_ctrl and none in banner_ctrl, the banner must have
            // 7. The first two, exe and admob, fall back to 0.
            var expected = new[]
            {
                Get(b, "exe", 0), Get(b, "admob", 0), Get(b, "ad_max_cache_count", a.adMaxCacheCount),
                Get(b, "ad_loop_interval_time", a.adLoopIntervalTime), Get(b, "ad_request_time_out", a.adRequestTimeOut),
                Get(b, "ad_retry_count", a.adRetryCount), Get(b, "ad_request_min_interval", a.adRequestMinInterval),
            };
            Assert.True(expected.SequenceEqual(new[]
            {
                p.exe, p.admob, p.adMaxCacheCount, p.adLoopIntervalTime, p.adRequestTimeOut, p.adRetryCount, p.adRequestMinInterval,
            }), b + ": " + context);
        }

        Assert.True((Get("recommend_ctrl", "exe", 0), Get("recommend_ctrl", "enable", 0), Get("recommend_ctrl", "show_random", 0))
                    == (c.mRecommendCtrl.exe, c.mRecommendCtrl.enable, c.mRecommendCtrl.showRandom), "recommend_ctrl: " + context);
        // The recommend interval falls back to 1000, the other three to 0.
        Assert.True((Get("ad_count_ctrl", "exe", 0), Get("ad_count_ctrl", "full_ad_count", 0), Get("ad_count_ctrl", "full_ad_interval", 0),
                        Get("ad_count_ctrl", "recommend_ad_interval", 1000))
                    == (c.mAdCountCtl.exe, c.mAdCountCtl.fullAdCount, c.mAdCountCtl.fullAdInterval, c.mAdCountCtl.recommendAdInterval),
            "ad_count_ctrl: " + context);

        var defaults = new LogCtrl();
        // Relies on reflection returning the fields in the order of LogKeys. The fallbacks come
        // from a new LogCtrl, so changed defaults need no edit here.
        var logFields = typeof(LogCtrl).GetFields();
        for (var i = 0; i < LogKeys.Length; i++)
            Assert.True(Get("log_ctrl", LogKeys[i], (int)logFields[i].GetValue(defaults)!) == (int)logFields[i].GetValue(c.mLogCtrl)!,
                "log_ctrl." + LogKeys[i] + ": " + context);

        foreach (var (key, get, _) in ConfigSamples.IdBlocks)
        {
            var ids = get(c);
            Assert.True(Get(key, "count", 0) == ids.count, key + ".count: " + context);
            var pos1 = reply.Pos1.GetValueOrDefault(key);
            Assert.True(pos1 == ids.pos1, key + ".pos1: " + context);
            // Uses the production split on the expected text, so this shows that the reader split
            // what it stored, not that the split rule is right.
            var parsed = new BaseAdIds { pos1 = pos1 };
            parsed.ParsePosIds();
            // No position and an empty id list count as the same.
            Assert.True((parsed.idPosition?.ids ?? []).SequenceEqual(ids.idPosition?.ids ?? []), key + " ids: " + context);
        }

        Assert.True(reply.RecommendJson == c.mRecommendJson, "recommend_json: " + context);
        // The list is kept as text and not parsed, and the version group of the reply is ignored.
        Assert.Empty(c.mRecommendDictionary);
        Assert.Equal(0, c.mVersion);
    }

    /// <summary>
    /// After a random edit the right values are unknown, so this asks just that no block is null
    /// and that the version is still 0.
    /// </summary>
    private static void AssertComplete(AdConfig c, string context)
    {
        object?[] blocks =
        [
            c.mAdCtrl, c.mBannerCtrl, c.mNgsCtrl, c.mVideoCtrl, c.mRecommendCtrl, c.mOpenAdsCtrl, c.mRewardFullCtrl, c.mAdCountCtl,
            c.mLogCtrl, c.mRecommendDictionary, .. ConfigSamples.IdBlocks.Select(b => b.Get(c)),
        ];
        Assert.True(blocks.All(b => b is not null), "a block is missing: " + context);
        Assert.Equal(0, c.mVersion);
    }
}
