/*
 * Turns the text of one inbox file into a CloudMessage, or into a reason for refusing it.
 * MessagingClient.PollInbox passes the file name without its extension as the fallback id, and on
 * failure either looks at the file again at a later poll or rejects it with the reason. TryParse
 * walks the root members once, checks their values with TryText and TryScalar, and builds the
 * message only when all of them passed.
 */
using System.Text.Json;

namespace Platform.Services.Messaging;

/// <summary>
/// The inbox file form of a message:
/// {"from": ..., "messageId": ..., "messageType": ..., "data": {k: v, ...}, "notification": {"title": ..., "body": ...}, "opened": bool}.
/// Every member may be left out; a message without "messageId" takes its file's name.
/// </summary>
public static class InboxMessageFile
{
    /// <summary>Reads one message; false with the reason when the text is not a message.</summary>
    public static bool TryParse(string json, string fallbackId, out CloudMessage? message, out string error)
    {
        message = null;
        error = "";
        try
        {
            // The document is disposed on return, so the message takes strings and a bool out of
            // it and keeps no JsonElement.
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("the message must be a JSON object", out error);

            // These stand for members left out. A JSON null sets the variable to null instead,
            // which is why the defaults are applied again when the message is built.
            string? from = "", id = fallbackId, type = "";
            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            CloudNotification? notification = null;
            var opened = false;
            foreach (var p in root.EnumerateObject())
            {
                // Names match by exact case and unknown ones are skipped. A repeated member is
                // read again, so the last one wins.
                switch (p.Name)
                {
                    case "from":
                        if (!TryText(p.Value, out from)) return Fail("\"from\" must be a text", out error);
                        break;
                    case "messageId":
                        if (!TryText(p.Value, out id)) return Fail("\"messageId\" must be a text", out error);
                        break;
                    case "messageType":
                        if (!TryText(p.Value, out type)) return Fail("\"messageType\" must be a text", out error);
                        break;
                    case "opened":
                        if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                            return Fail("\"opened\" must be true or false", out error);
                        opened = p.Value.GetBoolean();
                        break;
                    case "data":
                        if (p.Value.ValueKind == JsonValueKind.Null) break;
                        if (p.Value.ValueKind != JsonValueKind.Object) return Fail("\"data\" must be an object", out error);
                        foreach (var pair in p.Value.EnumerateObject())
                        {
                            if (!TryScalar(pair.Value, out var v)) return Fail($"data value \"{pair.Name}\" must be a text, number or boolean", out error);
                            // The indexer replaces where Add would throw on a repeated key: {"a":
                            // 1, "a": 2} gives a = "2".
                            data[pair.Name] = v;
                        }
                        break;
                    case "notification":
                        if (p.Value.ValueKind == JsonValueKind.Null) break;
                        if (p.Value.ValueKind != JsonValueKind.Object) return Fail("\"notification\" must be an object", out error);
                        string? title = null, body = null;
                        foreach (var n in p.Value.EnumerateObject())
                        {
                            if (n.Name == "title" && !TryText(n.Value, out title)) return Fail("\"title\" must be a text", out error);
                            if (n.Name == "body" && !TryText(n.Value, out body)) return Fail("\"body\" must be a text", out error);
                        }
                        // An empty object still gives a notification, with null title and body,
                        // while a null or absent member leaves what was there.
                        notification = new CloudNotification(title, body);
                        break;
                }
            }
            // A null "messageId" falls back to the file's name, but an empty text is kept as the
            // id.
            message = new CloudMessage(from ?? "", id ?? fallbackId, data, notification, opened, type ?? "");
            return true;
        }
        catch (JsonException e)
        {
            return Fail("not valid JSON: " + e.Message, out error);
        }
    }

    /// <summary>
    /// Sets the reason and returns false, so a check can leave TryParse in one statement while
    /// message is still null.
    /// </summary>
    private static bool Fail(string why, out string error)
    {
        error = why;
        return false;
    }

    private static bool TryText(JsonElement e, out string? text)
    {
        text = e.ValueKind switch
        {
            JsonValueKind.String => e.GetString(),
            _ => null,
        };
        // A JSON null passes with a null text; a number, boolean, object or array fails.
        return e.ValueKind is JsonValueKind.String or JsonValueKind.Null;
    }

    private static bool TryScalar(JsonElement e, out string text)
    {
        // A number keeps the characters it was written with, so 1.50 stays "1.50" with no rounding
        // or culture involved.
        text = e.ValueKind switch
        {
            JsonValueKind.String => e.GetString()!,
            JsonValueKind.Number => e.GetRawText(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            JsonValueKind.Null => "",
            _ => "",
        };
        return e.ValueKind is JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null;
    }
}
