namespace Platform.UI;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rectangle's height are dropped.</summary>
    Truncate,

    /// <summary>All lines are drawn, past the rectangle if need be.</summary>
    Overflow,
}
