using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Ropeway.Scenes;

/// <summary>The entry scene: a short branded splash that fades in, holds, and hands over to the title.</summary>
public sealed class EntrySplash : Behaviour, IOverlayDrawable
{
    private float _elapsed;
    private bool _leaving;

    /// <summary>Seconds the splash shows before the title loads.</summary>
    public float duration { get; set; } = 1f;

    public int nextScene { get; set; } = SceneTable.Title;

    public int SortingOrder => 0;

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera2D>();
        cam.backgroundColor = Palette.SkyTop;
        new GameObject("Splash").AddComponent<EntrySplash>();
    }

    protected override void Update()
    {
        _elapsed += Time.deltaTime;
        if (_leaving || _elapsed < duration) return;
        _leaving = true;
        SceneManager.LoadScene(nextScene);
    }

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        float w = screenWidth, h = screenHeight;
        // In over the first 0.3 s, out over the last 0.2 s.
        var fadeIn = Math.Clamp(_elapsed / 0.3f, 0f, 1f);
        var fadeOut = Math.Clamp((duration - _elapsed) / 0.2f, 0f, 1f);
        var a = MathF.Min(fadeIn, fadeOut);
        // The wordmark rises a little as it fades in.
        var size = MathF.Min(h * 0.1f, w * 0.2f);
        var rise = (1f - fadeIn) * size * 0.3f;
        var bottom = LogoArt.DrawWordmark(list, "Ropeway", w * 0.5f, h * 0.42f - size * 0.5f + rise, size, a);
        list.AddText("a rope-rescue puzzle", new Vector2(w * 0.5f, bottom + size * 0.15f), size * 0.24f, Palette.Blush.WithAlpha(0.85f * a), TextAlign.Center);
    }
}
