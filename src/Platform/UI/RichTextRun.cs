using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A stretch of text with one style, as parsed from rich text. <see cref="Color"/> is null where the text's own colour
/// applies; <see cref="Link"/> is the id of the enclosing &lt;link&gt;, if any.
/// </summary>
public readonly record struct RichTextRun(string Text, float Size, Color? Color, bool Bold, bool Italic, bool Underline, string? Link);
