namespace Game.Bot;

/// <summary>How a replay ended.</summary>
public sealed record BotResult(bool Won, int Reached, int Needed, int Dead, bool Attached, float Seconds, string Reason)
{
    /// <summary>The level reached no outcome (neither won nor lost) in the bot's generous time: a hung level.</summary>
    public bool TimedOut { get; init; }

    /// <summary>"WON" or "LOST" with the reached count, as the autoplay prints it.</summary>
    public string Line(int level) => $"{(Won ? "WON" : "LOST")} level {level}: reached {Reached}/{Needed}" + (Won ? "" : $" ({Reason})");
}
