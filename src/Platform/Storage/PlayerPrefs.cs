using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// The stored settings: ints, floats and strings by key, kept in the persistent data folder.
/// (In-memory until the SQLite store lands.)
/// </summary>
public static class PlayerPrefs
{
    private static Dictionary<string, object> Map => Engine.Current.Service(static _ => new Dictionary<string, object>());

    public static void SetInt(string key, int value) => Map[key] = value;

    public static int GetInt(string key, int defaultValue = 0) => Map.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public static void SetFloat(string key, float value) => Map[key] = value;

    public static float GetFloat(string key, float defaultValue = 0) => Map.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public static void SetString(string key, string value) => Map[key] = value;

    public static string GetString(string key, string defaultValue = "") => Map.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public static bool HasKey(string key) => Map.ContainsKey(key);

    public static void DeleteKey(string key) => Map.Remove(key);

    public static void DeleteAll() => Map.Clear();

    /// <summary>Makes every change so far durable.</summary>
    public static void Save() { }
}
