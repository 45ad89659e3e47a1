/*
 * Drives MessagingClient through its folders on disk: JSON files dropped into the inbox are polled
 * during engine frames, handed to MessageReceived handlers and moved to the processed or rejected
 * folder. A test typically calls Drop, then Listen, then steps the host, because files are
 * delivered only inside a frame and only once a message handler exists. The inbox is polled about
 * once a second of engine time, which is why many tests step 1.1 seconds to reach the next poll.
 * Other tests cover the device token, which is kept in a file and announced through TokenReceived.
 */
using Platform.Core;
using Platform.Runtime;
using Platform.Services.Messaging;
using Platform.Services.Tests.Analytics;

namespace Platform.Services.Tests.Messaging;

public sealed class MessagingClientTests : IDisposable
{
    private readonly HeadlessWorld _world = new();
    private readonly List<(CloudMessage Message, int Thread, bool InFrame)> _received = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up on every use instead of being stored, so it is whatever client is the default at
    /// that moment. Tests that start a second engine name MessagingClient.Default directly to make
    /// the switch visible.
    /// </summary>
    private MessagingClient Client => MessagingClient.Default;

    /// <summary>
    /// Records the thread and the frame state at the moment of delivery, since neither can be found
    /// out afterwards. Subscribing also starts delivery: until then files stay in the inbox.
    /// </summary>
    private void Listen() => Client.MessageReceived += (_, e) =>
        _received.Add((e.Message, Environment.CurrentManagedThreadId, Engine.Current.IsInFrame));

    /// <summary>
    /// Creates the inbox on demand because a test may drop a file before the client has made the
    /// folder. An existing file of the same name is overwritten.
    /// </summary>
    private string Drop(string name, string json)
    {
        Directory.CreateDirectory(Client.InboxPath);
        var path = Path.Combine(Client.InboxPath, name);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void The_token_is_the_same_after_a_restart_and_differs_between_devices()
    {
        var token = Client.Token;
        _world.StopEngine();
        using var again = new HeadlessWorld(_world.DataPath);
        Assert.Equal(token, MessagingClient.Default.Token);
        again.StopEngine();

        // A world without a given path gets its own folder, which stands for another device.
        using var other = new HeadlessWorld();
        Assert.NotEqual(token, MessagingClient.Default.Token);
        Assert.True(token.Length >= 40);
    }

    [Fact]
    public void A_damaged_token_file_is_replaced_by_a_new_token()
    {
        Directory.CreateDirectory(Client.FolderPath);
        // Has to be in place before the test first asks for the token, so that the client meets
        // the bad file when it loads it.
        File.WriteAllText(Client.TokenPath, "no good!");
        var token = Client.Token;
        Assert.NotEqual("no good!", token);
        // The replacement must also be saved, or the device would get another token at the next
        // start.
        Assert.Equal(token, File.ReadAllText(Client.TokenPath));
    }

    [Fact]
    public void Each_token_handler_hears_the_token_once_during_a_frame()
    {
        var heard = new List<(string Token, bool InFrame)>();
        Client.TokenReceived += (_, e) => heard.Add((e.Token, Engine.Current.IsInFrame));
        // Subscribing must not call the handler on the spot; the token comes with a later frame.
        Assert.Empty(heard);
        _world.Host.Step(3);
        // Added after the first handler has been served. Two entries in total mean that the
        // newcomer was told the token and the first handler was not told again.
        Client.TokenReceived += (_, e) => heard.Add((e.Token, Engine.Current.IsInFrame));
        _world.Host.Step(3);
        Assert.Equal(new[] { (Client.Token, true), (Client.Token, true) }, heard);
    }

    [Fact]
    public void An_inbox_message_is_delivered_once_on_the_main_thread_and_moved()
    {
        var path = Drop("m1.json", """
            {"from": "/topics/news", "messageId": "id-1", "data": {"b": "2", "a": "1", "n": 3},
             "notification": {"title": "Hello", "body": "World"}, "opened": true}
            """);
        Listen();
        _world.Host.Step();

        var (message, thread, inFrame) = Assert.Single(_received);
        Assert.Equal((Environment.CurrentManagedThreadId, true), (thread, inFrame));
        Assert.Equal(("/topics/news", "id-1", true), (message.From, message.MessageId, message.NotificationOpened));
        // Keys keep the order of the file: b comes before a. The number 3 is delivered as the text
        // "3".
        Assert.Equal(new[] { "b", "a", "n" }, message.Data.Keys);
        Assert.Equal("3", message.Data["n"]);
        Assert.Equal(new CloudNotification("Hello", "World"), message.Notification);
        Assert.False(File.Exists(path));
        Assert.True(File.Exists(Path.Combine(Client.ProcessedPath, "m1.json")));

        // Three seconds cover several polls, none of which may deliver the message again.
        _world.Host.StepSeconds(3);
        Assert.Single(_received);
    }

    [Fact]
    public void A_message_without_optional_parts_takes_its_file_name_as_id()
    {
        Drop("bare.json", "{}");
        Listen();
        _world.Host.Step();
        var m = Assert.Single(_received).Message;
        // The id is the file name without its extension. A missing sender becomes an empty string,
        // while a missing notification stays null.
        Assert.Equal(("bare", "", null, false), (m.MessageId, m.From, m.Notification, m.NotificationOpened));
        Assert.Empty(m.Data);
    }

    /// <summary>
    /// The rows cover text that is not JSON, a root that is not an object, and fields of the wrong
    /// kind: a string for a flag, an object as a data value, a string for the notification and a
    /// number for the sender.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("""{"opened": "yes"}""")]
    [InlineData("""{"data": {"k": {"nested": 1}}}""")]
    [InlineData("""{"notification": "title"}""")]
    [InlineData("""{"from": 5}""")]
    public void A_malformed_file_is_rejected_with_a_warning_and_the_rest_delivered(string json)
    {
        // The names put the bad file ahead of the good one alphabetically, to show that it does
        // not hold up the files after it.
        Drop("a_bad.json", json);
        Drop("b_good.json", """{"messageId": "good"}""");
        Listen();
        _world.Host.Step();
        // A file that does not read is given one more poll, in case it was still being written.
        Assert.True(File.Exists(Path.Combine(Client.InboxPath, "a_bad.json")));
        // Long enough for the second poll, at which the file still does not read and is given up.
        _world.Host.StepSeconds(1.1);

        Assert.Equal("good", Assert.Single(_received).Message.MessageId);
        Assert.True(File.Exists(Path.Combine(Client.RejectedPath, "a_bad.json")));
        Assert.Empty(Directory.GetFiles(Client.InboxPath));
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("rejected a_bad.json"));
    }

    [Fact]
    public void Files_wait_in_the_inbox_until_someone_listens_and_new_files_are_seen_within_a_second()
    {
        var first = Drop("first.json", "{}");
        // A token handler does not count as a listener for messages, so the file has to stay where
        // it is.
        Client.TokenReceived += (_, _) => { };
        _world.Host.StepSeconds(2);
        Assert.True(File.Exists(first));

        Listen();
        // A single frame is enough once someone listens; the waiting file does not need another
        // full second.
        _world.Host.Step();
        Assert.Single(_received);

        Drop("second.json", "{}");
        // Half a second after the last poll the new file is still unseen. The next 0.6 seconds
        // bring the total to 1.1 and past the poll.
        _world.Host.StepSeconds(0.5);
        Assert.Single(_received);
        _world.Host.StepSeconds(0.6);
        Assert.Equal(new[] { "first", "second" }, _received.Select(r => r.Message.MessageId));
    }

    [Fact]
    public void A_handler_that_throws_neither_stops_the_frame_nor_the_other_handlers()
    {
        // Registered first, so that the recording handler comes after the one that throws and
        // would be skipped if the exception ended the loop.
        Client.MessageReceived += (_, _) => throw new InvalidOperationException("handler bug");
        Listen();
        // Post delivers a message without a file, but still through the handlers in a frame.
        Client.Post(new CloudMessage("me", "posted"));
        _world.Host.Step();
        Assert.Equal("posted", Assert.Single(_received).Message.MessageId);
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("handler bug"));
    }

    [Fact]
    public void A_processed_name_already_taken_gets_a_new_one()
    {
        Directory.CreateDirectory(Client.ProcessedPath);
        File.WriteAllText(Path.Combine(Client.ProcessedPath, "dup.json"), "old");
        Drop("dup.json", "{}");
        Listen();
        _world.Host.Step();
        // The earlier file keeps its name and content; the newcomer gets the suffix -1.
        Assert.Equal("old", File.ReadAllText(Path.Combine(Client.ProcessedPath, "dup.json")));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(Client.ProcessedPath, "dup-1.json")));
    }

    [Fact]
    public void A_file_still_being_written_is_read_once_complete_not_rejected()
    {
        // Cut off in the middle of the id, as a poll might find it while another program is
        // writing.
        var path = Drop("late.json", """{"messageId": "la""");
        Listen();
        _world.Host.Step();
        Assert.Empty(_received);
        Assert.True(File.Exists(path));

        // Completes the text to {"messageId": "late"} before the second poll, which is the last
        // chance before rejection.
        File.AppendAllText(path, "te\"}");
        _world.Host.StepSeconds(1.1);
        Assert.Equal("late", Assert.Single(_received).Message.MessageId);
        // The rejected folder does not even exist, so the half-written state left no trace there.
        Assert.False(Directory.Exists(Client.RejectedPath));
    }

    public static TheoryData<string> Hostile => new() { "link-out", "link-to-zero", "pipe" };

    /// <summary>
    /// Needs a Unix-like system, as it relies on /dev/zero and the mkfifo command.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void Links_out_of_the_inbox_pipes_and_devices_are_rejected_without_reading_them(string kind)
    {
        using var outside = new TempFolder();
        Directory.CreateDirectory(Client.InboxPath);
        var path = Path.Combine(Client.InboxPath, "x.json");
        switch (kind)
        {
            case "link-out":
                // The target is a well-formed message, so following the link would deliver
                // "stolen" and fail the check for a single message.
                File.CreateSymbolicLink(path, outside.Write("secret.json", """{"messageId": "stolen"}"""));
                break;
            case "link-to-zero":
                // This device never reaches an end, so reading it to the end would not return.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // Opening a pipe for reading blocks until someone writes to it, which here would
                // hang the frame. Waiting for mkfifo to exit makes sure that the pipe exists
                // before the step.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", [path])) mk.WaitForExit();
                break;
        }
        Drop("y.json", """{"messageId": "fine"}""");
        Listen();
        // One step has to be enough: unlike a file that does not parse, these entries get no
        // second poll.
        _world.Host.Step();

        Assert.Equal("fine", Assert.Single(_received).Message.MessageId);
        // Lists entries of every kind, and the one found is x.json itself, so it was moved and not
        // merely skipped.
        Assert.Equal(Path.Combine(Client.RejectedPath, "x.json"), Assert.Single(Directory.GetFileSystemEntries(Client.RejectedPath)));
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("rejected x.json"));
    }

    [Fact]
    public void A_delivered_file_that_cannot_be_moved_is_not_delivered_again_by_the_next_run()
    {
        Drop("stuck.json", """{"messageId": "stuck"}""");
        // A file in the folder's place makes the move fail, so the delivered message has to stay
        // in the inbox.
        File.WriteAllText(Client.ProcessedPath, "a file where the processed folder should be");
        Listen();
        _world.Host.StepSeconds(3);
        Assert.Single(_received);
        Assert.True(File.Exists(Path.Combine(Client.InboxPath, "stuck.json")));
        _world.StopEngine();

        // The new run finds the same file again and must know from the data folder that it was
        // already delivered, because nothing in memory is carried over.
        using var next = new HeadlessWorld(_world.DataPath);
        var again = new List<string>();
        MessagingClient.Default.MessageReceived += (_, e) => again.Add(e.Message.MessageId);
        next.Host.StepSeconds(3);
        Assert.Empty(again);

        // A new file of the same name is a new message.
        File.Delete(Path.Combine(MessagingClient.Default.InboxPath, "stuck.json"));
        // The id is one character longer than "stuck", so the new file differs from the delivered
        // one in length as well as in content.
        File.WriteAllText(Path.Combine(MessagingClient.Default.InboxPath, "stuck.json"), """{"messageId": "fresh!"}""");
        next.Host.StepSeconds(1.1);
        Assert.Equal(["fresh!"], again);
    }

    [Fact]
    public void An_inbox_that_is_a_file_is_reported_once_not_every_second()
    {
        Directory.CreateDirectory(Client.FolderPath);
        File.WriteAllText(Client.InboxPath, "not a folder");
        Listen();
        // Ten seconds bring about ten polls that all fail in the same way, but the log may hold
        // only one warning.
        _world.Host.StepSeconds(10);
        Assert.Single(_world.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("cannot be read"));
    }
}
