using Platform.Core;

namespace Platform.Services.AdNetwork.Scenarios;

/// <summary>
/// The shipped scenarios (content/ad-scenarios/NAME.json) and the choice made by <c>--ad-scenario NAME|FILE</c>:
/// a name picks a shipped file, anything with a path separator or a ".json" ending is a file of the user's. A
/// scenario that cannot be used is refused with its path, line and reason, and the default runs instead.
/// </summary>
public static class AdScenarioCatalog
{
    public const string Folder = "ad-scenarios";

    public const string DefaultName = "healthy";

    /// <summary>The shipped scenario names, sorted.</summary>
    public static IReadOnlyList<string> Names(string contentPath)
    {
        var folder = Path.Combine(contentPath, Folder);
        if (!Directory.Exists(folder)) return [];
        return Directory.EnumerateFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>()
            .Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>The file <paramref name="nameOrFile"/> stands for; a name that is no shipped scenario is an error.</summary>
    public static string Resolve(string nameOrFile, string contentPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrFile);
        var text = nameOrFile.Trim();
        if (text.Length == 0) throw new AdScenarioException("(empty)", 0, "no scenario named");
        if (text.Contains('/') || text.Contains(Path.DirectorySeparatorChar) || text.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            return Path.GetFullPath(text);
        var names = Names(contentPath);
        if (!names.Contains(text, StringComparer.Ordinal) || text.Contains(".."))
            throw new AdScenarioException(text, 0, $"no shipped scenario of that name (shipped: {string.Join(", ", names)})");
        return Path.Combine(contentPath, Folder, text + ".json");
    }

    /// <summary>Reads the scenario <paramref name="nameOrFile"/> names; throws <see cref="AdScenarioException"/> when it cannot be used.</summary>
    public static AdScenario Load(string nameOrFile, string contentPath) => AdScenarioReader.ReadFile(Resolve(nameOrFile, contentPath));

    /// <summary>
    /// The scenario to run: <paramref name="nameOrFile"/> when it can be used, else the shipped default (else the
    /// built-in one); <paramref name="refusal"/> says why the asked one was refused.
    /// </summary>
    public static AdScenario LoadOrDefault(string? nameOrFile, string contentPath, out AdScenarioException? refusal)
    {
        refusal = null;
        if (!string.IsNullOrWhiteSpace(nameOrFile))
        {
            try
            {
                return Load(nameOrFile, contentPath);
            }
            catch (AdScenarioException e)
            {
                refusal = e;
                Debug.LogError($"Ad scenario refused: {e.Message}; running the default scenario \"{DefaultName}\"");
            }
        }
        try
        {
            return Load(DefaultName, contentPath);
        }
        catch (AdScenarioException e)
        {
            Debug.LogError($"Ad scenario refused: {e.Message}; running the built-in scenario");
            return AdScenario.BuiltIn;
        }
    }
}
