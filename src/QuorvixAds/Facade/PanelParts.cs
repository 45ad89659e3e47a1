using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace QuorvixAds.Facade;

/// <summary>The small pieces the entry screens and the loading splash are put together from.</summary>
internal static class PanelParts
{
    /// <summary>
    /// A full-screen canvas whose <see cref="CanvasControl"/> sets it up. It comes back inactive, so the caller
    /// builds the tree and sets the control's fields before the components wake; the caller activates it.
    /// </summary>
    public static GameObject InactiveCanvasRoot(string name, Transform? parent)
    {
        var root = new GameObject(name);
        root.SetActive(false);
        if (parent is not null) root.transform.SetParent(parent, false);
        Anchors.Fill.ApplyTo(root.AddComponent<RectTransform>());
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<CanvasControl>();
        return root;
    }

    /// <summary>A picture that lets taps through to what is behind it.</summary>
    public static Image Picture(Transform parent, string name, Anchors anchors, Texture2D texture)
    {
        var image = UIFactory.Image(parent, name, anchors, Color.White, texture);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>Adds a shadow or an outline to the graphic's object; the colour stays the effect's own unless given.</summary>
    public static T Effect<T>(Component graphic, Vector2 distance, Color? color = null) where T : Shadow, new() =>
        Effect<T>(graphic.gameObject, distance, color);

    public static T Effect<T>(GameObject target, Vector2 distance, Color? color = null) where T : Shadow, new()
    {
        var effect = target.AddComponent<T>();
        if (color is { } c) effect.effectColor = c;
        effect.effectDistance = distance;
        return effect;
    }

    /// <summary>The colour as a rich-text value, "#RRGGBB".</summary>
    public static string ColorTag(Color color) => $"#{color.r:X2}{color.g:X2}{color.b:X2}";

    /// <summary>
    /// A text that is data of the build (a title, a publisher), made safe to put into markup: a stray "&lt;" is not
    /// read as a tag.
    /// </summary>
    public static string Plain(string text) => text.Replace("<", "\u2039", StringComparison.Ordinal);
}
