namespace Platform.Services.Analytics;

/// <summary>
/// The service's naming rules: names start with a letter, hold only letters, digits and underscores, stay within their
/// length and avoid the reserved prefixes. Letters and digits are Unicode ones, so names in any script are accepted.
/// </summary>
public static class AnalyticsNames
{
    private static readonly string[] ReservedPrefixes = { "firebase_", "google_", "ga_" };

    /// <summary>Why <paramref name="name"/> breaks the rules, or null when it is acceptable.</summary>
    public static string? Problem(string name, int maxLength)
    {
        if (name.Length == 0) return "empty name";
        if (name.Length > maxLength) return $"name longer than {maxLength} characters";
        if (!char.IsLetter(name[0])) return "name does not start with a letter";
        foreach (var c in name)
            if (!char.IsLetterOrDigit(c) && c != '_')
                return $"name contains '{c}'";
        foreach (var prefix in ReservedPrefixes)
            if (name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
                return $"name uses the reserved prefix \"{prefix}\"";
        return null;
    }
}
