namespace Platform.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at word boundaries (and between CJK characters) to fit the width.</summary>
    Wrap,

    /// <summary>Lines break only at line feeds and may run past the rectangle.</summary>
    Overflow,
}
