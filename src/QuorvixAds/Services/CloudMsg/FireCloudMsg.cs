using Platform.Services.Analytics;
using Platform.Services.Messaging;
using QuorvixAds.Services.Analytics;
using QuorvixAds.Utils;

namespace QuorvixAds.Services.CloudMsg;

/// <summary>
/// Receives the device's registration token and push messages, reports them to analytics, writes them to the SDK
/// log, and forwards each message, classified, to <see cref="mOnCloudNotiMsgReceived"/>. Nothing starts it on its
/// own: a host that wants messages calls <see cref="InitializeCloudMsg"/> once after start-up.
/// </summary>
public class FireCloudMsg : Singleton<FireCloudMsg>
{
    private bool mIsInit;

    /// <summary>Each classified message; subscribing and unsubscribing are safe from any thread.</summary>
    public event EventHandler<CloudMsgArg>? mOnCloudNotiMsgReceived;

    private static MessagingClient Client => MessagingClient.Default;

    /// <summary>Starts receiving; only the first call does anything.</summary>
    public void InitializeCloudMsg()
    {
        if (mIsInit) return;
        AnalyticsClient.Default.SetAnalyticsCollectionEnabled(true);
        mIsInit = true;
        Client.TokenReceived += OnTokenReceived;
        Client.MessageReceived += OnMessageReceived;
    }

    /// <summary>Subscribes a further handler of the host straight to the service's token event.</summary>
    public void AddTokenReceived(EventHandler<TokenReceivedEventArgs>? handler)
    {
        if (handler is not null) Client.TokenReceived += handler;
    }

    /// <summary>Subscribes a further handler of the host straight to the service's message event.</summary>
    public void AddMsgReceived(EventHandler<MessageReceivedEventArgs>? handler)
    {
        if (handler is not null) Client.MessageReceived += handler;
    }

    public void DebugLog(string log) => LogUtil.DebugLog(log, "FireCloudMsg");

    private void OnTokenReceived(object? sender, TokenReceivedEventArgs token)
    {
        // The token identifies the device: it is never written to the log.
        DebugLog("Received Registration Token: ");
        FireAnalytic.Instance.LogEvent("FireBase通知", "Token", "注册成功");
    }

    private void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
    {
        var message = e.Message;
        var arg = new CloudMsgArg { mData = new Dictionary<string, string>(message.Data) };
        DebugLog("Received a new message from: " + message.From + ". Message Type:" + message.MessageType);

        var isData = message.Notification is null || string.IsNullOrEmpty(message.Notification.Title);
        string eventName;
        if (message.NotificationOpened)
        {
            eventName = isData ? "数据类型打开" : "通知类型打开";
            arg.mCloudMsgType = isData ? CloudMsgType.DataOpen : CloudMsgType.NotificationOpen;
        }
        else
        {
            eventName = isData ? "数据类型没有打开" : "通知类型没有打开";
            arg.mCloudMsgType = isData ? CloudMsgType.DataForground : CloudMsgType.NotificationForground;
        }
        FireAnalytic.Instance.LogEvent(eventName, "通知ID", message.MessageId);
        DebugLog(eventName + " ,通知ID ," + message.MessageId);

        DebugLog("title: " + (message.Notification?.Title ?? ""));
        DebugLog("body: " + (message.Notification?.Body ?? ""));
        foreach (var (key, value) in arg.mData) DebugLog("key:" + key + "  value:" + value);

        mOnCloudNotiMsgReceived?.Invoke(this, arg);
    }
}
