/*
 * Converts recommended apps between JSON and RecommendBean objects by streaming tokens, without
 * building a document tree. Read hands the text to JsonText.Parse, which calls ReadUtf8 on its
 * UTF-8 bytes; that walks the array and has ReadBean fill one app per object. WriteBean is the
 * opposite direction for a single app, and leaves the surrounding array to its caller. Both
 * directions share the pre-encoded key names, so a new field needs a key, a branch in ReadBean and
 * a line in WriteBean to survive a round trip.
 */
using System.Text.Json;

namespace QuorvixAds.Config;

/// <summary>The JSON form of the recommended-app list: an array of app objects keyed by field name.</summary>
internal static class RecommendJson
{
    /// <summary>
    /// Keys are encoded once, so matching and writing them needs no further conversion; the plain
    /// strings passed along in ReadBean only name the key in error messages.
    /// </summary>
    private static readonly JsonEncodedText AppName = JsonEncodedText.Encode("appName");
    private static readonly JsonEncodedText AppId = JsonEncodedText.Encode("appId");
    private static readonly JsonEncodedText IosId = JsonEncodedText.Encode("iosId");
    private static readonly JsonEncodedText Title = JsonEncodedText.Encode("title");
    private static readonly JsonEncodedText SubTitle = JsonEncodedText.Encode("subTitle");
    private static readonly JsonEncodedText CallToAction = JsonEncodedText.Encode("callToAction");
    private static readonly JsonEncodedText CustomPic = JsonEncodedText.Encode("customPic");
    private static readonly JsonEncodedText Icon = JsonEncodedText.Encode("icon");
    private static readonly JsonEncodedText FullPic = JsonEncodedText.Encode("fullPic");
    private static readonly JsonEncodedText IsFull = JsonEncodedText.Encode("isFull");
    private static readonly JsonEncodedText IsNorva = JsonEncodedText.Encode("isNorva");
    private static readonly JsonEncodedText LinkUrl = JsonEncodedText.Encode("linkUrl");
    private static readonly JsonEncodedText IsInstall = JsonEncodedText.Encode("isInstall");
    private static readonly JsonEncodedText Textures = JsonEncodedText.Encode("textures");

    /// <summary>
    /// The apps of <paramref name="text"/>, in order; null for the JSON literal null or blank text. Anything that is not
    /// an array of app objects with texts and booleans where they belong throws <see cref="JsonException"/>.
    /// </summary>
    public static List<RecommendBean>? Read(string text) =>
        string.IsNullOrWhiteSpace(text) ? null : JsonText.Parse(text, ReadUtf8);

    /// <summary>
    /// The bytes sit in a pooled buffer that JsonText.Parse returns afterwards, so nothing kept in
    /// the result may point into them; the texts are copied out as strings.
    /// </summary>
    private static List<RecommendBean>? ReadUtf8(ReadOnlySpan<byte> utf8)
    {
        var r = new Utf8JsonReader(JsonText.WithoutBom(utf8), JsonText.ReaderOptions);
        JsonText.Next(ref r);
        // Stays null only for the literal null; "[]" gives an empty list instead, so callers can
        // tell the two apart.
        List<RecommendBean>? list = null;
        if (r.TokenType == JsonTokenType.StartArray)
        {
            list = new List<RecommendBean>();
            while (true)
            {
                // Input that stops before the closing bracket makes Next throw, so this loop
                // cannot spin on truncated text.
                JsonText.Next(ref r);
                if (r.TokenType == JsonTokenType.EndArray) break;
                if (r.TokenType != JsonTokenType.StartObject)
                    throw new JsonException($"A recommended app must be an object, found {r.TokenType} at byte {r.TokenStartIndex}.");
                // ReadBean returns with the reader on the app's closing brace, so the following
                // Next lands on the next element or the array's end.
                list.Add(ReadBean(ref r));
            }
        }
        else if (r.TokenType != JsonTokenType.Null)
        {
            throw new JsonException($"The recommend list must be an array, found {r.TokenType}.");
        }
        // Without this check, text such as "[] x" would pass as an empty list.
        JsonText.End(ref r);
        return list;
    }

    /// <summary>
    /// Expects the reader on the app's opening brace. Absent keys keep the bean's defaults, and a
    /// repeated key overwrites the earlier value.
    /// </summary>
    private static RecommendBean ReadBean(ref Utf8JsonReader r)
    {
        var bean = new RecommendBean();
        while (JsonText.NextProperty(ref r))
        {
            // Each branch must consume exactly one value, or the next NextProperty would misread
            // it as a key. Matching is case-sensitive: "appname" falls through to the skip. Null
            // is accepted for texts but throws for the booleans.
            if (r.ValueTextEquals(AppName.EncodedUtf8Bytes)) bean.appName = JsonText.ReadText(ref r, "appName");
            else if (r.ValueTextEquals(AppId.EncodedUtf8Bytes)) bean.appId = JsonText.ReadText(ref r, "appId");
            else if (r.ValueTextEquals(IosId.EncodedUtf8Bytes)) bean.iosId = JsonText.ReadText(ref r, "iosId");
            else if (r.ValueTextEquals(Title.EncodedUtf8Bytes)) bean.title = JsonText.ReadText(ref r, "title");
            else if (r.ValueTextEquals(SubTitle.EncodedUtf8Bytes)) bean.subTitle = JsonText.ReadText(ref r, "subTitle");
            else if (r.ValueTextEquals(CallToAction.EncodedUtf8Bytes)) bean.callToAction = JsonText.ReadText(ref r, "callToAction");
            else if (r.ValueTextEquals(CustomPic.EncodedUtf8Bytes)) bean.customPic = JsonText.ReadText(ref r, "customPic");
            else if (r.ValueTextEquals(Icon.EncodedUtf8Bytes)) bean.icon = JsonText.ReadText(ref r, "icon");
            else if (r.ValueTextEquals(FullPic.EncodedUtf8Bytes)) bean.fullPic = JsonText.ReadText(ref r, "fullPic");
            else if (r.ValueTextEquals(IsFull.EncodedUtf8Bytes)) bean.isFull = JsonText.ReadBool(ref r, "isFull");
            else if (r.ValueTextEquals(IsNorva.EncodedUtf8Bytes)) bean.isNorva = JsonText.ReadBool(ref r, "isNorva");
            else if (r.ValueTextEquals(LinkUrl.EncodedUtf8Bytes)) bean.linkUrl = JsonText.ReadText(ref r, "linkUrl");
            else if (r.ValueTextEquals(IsInstall.EncodedUtf8Bytes)) bean.isInstall = JsonText.ReadBool(ref r, "isInstall");
            else JsonText.SkipValue(ref r); // "textures" (pictures never travel as text) and keys the model lacks
        }
        return bean;
    }

    /// <summary>Writes one app with every field; pictures are run-time only, so "textures" is always an empty object.</summary>
    public static void WriteBean(Utf8JsonWriter w, RecommendBean bean)
    {
        // The writer must be where an object value may start, such as inside an array. Null texts
        // are written as JSON null, which ReadText turns back into null.
        w.WriteStartObject();
        w.WriteString(AppName, bean.appName);
        w.WriteString(AppId, bean.appId);
        w.WriteString(IosId, bean.iosId);
        w.WriteString(Title, bean.title);
        w.WriteString(SubTitle, bean.subTitle);
        w.WriteString(CallToAction, bean.callToAction);
        w.WriteString(CustomPic, bean.customPic);
        w.WriteString(Icon, bean.icon);
        w.WriteString(FullPic, bean.fullPic);
        w.WriteBoolean(IsFull, bean.isFull);
        w.WriteBoolean(IsNorva, bean.isNorva);
        w.WriteString(LinkUrl, bean.linkUrl);
        w.WriteBoolean(IsInstall, bean.isInstall);
        // ReadBean skips this key, so a bean read back starts with an empty picture dictionary.
        w.WriteStartObject(Textures);
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
