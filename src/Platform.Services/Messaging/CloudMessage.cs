namespace Platform.Services.Messaging;

/// <summary>A received push message.</summary>
public sealed class CloudMessage
{
    public CloudMessage(string from, string messageId, IReadOnlyDictionary<string, string>? data = null,
        CloudNotification? notification = null, bool notificationOpened = false, string messageType = "")
    {
        From = from;
        MessageId = messageId;
        Data = data ?? new Dictionary<string, string>();
        Notification = notification;
        NotificationOpened = notificationOpened;
        MessageType = messageType;
    }

    /// <summary>The sender.</summary>
    public string From { get; }

    public string MessageId { get; }

    public string MessageType { get; }

    /// <summary>The data pairs, in the order the sender gave them.</summary>
    public IReadOnlyDictionary<string, string> Data { get; }

    /// <summary>The notification shown for the message, when it had one.</summary>
    public CloudNotification? Notification { get; }

    /// <summary>True when the user opened the app from the message's notification.</summary>
    public bool NotificationOpened { get; }
}
