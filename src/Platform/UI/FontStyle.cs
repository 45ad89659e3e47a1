namespace Platform.UI;

public enum FontStyle
{
    Normal,
    Bold,

    /// <summary>Accepted for layouts written against it; drawn upright.</summary>
    Italic,
    BoldAndItalic,
}
