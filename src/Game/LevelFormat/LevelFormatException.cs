namespace Game.LevelFormat;

/// <summary>A level file that cannot be read or describes an impossible level.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string message, Exception? inner = null) : base(message, inner) { }
}
