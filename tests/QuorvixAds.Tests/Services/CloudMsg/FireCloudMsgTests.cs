/*
 * Checks the path of a push message through FireCloudMsg: it is classified by title and opened
 * flag, reported as an analytics event, written to the log and forwarded to
 * mOnCloudNotiMsgReceived. Tests post to MessagingClient or drop a file in its inbox, step the
 * host so that the message is delivered, then inspect _forwarded, the log and StoredEvents.
 * FireCloudMsg is a static singleton, so it is reset around each test. Registration also yields a
 * token event and log line, which the message tests must allow for.
 */
using Platform.Services.Messaging;
using QuorvixAds.Facade;
using QuorvixAds.Services.CloudMsg;
using QuorvixAds.Tests.Services.Analytics;

namespace QuorvixAds.Tests.Services.CloudMsg;

public sealed class FireCloudMsgTests : IDisposable
{
    private readonly TestWorld _world;
    /// <summary>
    /// Filled only by the handler that Started attaches; a test that does not call Started expects
    /// it to stay empty.
    /// </summary>
    private readonly List<(object? Sender, CloudMsgArg Arg)> _forwarded = new();

    public FireCloudMsgTests()
    {
        // Runs before the world is built, so that an instance left by an earlier test, with its
        // subscriptions, is not reused in this one.
        Singleton<FireCloudMsg>.ResetForTests();
        _world = new TestWorld();
        AdAppHelper.Get().mInTestMode = true;
    }

    public void Dispose()
    {
        _world.Dispose();
        Singleton<FireCloudMsg>.ResetForTests();
    }

    /// <summary>
    /// Subscribes before initialising, so nothing delivered from then on can be missed. The
    /// instance is returned so that a test can compare it with the sender.
    /// </summary>
    private FireCloudMsg Started()
    {
        var msg = FireCloudMsg.Instance!;
        msg.mOnCloudNotiMsgReceived += (s, a) => _forwarded.Add((s, a));
        msg.InitializeCloudMsg();
        return msg;
    }

    /// <summary>
    /// Takes keys and values in turn, so the count must be even; an odd one runs past the end of
    /// the array. A repeated key keeps its last value.
    /// </summary>
    private static Dictionary<string, string> Pairs(params string[] kv)
    {
        var d = new Dictionary<string, string>();
        for (var i = 0; i < kv.Length; i += 2) d[kv[i]] = kv[i + 1];
        return d;
    }

    /// <summary>
    /// Two questions decide the type. A non-empty title makes it a notification message, otherwise
    /// it is a data message, even though a body is present here. The opened flag then picks Open or
    /// Forground.
    /// </summary>
    [Theory]
    [InlineData("Sale", true, CloudMsgType.NotificationOpen, "通知类型打开")]
    [InlineData("", true, CloudMsgType.DataOpen, "数据类型打开")]
    [InlineData(null, true, CloudMsgType.DataOpen, "数据类型打开")]
    [InlineData("Sale", false, CloudMsgType.NotificationForground, "通知类型没有打开")]
    [InlineData("", false, CloudMsgType.DataForground, "数据类型没有打开")]
    public void Messages_are_classified_reported_logged_and_forwarded(string? title, bool opened, CloudMsgType type, string eventName)
    {
        var msg = Started();
        MessagingClient.Default.Post(new CloudMessage("sender-1", "m-7", Pairs("level", "3", "coins", "50"),
            new CloudNotification(title, "Come back"), opened, "data"));
        _world.Host.Step();

        var (sender, arg) = Assert.Single(_forwarded);
        Assert.Same(msg, sender);
        Assert.Equal(type, arg.mCloudMsgType);
        Assert.Equal(new[] { "level", "coins" }, arg.mData.Keys);
        // The token registration stores its own event, whose name starts with "FireBase通知"; it is
        // filtered out so that only the message's event is compared. The next line does the same
        // for the token's log line.
        Assert.Equal(new[] { eventName + "|通知ID:t=m-7" }, StoredEvents.Texts(_world.DataPath).Where(e => !e.StartsWith("FireBase通知", StringComparison.Ordinal)));
        var lines = _world.Log.Lines.Select(l => l.Line).Where(l => l.StartsWith("FireCloudMsg:", StringComparison.Ordinal) && !l.Contains("Registration Token")).ToArray();
        // Order matters as well as content. A null title adds nothing to the text, so it logs the
        // same line as an empty one.
        Assert.Equal(new[]
        {
            "FireCloudMsg:Received a new message from: sender-1. Message Type:data",
            "FireCloudMsg:" + eventName + " ,通知ID ,m-7",
            "FireCloudMsg:title: " + title,
            "FireCloudMsg:body: Come back",
            "FireCloudMsg:key:level  value:3",
            "FireCloudMsg:key:coins  value:50",
        }, lines);
    }

    [Fact]
    public void A_message_without_notification_or_data_is_a_data_message_with_an_empty_map()
    {
        Started();
        // Built with a sender and an id only. Handlers still get an empty map rather than null,
        // the title line is logged with nothing after it, and no key lines appear.
        MessagingClient.Default.Post(new CloudMessage("s", "bare"));
        _world.Host.Step();
        var arg = Assert.Single(_forwarded).Arg;
        Assert.Equal(CloudMsgType.DataForground, arg.mCloudMsgType);
        Assert.Empty(arg.mData);
        Assert.DoesNotContain(_world.Log.Lines, l => l.Line.Contains("key:"));
        Assert.Contains(_world.Log.Lines, l => l.Line == "FireCloudMsg:title: ");
        Assert.Equal("Data: {}\n CloudMsgType: DataForground", arg.ToString());
    }

    [Fact]
    public void A_second_initialisation_subscribes_nothing_more()
    {
        var msg = Started();
        msg.InitializeCloudMsg();
        MessagingClient.Default.Post(new CloudMessage("s", "once"));
        // Several frames, so that a doubled subscription would have time to show as a second
        // forwarded message or a second event.
        _world.Host.Step(3);
        Assert.Single(_forwarded);
        Assert.Single(StoredEvents.Read(_world.DataPath), e => e.Name == "数据类型没有打开");
    }

    [Fact]
    public void The_token_is_reported_without_being_logged()
    {
        Started();
        _world.Host.Step();
        var token = MessagingClient.Default.Token;
        Assert.Contains(_world.Log.Lines, l => l.Line == "FireCloudMsg:Received Registration Token: ");
        // An empty token would be contained in every line and fail here, so this also requires a
        // real token. The stored event carries a fixed text in its place.
        Assert.DoesNotContain(_world.Log.Lines, l => l.Line.Contains(token));
        Assert.Equal(new[] { "FireBase通知|Token:t=注册成功" }, StoredEvents.Texts(_world.DataPath));
    }

    [Fact]
    public void Host_handlers_go_straight_to_the_service_and_null_is_ignored()
    {
        var msg = FireCloudMsg.Instance!;
        var raw = new List<CloudMessage>();
        string? token = null;
        // Null handlers must neither throw nor disturb the real ones added next.
        msg.AddMsgReceived(null);
        msg.AddTokenReceived(null);
        msg.AddMsgReceived((_, e) => raw.Add(e.Message));
        msg.AddTokenReceived((_, e) => token = e.Token);
        MessagingClient.Default.Post(new CloudMessage("s", "direct"));
        _world.Host.Step();
        Assert.Equal("direct", Assert.Single(raw).MessageId);
        Assert.Equal(MessagingClient.Default.Token, token);
        // InitializeCloudMsg was not called: the handlers got the message and the token from the
        // service without the component's own forwarding.
        Assert.Empty(_forwarded);
    }

    [Fact]
    public void An_inbox_file_reaches_the_subscribers()
    {
        Started();
        var inbox = MessagingClient.Default.InboxPath;
        Directory.CreateDirectory(inbox);
        // One frame is enough for the file to be picked up. Its title and opened flag lead to
        // NotificationOpen, just as for a posted message.
        File.WriteAllText(Path.Combine(inbox, "push.json"),
            """{"from": "console", "messageId": "p1", "data": {"gift": "coins"}, "notification": {"title": "Gift", "body": "Open me"}, "opened": true}""");
        _world.Host.Step();
        var arg = Assert.Single(_forwarded).Arg;
        Assert.Equal((CloudMsgType.NotificationOpen, "coins"), (arg.mCloudMsgType, arg.mData["gift"]));
        Assert.Equal("Data: {\"gift\":\"coins\"}\n CloudMsgType: NotificationOpen", arg.ToString());
    }
}
