namespace Game.Bot;

/// <summary>How a replay ended.</summary>
public sealed record BotResult(bool Won, int Reached, int Needed, int Dead, bool Attached, float Seconds, string Reason)
{
    /// <summary>"WON" or "LOST" with the reached count, as the autoplay prints it.</summary>
    public string Line(int level) => $"{(Won ? "WON" : "LOST")} level {level}: reached {Reached}/{Needed}" + (Won ? "" : $" ({Reason})");
}
