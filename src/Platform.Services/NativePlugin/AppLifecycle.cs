using Platform.Runtime;

namespace Platform.Services.NativePlugin;

/// <summary>
/// The application object's foreground tracking. Closing an ad's own screen brings the app back to the foreground;
/// that foreground period must not start with an app-open ad. The mark lasts until the app next goes to the
/// background, so every question asked while handling that return gets the same answer.
/// </summary>
public static class AppLifecycle
{
    private sealed class State
    {
        public volatile bool ReturnedFromAdScreen;

        public void OnPauseChanged(bool paused)
        {
            if (paused) ReturnedFromAdScreen = false;
        }
    }

    private static State Current => Engine.Current.Service(static engine =>
    {
        var state = new State();
        engine.PauseChanged += state.OnPauseChanged;
        return state;
    });

    /// <summary>
    /// Called by the ad network when one of its full-screen ad screens has closed, before the app is told it has
    /// resumed. Any thread.
    /// </summary>
    public static void NotifyReturnedFromAdScreen() => Current.ReturnedFromAdScreen = true;

    /// <summary>False while the app's current foreground period began by returning from an ad screen.</summary>
    public static bool canShowOpenAd() => !Current.ReturnedFromAdScreen;
}
