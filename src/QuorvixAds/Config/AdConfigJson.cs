/*
 * Converts between AdConfig and its JSON document with a forward-only reader and writer, driven by
 * the tables in AdConfigFields. Text input goes through JsonText.Parse to the UTF-8 overload of
 * TryRead, where ReadConfig matches each top-level name and passes its value to a block reader. A
 * matching attempt that fails must leave the reader on the property name, and one that succeeds
 * must stop on the value's last token, or the next NextProperty call would start in the wrong
 * place. Write walks the same tables in a fixed order. The static key arrays are tied to other
 * tables by index, so they must change together.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using F = QuorvixAds.Config.AdConfigFields;

namespace QuorvixAds.Config;

/// <summary>
/// The configuration document ("android_config.json"): a JSON object mirroring <see cref="AdConfig"/> block by block.
/// Reading is all or nothing: missing keys keep their defaults and unknown keys are ignored, but text that is not JSON,
/// or a value of the wrong JSON type anywhere, gives no configuration at all. Writing emits every field in a fixed
/// order, run-time fields included, as compact UTF-8 without a byte-order mark.
/// </summary>
public static class AdConfigJson
{
    // Relaxed escaping keeps the embedded recommend list and non-Latin texts readable; the file is never HTML.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    /// <summary>
    /// Read and Write address these by number: 0 to 3 are the fixed blocks, 4 the recommend text, 5
    /// the version and 6 the recommend map. Append new keys at the end, or each index after the
    /// insertion names the wrong key.
    /// </summary>
    private static readonly JsonEncodedText[] TopKeys = Encode(
        F.KeyAdCtrl, F.KeyRecommendCtrl, F.KeyAdCountCtrl, F.KeyLogCtrl, F.KeyRecommendJson, F.KeyVersion,
        F.KeyRecommendDictionary);

    // Indexed by AdFormatFacts.Index.
    private static readonly JsonEncodedText[] CtrlKeys = AdFormatFacts.All.Select(f => JsonEncodedText.Encode(f.CtrlKey)).ToArray();

    /// <summary>
    /// Runs parallel to F.IdBlocks: entry i here is the encoded key of the block whose accessors
    /// are at i there.
    /// </summary>
    private static readonly JsonEncodedText[] IdKeys = F.IdBlocks.Select(b => JsonEncodedText.Encode(b.Key)).ToArray();

    /// <summary>
    /// The names come from the enum members, so renaming RecommendType.Full or RecommendType.Custom
    /// also changes the written document.
    /// </summary>
    private static readonly JsonEncodedText FullKey = JsonEncodedText.Encode(nameof(RecommendType.Full));
    private static readonly JsonEncodedText CustomKey = JsonEncodedText.Encode(nameof(RecommendType.Custom));

    /// <summary>The configuration in <paramref name="text"/>, or null when it is empty or does not read.</summary>
    public static AdConfig? Read(string? text) => TryRead(text, out var config, out _) ? config : null;

    /// <summary>The configuration in the UTF-8 <paramref name="utf8"/>, or null when it is empty or does not read.</summary>
    public static AdConfig? Read(ReadOnlySpan<byte> utf8) => TryRead(utf8, out var config, out _) ? config : null;

    /// <summary>Reads a document; on failure <paramref name="error"/> says why (for the log) and nothing is returned.</summary>
    public static bool TryRead(string? text, out AdConfig? config, out string? error)
    {
        // Blank text is answered here with its own message and never reaches the JSON reader.
        if (string.IsNullOrWhiteSpace(text))
        {
            config = null;
            error = "The configuration text is empty.";
            return false;
        }
        (config, error) = JsonText.Parse(text, utf8 =>
        {
            // The inner result can be dropped, because that overload sets c only on success; the
            // pair alone tells the outcome.
            TryRead(utf8, out var c, out var e);
            return (c, e);
        });
        return config is not null;
    }

    /// <summary>
    /// Does the actual reading for each Read and TryRead overload. JsonException and
    /// InvalidOperationException become an error text; other exceptions pass to the caller.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> utf8, out AdConfig? config, out string? error)
    {
        // Set first, so that each failing exit, the catch blocks included, leaves null behind.
        config = null;
        // Utf8JsonReader rejects a byte-order mark as an invalid token, so it has to go before the
        // reader is made.
        utf8 = JsonText.WithoutBom(utf8);
        try
        {
            var r = new Utf8JsonReader(utf8, JsonText.ReaderOptions);
            if (!r.Read())
            {
                error = "The configuration text is empty.";
                return false;
            }
            // The literal null is valid JSON but holds no configuration, so it gets a message of
            // its own instead of the wrong-type one below.
            if (r.TokenType == JsonTokenType.Null)
            {
                JsonText.End(ref r);
                error = "The configuration is the JSON literal null.";
                return false;
            }
            // Thrown only to reach the catch below, which turns it into the error text: "[1]"
            // reports that StartArray was found.
            if (r.TokenType != JsonTokenType.StartObject)
                throw new JsonException($"The configuration must be a JSON object, found {r.TokenType}.");
            // The result stays in a local until End has returned, so an exception from either call
            // cannot hand out a half-read configuration.
            var result = ReadConfig(ref r);
            JsonText.End(ref r);
            config = result;
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        catch (InvalidOperationException e) // text that is not valid UTF-8
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>The document form of <paramref name="config"/> as text.</summary>
    public static string Write(AdConfig config) => Encoding.UTF8.GetString(WriteUtf8(config));

    /// <summary>The document form of <paramref name="config"/> as UTF-8 bytes, without a byte-order mark.</summary>
    public static byte[] WriteUtf8(AdConfig config)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        // The writer holds back output until it is flushed, and disposing it does that. Reading
        // the buffer before the using ends would lose the tail of the document.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions)) Write(w, config);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Emits one complete object into a writer the caller owns, and leaves flushing to that caller.
    /// Escaping of values follows that writer's options; WriterOptions applies only through
    /// WriteUtf8.
    /// </summary>
    public static void Write(Utf8JsonWriter w, AdConfig config)
    {
        // Checked before the first token, so a null configuration leaves the writer untouched.
        ArgumentNullException.ThrowIfNull(config);
        w.WriteStartObject();
        WriteBlock(w, TopKeys[0], config.mAdCtrl, F.AdCtrl);
        // The recommend block is written only when this loop meets OpenAd, so that format must
        // remain in AdFormatFacts.All or the block disappears from the document.
        foreach (var f in AdFormatFacts.All)
        {
            // The recommend block stands between the rewarded video's and the app-open's, as in the shipped file.
            if (ReferenceEquals(f, AdFormatFacts.OpenAd)) WriteBlock(w, TopKeys[1], config.mRecommendCtrl, F.RecommendCtrl);
            WriteBlock(w, CtrlKeys[f.Index], f.Ctrl(config), F.Placement);
        }
        WriteBlock(w, TopKeys[2], config.mAdCountCtl, F.AdCountCtl, F.AdCountCtlRunTime);
        WriteBlock(w, TopKeys[3], config.mLogCtrl, F.LogCtrl);
        for (var i = 0; i < F.IdBlocks.Length; i++) WriteIds(w, IdKeys[i], F.IdBlocks[i].Get(config));
        // A null text is written as JSON null, so the key is present either way.
        w.WriteString(TopKeys[4], config.mRecommendJson);
        w.WriteNumber(TopKeys[5], config.mVersion);
        WriteRecommendDictionary(w, config.mRecommendDictionary);
        w.WriteEndObject();
    }

    /// <summary>
    /// Starts from a default AdConfig and overwrites what the document names. A repeated block key
    /// replaces the earlier block whole instead of merging, since each occurrence fills a new
    /// object.
    /// </summary>
    private static AdConfig ReadConfig(ref Utf8JsonReader r)
    {
        var c = new AdConfig();
        while (JsonText.NextProperty(ref r))
        {
            if (r.ValueTextEquals(TopKeys[0].EncodedUtf8Bytes)) c.mAdCtrl = ReadBlock(ref r, F.KeyAdCtrl, new AdCtrl(), F.AdCtrl);
            else if (r.ValueTextEquals(TopKeys[1].EncodedUtf8Bytes)) c.mRecommendCtrl = ReadBlock(ref r, F.KeyRecommendCtrl, new RecommendCtrl(), F.RecommendCtrl);
            else if (r.ValueTextEquals(TopKeys[2].EncodedUtf8Bytes)) c.mAdCountCtl = ReadBlock(ref r, F.KeyAdCountCtrl, new AdCountCtl(), F.AdCountCtl, F.AdCountCtlRunTime);
            else if (r.ValueTextEquals(TopKeys[3].EncodedUtf8Bytes)) c.mLogCtrl = ReadBlock(ref r, F.KeyLogCtrl, new LogCtrl(), F.LogCtrl);
            else if (r.ValueTextEquals(TopKeys[4].EncodedUtf8Bytes)) c.mRecommendJson = JsonText.ReadText(ref r, F.KeyRecommendJson);
            else if (r.ValueTextEquals(TopKeys[5].EncodedUtf8Bytes)) c.mVersion = JsonText.ReadInt(ref r, F.KeyVersion);
            // The recommend map is rebuilt from "recommend_json" on every read; restoring it too would list apps twice.
            else if (!TryReadPlacement(ref r, c) && !TryReadIds(ref r, c)) JsonText.SkipValue(ref r);
        }
        return c;
    }

    /// <summary>
    /// Gives false with the reader still on the name, so TryReadIds and then SkipValue can take
    /// their turn.
    /// </summary>
    private static bool TryReadPlacement(ref Utf8JsonReader r, AdConfig c)
    {
        foreach (var f in AdFormatFacts.All)
        {
            if (!r.ValueTextEquals(CtrlKeys[f.Index].EncodedUtf8Bytes)) continue;
            // NewCtrl supplies the starting block for this format, and keys absent from the
            // document keep the values it came with.
            f.SetCtrl(c, ReadBlock(ref r, f.CtrlKey, f.NewCtrl(), F.Placement));
            return true;
        }
        return false;
    }

    // A null block counts as missing: the defaults stay, so nobody downstream meets a null block.
    private static T ReadBlock<T>(ref Utf8JsonReader r, string key, T block, IntField<T>[] fields, IntField<T>[]? runTime = null)
    {
        if (!JsonText.BeginObject(ref r, key)) return block;
        while (JsonText.NextProperty(ref r))
        {
            // A hit has consumed the value, hence the continue; a miss tries the next table. In
            // the ad count block "lastDay" misses F.AdCountCtl, matches the run-time table, and is
            // skipped only if neither knows it.
            if (JsonText.TryReadField(ref r, block, fields)) continue;
            if (runTime is not null && JsonText.TryReadField(ref r, block, runTime)) continue;
            JsonText.SkipValue(ref r);
        }
        return block;
    }

    /// <summary>
    /// Same contract as TryReadPlacement. The index found in IdKeys selects the setter: a match at
    /// 5 stores Full's test block.
    /// </summary>
    private static bool TryReadIds(ref Utf8JsonReader r, AdConfig c)
    {
        for (var i = 0; i < IdKeys.Length; i++)
        {
            if (!r.ValueTextEquals(IdKeys[i].EncodedUtf8Bytes)) continue;
            F.IdBlocks[i].Set(c, ReadIdBlock(ref r, F.IdBlocks[i].Key));
            return true;
        }
        return false;
    }

    /// <summary>
    /// Builds a dotted label such as key + ".count" for each value, so an error can name the exact
    /// place. A null block gives a fresh BaseAdIds, not null.
    /// </summary>
    private static BaseAdIds ReadIdBlock(ref Utf8JsonReader r, string key)
    {
        var ids = new BaseAdIds();
        if (!JsonText.BeginObject(ref r, key)) return ids;
        while (JsonText.NextProperty(ref r))
        {
            if (r.ValueTextEquals(F.IdCount.Name.EncodedUtf8Bytes)) ids.count = JsonText.ReadInt(ref r, key + ".count");
            else if (r.ValueTextEquals(F.IdPos1.EncodedUtf8Bytes)) ids.pos1 = JsonText.ReadText(ref r, key + ".pos1");
            else if (r.ValueTextEquals(F.IdPosition.EncodedUtf8Bytes)) ids.idPosition = ReadIdPosition(ref r, key + ".idPosition");
            else JsonText.SkipValue(ref r);
        }
        return ids;
    }

    /// <summary>
    /// Unlike the id block around it, a JSON null here stays null in the result.
    /// </summary>
    private static IdPosition? ReadIdPosition(ref Utf8JsonReader r, string key)
    {
        if (!JsonText.BeginObject(ref r, key)) return null;
        var position = new IdPosition();
        while (JsonText.NextProperty(ref r))
        {
            if (r.ValueTextEquals(F.IdPositionName.EncodedUtf8Bytes))
            {
                position.name = JsonText.ReadText(ref r, key + ".name");
            }
            else if (r.ValueTextEquals(F.IdPositionIds.EncodedUtf8Bytes))
            {
                // The reader is still on the name "ids"; this step brings it to the value, which
                // is handled by hand because it is an array.
                JsonText.Next(ref r);
                // Created before the null test, so "ids": null gives an empty list and is written
                // back as []. If the key is absent, the list keeps whatever IdPosition starts
                // with.
                position.ids = new List<string>();
                if (r.TokenType == JsonTokenType.Null) continue;
                if (r.TokenType != JsonTokenType.StartArray) throw JsonText.Wrong(ref r, key + ".ids", "an array of texts");
                while (true)
                {
                    JsonText.Next(ref r);
                    if (r.TokenType == JsonTokenType.EndArray) break;
                    // Only texts are accepted: ["a", 5] throws at the 5, and with it the whole
                    // document is refused.
                    if (r.TokenType != JsonTokenType.String) throw JsonText.Wrong(ref r, key + ".ids", "an array of texts");
                    position.ids.Add(JsonText.Text(ref r, "ids"));
                }
            }
            else
            {
                JsonText.SkipValue(ref r);
            }
        }
        return position;
    }

    /// <summary>
    /// Writes the table's fields in order, then the run-time ones if given. A null block becomes
    /// JSON null, which ReadBlock turns into a default block, so null does not survive a round
    /// trip.
    /// </summary>
    private static void WriteBlock<T>(Utf8JsonWriter w, JsonEncodedText key, T? block, IntField<T>[] fields,
        IntField<T>[]? runTime = null) where T : class
    {
        if (block is null)
        {
            w.WriteNull(key);
            return;
        }
        w.WriteStartObject(key);
        foreach (var f in fields) w.WriteNumber(f.Name, f.Get(block));
        if (runTime is not null)
            foreach (var f in runTime) w.WriteNumber(f.Name, f.Get(block));
        w.WriteEndObject();
    }

    /// <summary>
    /// Null is written explicitly at each level, but reads back differently: a null block returns
    /// as a new BaseAdIds, a null idPosition stays null, and a null ids list returns empty.
    /// </summary>
    private static void WriteIds(Utf8JsonWriter w, JsonEncodedText key, BaseAdIds? ids)
    {
        if (ids is null)
        {
            w.WriteNull(key);
            return;
        }
        w.WriteStartObject(key);
        // The stored count is written as it stands; it is not derived from the length of the ids
        // list.
        w.WriteNumber(F.IdCount.Name, ids.count);
        w.WriteString(F.IdPos1, ids.pos1);
        if (ids.idPosition is null)
        {
            w.WriteNull(F.IdPosition);
        }
        else
        {
            w.WriteStartObject(F.IdPosition);
            w.WriteString(F.IdPositionName, ids.idPosition.name);
            if (ids.idPosition.ids is null)
            {
                w.WriteNull(F.IdPositionIds);
            }
            else
            {
                w.WriteStartArray(F.IdPositionIds);
                foreach (var id in ids.idPosition.ids) w.WriteStringValue(id);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Output order is Full, then Custom, whatever order the dictionary has; entries under any
    /// other type are not written.
    /// </summary>
    private static void WriteRecommendDictionary(Utf8JsonWriter w, Dictionary<RecommendType, List<RecommendBean>>? map)
    {
        if (map is null)
        {
            w.WriteNull(TopKeys[6]);
            return;
        }
        w.WriteStartObject(TopKeys[6]);
        WriteBeans(w, FullKey, map, RecommendType.Full);
        WriteBeans(w, CustomKey, map, RecommendType.Custom);
        w.WriteEndObject();
    }

    private static void WriteBeans(Utf8JsonWriter w, JsonEncodedText key, Dictionary<RecommendType, List<RecommendBean>> map,
        RecommendType type)
    {
        // Three cases stay distinct: a missing type omits the key, a null list writes null, and an
        // empty list writes [].
        if (!map.TryGetValue(type, out var list)) return;
        if (list is null)
        {
            w.WriteNull(key);
            return;
        }
        w.WriteStartArray(key);
        foreach (var bean in list)
        {
            // A null entry keeps its place as a JSON null, so the array has as many elements as
            // the list.
            if (bean is null) w.WriteNullValue();
            else RecommendJson.WriteBean(w, bean);
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Keeps the argument order, on which the numeric indexes into TopKeys depend. The lambda is
    /// needed because JsonEncodedText.Encode has an optional encoder parameter, which rules out
    /// passing the method by name.
    /// </summary>
    private static JsonEncodedText[] Encode(params string[] keys) => keys.Select(k => JsonEncodedText.Encode(k)).ToArray();
}
