namespace Platform.Services.AdNetwork.Scenarios;

/// <summary>A scenario file that cannot be used: where it is, the line at fault (0 when none) and why.</summary>
public sealed class AdScenarioException : Exception
{
    public AdScenarioException(string path, int line, string reason)
        : base(line > 0 ? $"{path}:{line}: {reason}" : $"{path}: {reason}")
    {
        FilePath = path;
        Line = line;
        Reason = reason;
    }

    public string FilePath { get; }

    /// <summary>1-based line of the fault; 0 when the fault is the file as a whole.</summary>
    public int Line { get; }

    public string Reason { get; }
}
