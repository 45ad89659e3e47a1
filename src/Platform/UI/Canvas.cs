using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// The root of a UI tree, drawn over the world in screen space. Its elements lay out in reference pixels (see
/// <see cref="CanvasScaler"/>) and draw scaled to the screen, in hierarchy order: a parent before its children, later
/// siblings above earlier ones. Canvases draw by <see cref="sortingOrder"/> (equal orders keep scene order), and a
/// canvas inside another draws as part of its parent's tree.
/// </summary>
public sealed class Canvas : Behaviour, IOverlayDrawable
{
    private float _scaleFactor = 1f;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>Kept for canvases set up against a camera; drawing is in screen space either way.</summary>
    public Camera2D? worldCamera { get; set; }

    public float planeDistance { get; set; } = 100f;

    /// <summary>Higher orders draw above (and are hit before) lower ones.</summary>
    public int sortingOrder { get; set; }

    public string sortingLayerName { get; set; } = "Default";

    public int sortingLayerID { get; set; }

    int IOverlayDrawable.SortingOrder => sortingOrder;

    /// <summary>Screen pixels per reference pixel: the scaler's when there is one, else the value set here (1 by default).</summary>
    public float scaleFactor
    {
        get
        {
            var engine = OwnerEngine ?? EngineCore.Current;
            return GetScaleFactor(engine.ScreenWidth, engine.ScreenHeight);
        }
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A scale factor must be a positive number.");
            _scaleFactor = value;
        }
    }

    /// <summary>The canvas size in reference pixels at the current screen size.</summary>
    public Vector2 size
    {
        get
        {
            var engine = OwnerEngine ?? EngineCore.Current;
            var s = GetScaleFactor(engine.ScreenWidth, engine.ScreenHeight);
            return new Vector2(engine.ScreenWidth / s, engine.ScreenHeight / s);
        }
    }

    public bool isRootCanvas => IsRootCanvas;

    /// <summary>The top-most canvas this one belongs to (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null) root = c;
            }
            return root;
        }
    }

    internal bool IsRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    internal float GetScaleFactor(int screenWidth, int screenHeight)
    {
        var scaler = gameObject.GetComponent<CanvasScaler>();
        var s = scaler is not null && scaler.enabled ? scaler.GetScaleFactor(screenWidth, screenHeight) : _scaleFactor;
        return s > 0 && float.IsFinite(s) ? s : 1f;
    }

    internal UIFrame RootFrame(int screenWidth, int screenHeight) =>
        UIFrame.Screen(screenWidth, screenHeight, GetScaleFactor(screenWidth, screenHeight));

    protected internal override void Awake()
    {
        RectTransform.Of(gameObject);
        // The pointer reaches UI only through the event system; make sure the engine has one.
        EventSystem.For(OwnerEngine ?? EngineCore.Current);
    }

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        // Nested canvases are drawn by their root, in hierarchy order.
        if (!isActiveAndEnabled || !IsRootCanvas) return;
        DrawNode(list, gameObject, RootFrame(screenWidth, screenHeight));
    }

    private static void DrawNode(DrawList list, GameObject go, UIFrame frame)
    {
        if (!EnterNode(go, ref frame, out var masked)) return;
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.enabled && !g.IsDestroyed) g.DrawInto(list, frame);

        if (masked)
        {
            frame.ClipToSelf();
            list.PushClip(new Vector2(frame.ClipX, frame.ClipY), new Vector2(frame.ClipW, frame.ClipH));
        }
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
            if (ChildFrame(children[i], frame, out var childFrame)) DrawNode(list, children[i].gameObject, childFrame);
        if (masked) list.PopClip();
    }

    /// <summary>
    /// Applies the node's canvas groups to <paramref name="frame"/> and tells whether it masks its children. False when a
    /// disabled nested canvas hides the node and everything below it, for drawing and hits alike.
    /// </summary>
    private static bool EnterNode(GameObject go, ref UIFrame frame, out bool masked)
    {
        var components = go.components;
        masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case CanvasGroup g when g.enabled:
                    ApplyGroup(ref frame, g);
                    break;
                case Canvas nested when !nested.enabled:
                    return false;
                case RectMask2D m when m.enabled:
                    masked = true;
                    break;
            }
        }
        return true;
    }

    /// <summary>The frame a child lays out in; false for an inactive or destroyed child, which is neither drawn nor hit.</summary>
    private static bool ChildFrame(Transform child, UIFrame parent, out UIFrame frame)
    {
        var go = child.gameObject;
        frame = parent;
        if (!go.activeSelf || go.IsDestroyed) return false;
        var rt = go.GetComponent<RectTransform>();
        if (rt is not null) frame = parent.Child(rt);
        return true;
    }

    internal static void ApplyGroup(ref UIFrame frame, CanvasGroup g)
    {
        if (g.ignoreParentGroups)
        {
            frame.Alpha = g.alpha;
            frame.Interactable = g.interactable;
            frame.BlocksRaycasts = g.blocksRaycasts;
            return;
        }
        frame.Alpha *= g.alpha;
        frame.Interactable &= g.interactable;
        frame.BlocksRaycasts &= g.blocksRaycasts;
    }

    /// <summary>The top-most raycast target of this canvas at <paramref name="screenPx"/>, with its frame.</summary>
    internal bool Raycast(Vector2 screenPx, int screenWidth, int screenHeight, out Graphic? hit, out UIFrame hitFrame)
    {
        hit = null;
        hitFrame = default;
        if (!isActiveAndEnabled || !IsRootCanvas) return false;
        RaycastNode(gameObject, RootFrame(screenWidth, screenHeight), screenPx, ref hit, ref hitFrame);
        return hit is not null;
    }

    private static void RaycastNode(GameObject go, UIFrame frame, Vector2 p, ref Graphic? hit, ref UIFrame hitFrame)
    {
        if (!EnterNode(go, ref frame, out var masked)) return;
        var components = go.components;
        if (frame.BlocksRaycasts)
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Graphic g && g.raycastTarget && g.enabled && !g.IsDestroyed && g.HitTest(p, frame))
                {
                    hit = g;
                    hitFrame = frame;
                }

        if (masked)
        {
            frame.ClipToSelf();
            // Nothing below a mask can be hit outside it.
            if (!frame.Contains(p)) return;
        }
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
            if (ChildFrame(children[i], frame, out var childFrame))
                RaycastNode(children[i].gameObject, childFrame, p, ref hit, ref hitFrame);
    }
}
