/*
 * Feeds generated inputs to the level, advertising, server-reply and inbox readers. Each test
 * supplies seed documents, a way to draw the next input and a read action, and Fuzz.Run loops over
 * them with a fixed seed. Exception types listed as documented are swallowed; anything else fails
 * the test at once.
 */
using System.Text;
using System.Text.Json;
using Game.LevelFormat;
using Platform.Services.Messaging;
using QuorvixAds.Config;

namespace Ropeway.FaultTests.Fuzz;

/// <summary>
/// Each reader of outside input, fed <see cref="FuzzInputs.DefaultCount"/> hostile inputs: only its documented
/// error may escape. A failure names the seed and the case, and shows the start of the input.
/// </summary>
public static class Fuzz
{
    /// <summary>
    /// With no documented types, any exception fails the run. That includes a failed assertion
    /// inside the read action, which is then reported with its seed and case like a crash of the
    /// reader.
    /// </summary>
    public static void Run(string reader, int seed, IEnumerable<string> documents, Func<FuzzInputs, object> next, Action<object> read,
        params Type[] documented)
    {
        var inputs = new FuzzInputs(seed, documents);
        for (var i = 0; i < FuzzInputs.DefaultCount; i++)
        {
            // Drawn outside the try, so a fault in the generator is not reported as one of the
            // reader.
            var input = next(inputs);
            try
            {
                read(input);
            }
            catch (Exception e) when (documented.Any(t => t.IsInstanceOfType(e)))
            {
                // The reader's own error: what a caller is told to expect.
            }
            catch (Exception e)
            {
                // Inputs must be byte arrays or strings; bytes are decoded just for the message,
                // which shows at most 400 characters.
                var text = input is byte[] b ? Encoding.UTF8.GetString(b) : (string)input;
                Assert.Fail($"{reader}: case {i} of seed {seed} threw {e.GetType().Name}: {e.Message}\n" +
                            $"input ({text.Length} chars): {text[..Math.Min(text.Length, 400)]}\n{e.StackTrace}");
            }
        }
    }

    public static string Content(params string[] parts) => File.ReadAllText(Path.Combine([AppContext.BaseDirectory, "content", .. parts]));
}

public sealed class LevelFileFuzz
{
    [Fact]
    public void Level_files_throw_only_the_level_format_error()
    {
        // The query is lazy: the files are read when FuzzInputs turns the documents into its seed
        // array.
        var seeds = new[] { 1, 8, 23, 66, 100 }.Select(n => Fuzz.Content("levels", LevelFile.FileName(n)));
        Fuzz.Run("level file", 1401, seeds, i => i.NextText(), t => LevelFile.Parse((string)t, "fuzz.json"), typeof(LevelFormatException));
    }
}

public sealed class AdConfigFuzz
{
    [Fact]
    public void The_ad_configuration_document_reads_or_says_why_and_never_throws()
    {
        var seeds = new[] { Fuzz.Content("StreamingAssets", "QuorvixAds", "Data", "android_config.json") };
        Fuzz.Run("ad configuration (text)", 1402, seeds, i => i.NextText(), t =>
        {
            // Either outcome is accepted, but success must yield a configuration and refusal must
            // yield a reason.
            if (AdConfigJson.TryRead((string)t, out var config, out var error)) Assert.NotNull(config);
            else Assert.False(string.IsNullOrEmpty(error));
        });
        // The byte overload also meets broken UTF-8 undecoded; here the sole demand is that
        // nothing is thrown.
        Fuzz.Run("ad configuration (bytes)", 1403, seeds, i => i.NextBytes(), b => AdConfigJson.TryRead((byte[])b, out _, out _));
    }
}

public sealed class ServerReplyFuzz
{
    [Fact]
    public void The_configuration_server_reply_throws_only_the_json_error()
    {
        var seeds = new[] { File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fuzz-seeds", "reply.json")) };
        // Malformed text may surface as JsonException or a type derived from it, since Run matches
        // by IsInstanceOfType.
        Fuzz.Run("server reply", 1404, seeds, i => i.NextText(), t => WorkerTask.ParseJson((string)t, null), typeof(JsonException));
    }
}

public sealed class InboxMessageFuzz
{
    /// <summary>
    /// Mixes string, number and boolean values under "data", so mutations start from more than one
    /// value kind.
    /// </summary>
    private const string Message = """
        {"from": "/topics/news", "messageId": "id-1", "messageType": "gcm", "data": {"b": "2", "a": 1, "n": true},
         "notification": {"title": "Hello", "body": "World"}, "opened": true}
        """;

    [Fact]
    public void Inbox_messages_read_or_say_why_and_never_throw()
    {
        // The bare "{}" seed gives mutations a document with no fields at all.
        Fuzz.Run("inbox message", 1405, [Message, "{}"], i => i.NextText(), t =>
        {
            if (InboxMessageFile.TryParse((string)t, "fallback", out var message, out var error)) Assert.NotNull(message);
            else Assert.False(string.IsNullOrEmpty(error));
        });
    }
}
