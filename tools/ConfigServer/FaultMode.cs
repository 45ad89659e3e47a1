namespace ConfigServer;

/// <summary>The misbehaviours the server can be told to play, for tests of its clients.</summary>
public enum FaultMode
{
    /// <summary>Answer normally.</summary>
    None,

    /// <summary>Stall before answering (see <see cref="ServerOptions.StallTime"/>).</summary>
    Delay,

    /// <summary>Send the status at once, then dribble the body a byte at a time.</summary>
    Drip,

    /// <summary>Answer 500 with a short text.</summary>
    Status500,

    /// <summary>Answer 200 with bytes that are neither JSON nor a picture.</summary>
    Garbage,

    /// <summary>Answer 200 with a 10 MB body.</summary>
    Huge,

    /// <summary>Drop the connection without an answer.</summary>
    Reset,

    /// <summary>Answer 302 to a file: address, outside what a web client should follow.</summary>
    Redirect,

    /// <summary>Answer with a well-formed PNG 30 000 pixels wide.</summary>
    Wide,
}

public static class FaultModes
{
    /// <summary>The names used on the command line and in the "X-Fault" header.</summary>
    public static readonly IReadOnlyDictionary<string, FaultMode> ByName = new Dictionary<string, FaultMode>(StringComparer.OrdinalIgnoreCase)
    {
        ["none"] = FaultMode.None,
        ["delay"] = FaultMode.Delay,
        ["drip"] = FaultMode.Drip,
        ["500"] = FaultMode.Status500,
        ["garbage"] = FaultMode.Garbage,
        ["huge"] = FaultMode.Huge,
        ["reset"] = FaultMode.Reset,
        ["redirect"] = FaultMode.Redirect,
        ["wide"] = FaultMode.Wide,
    };

    public static string NameOf(FaultMode mode) => ByName.First(p => p.Value == mode).Key;

    public static bool TryParse(string? name, out FaultMode mode)
    {
        mode = FaultMode.None;
        return name is not null && ByName.TryGetValue(name.Trim(), out mode);
    }
}
