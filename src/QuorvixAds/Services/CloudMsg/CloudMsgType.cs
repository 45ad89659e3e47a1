namespace QuorvixAds.Services.CloudMsg;

/// <summary>How a cloud message arrived.</summary>
public enum CloudMsgType
{
    /// <summary>With a notification title, opened by the user from the notification.</summary>
    NotificationOpen = 0,

    /// <summary>Without a notification title, opened by the user.</summary>
    DataOpen = 1,

    /// <summary>With a notification title, received without being opened.</summary>
    NotificationForground = 2,

    /// <summary>Without a notification title, received without being opened.</summary>
    DataForground = 3,
}
