using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// The stored settings: ints, floats and strings by key, kept in "settings.db" in the persistent data folder. A value
/// read with another type than it was stored with reads as the default. <see cref="Save"/> makes every change so far
/// durable; unsaved changes are also written when the engine is disposed.
/// </summary>
public static class PlayerPrefs
{
    /// <summary>The current engine's store, opened on first use.</summary>
    public static SettingsStore Store =>
        EngineCore.Current.Service(static e => SettingsStore.Open(Path.Combine(e.PersistentDataPath, SettingsStore.FileName)));

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static float GetFloat(string key, float defaultValue = 0) => Store.GetFloat(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Makes every change so far durable.</summary>
    public static void Save() => Store.Save();
}
