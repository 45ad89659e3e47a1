using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Builds UI elements in one call each, so panel templates read as a short list of parts:
/// <code>
/// var canvas = UIFactory.Canvas("Canvas", sortingOrder: 10);
/// var panel = UIFactory.Panel(canvas.transform, "Panel", Anchors.Center(900, 600), new Color(30, 34, 48), cornerRadius: 32);
/// UIFactory.Text(panel.transform, "Title", "Level complete", Anchors.TopStrip(140), fontSize: 64);
/// UIFactory.Button(panel.transform, "Next", "Next", Anchors.At(0.5f, 0, 420, 140, 0, 60), Color.Green, OnNext);
/// </code>
/// Every element gets a RectTransform laid out by its <see cref="Anchors"/> in reference pixels.
/// </summary>
public static class UIFactory
{
    public static readonly Color DefaultTextColor = new(245, 245, 245);

    /// <summary>An empty element (a layout root or group).</summary>
    public static RectTransform Empty(Transform? parent, string name, Anchors anchors)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        anchors.ApplyTo(rt);
        return rt;
    }

    /// <summary>
    /// A screen-space canvas scaled against the portrait (1080×1920) or landscape (1920×1080) reference resolution.
    /// Under a <paramref name="parent"/> canvas it is part of that canvas's tree (and its scaler is not used).
    /// </summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, bool landscape = false, float matchWidthOrHeight = 0f, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        // A canvas inside another lays out like any element; it fills its parent.
        Anchors.Fill.ApplyTo(go.AddComponent<RectTransform>());
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = landscape ? CanvasScaler.Landscape : CanvasScaler.Portrait;
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    /// <summary>A coloured panel (an image without a picture); it takes the pointer unless told otherwise.</summary>
    public static Image Panel(Transform? parent, string name, Anchors anchors, Color color, float cornerRadius = 0, bool raycastTarget = true)
    {
        var image = Image(parent, name, anchors, color);
        image.cornerRadius = cornerRadius;
        image.raycastTarget = raycastTarget;
        return image;
    }

    public static Image Image(Transform? parent, string name, Anchors anchors, Color color, Texture2D? sprite = null)
    {
        var rt = Empty(parent, name, anchors);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        return image;
    }

    /// <summary>A horizontal bar filled from the left by <see cref="UI.Image.fillAmount"/>.</summary>
    public static Image FilledImage(Transform? parent, string name, Anchors anchors, Color color, float fillAmount = 0, float cornerRadius = 0)
    {
        var image = Image(parent, name, anchors, color);
        image.type = UI.Image.Type.Filled;
        image.fillMethod = UI.Image.FillMethod.Horizontal;
        image.fillOrigin = (int)UI.Image.OriginHorizontal.Left;
        image.fillAmount = fillAmount;
        image.cornerRadius = cornerRadius;
        image.raycastTarget = false;
        return image;
    }

    public static RawImage RawImage(Transform? parent, string name, Anchors anchors, Texture2D? texture = null, Color? color = null)
    {
        var rt = Empty(parent, name, anchors);
        var raw = rt.gameObject.AddComponent<RawImage>();
        raw.texture = texture;
        raw.color = color ?? Color.White;
        return raw;
    }

    /// <summary>
    /// A text label. Labels let the pointer through unless <paramref name="raycastTarget"/> is set; texts with
    /// links set it so their links can be clicked.
    /// </summary>
    public static Text Text(Transform? parent, string name, string text, Anchors anchors, int fontSize = 40, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle fontStyle = FontStyle.Normal, bool raycastTarget = false)
    {
        var rt = Empty(parent, name, anchors);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color ?? DefaultTextColor;
        label.alignment = alignment;
        label.fontStyle = fontStyle;
        label.raycastTarget = raycastTarget;
        return label;
    }

    /// <summary>
    /// A rounded button with a centred label in a child named "Text"; <paramref name="onClick"/> is added as a listener.
    /// It casts a soft shadow.
    /// </summary>
    public static Button Button(Transform? parent, string name, string label, Anchors anchors, Color color, Action? onClick = null,
        int fontSize = 48, Color? labelColor = null, float cornerRadius = 28)
    {
        var background = Panel(parent, name, anchors, color, cornerRadius);
        var go = background.gameObject;
        go.AddComponent<Shadow>();
        var button = go.AddComponent<Button>();
        button.targetGraphic = background;
        if (onClick is not null) button.onClick.AddListener(onClick);
        Text(go.transform, "Text", label, Anchors.Stretch(16, 8, 16, 8), fontSize, labelColor ?? DefaultTextColor, fontStyle: FontStyle.Bold);
        return button;
    }

    /// <summary>
    /// A toggle: a box ("Background") with a checkmark ("Background/Checkmark") on the left and a label ("Label")
    /// to its right; the whole row is clickable.
    /// </summary>
    public static Toggle Toggle(Transform? parent, string name, string label, Anchors anchors, bool isOn = true,
        Action<bool>? onValueChanged = null, int fontSize = 36, Color? labelColor = null, Color? boxColor = null, Color? checkColor = null)
    {
        var row = Empty(parent, name, anchors);
        var go = row.gameObject;
        // An invisible hit area over the whole row.
        var hitArea = go.AddComponent<Image>();
        hitArea.color = Color.Clear;
        var box = Panel(go.transform, "Background", new Anchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f),
            Vector2.Zero, new Vector2(fontSize * 1.3f, fontSize * 1.3f)), boxColor ?? Color.White, fontSize * 0.2f, raycastTarget: false);
        var check = Panel(box.transform, "Checkmark", Anchors.Stretch(fontSize * 0.25f, fontSize * 0.25f, fontSize * 0.25f, fontSize * 0.25f),
            checkColor ?? new Color(46, 160, 67), fontSize * 0.12f, raycastTarget: false);
        Text(go.transform, "Label", label, Anchors.Stretch(fontSize * 1.7f, 0, 0, 0), fontSize, labelColor ?? DefaultTextColor, TextAnchor.MiddleLeft);

        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        if (onValueChanged is not null) toggle.onValueChanged.AddListener(onValueChanged);
        return toggle;
    }
}
