/*
 * Forwards every member to whichever engine is current at the moment of the call and stores
 * nothing itself, so a folder or state read earlier belongs to that engine only.
 */
namespace Platform.Core;

/// <summary>Static access to the application's folders and life cycle.</summary>
public static class Application
{
    public static string persistentDataPath => EngineCore.Current.PersistentDataPath;

    public static string streamingAssetsPath => EngineCore.Current.StreamingAssetsPath;

    public static string contentPath => EngineCore.Current.ContentPath;

    public static bool isFocused => EngineCore.Current.IsFocused;

    public static bool isPaused => EngineCore.Current.IsPaused;

    public static void Quit() => EngineCore.Current.Quit();
}
