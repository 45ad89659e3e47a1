using System.Globalization;
using Platform.Core;
using Platform.Rendering;
using Platform.Runtime;
using Platform.UI;

namespace QuorvixAds.Facade;

/// <summary>
/// Scene 0: the camera, the canvas holding the privacy card in both layouts, and the <see cref="PrivacyControl"/>
/// that starts the advertising layer and hands over to <see cref="NextSceneIndex"/>.
/// </summary>
public static class EntryScene
{
    /// <summary>The main menu.</summary>
    public const int NextSceneIndex = 1;

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera2D>();
        camera.backgroundColor = PanelArt.SkyTop;

        // Inactive while it is put together, so the canvas set-up sees the finished tree.
        var canvasObject = PanelParts.InactiveCanvasRoot("Canvas", null);
        // Below the loading panel's canvas.
        canvasObject.GetComponent<CanvasControl>()!.sortingOrder = 10;

        var size = SplashBackdrop.CanvasSize();
        var landscapeScreen = size.X > size.Y;
        var portrait = PrivacyLayout.BuildPortrait(canvasObject.transform, landscapeScreen ? CanvasScaler.Portrait : size);
        var landScape = PrivacyLayout.BuildLandscape(canvasObject.transform, landscapeScreen ? size : CanvasScaler.Landscape);
        canvasObject.SetActive(true);

        var holder = new GameObject(nameof(PrivacyControl));
        holder.SetActive(false);
        var control = holder.AddComponent<PrivacyControl>();
        control.nextSceneIndex = NextSceneIndex;
        control.portrait = portrait;
        control.landScape = landScape;
        foreach (var text in canvasObject.GetComponentsInChildren<Text>(includeInactive: true))
            if (text.name == "GText") text.onLinkClicked.AddListener(id => OpenLink(control, id));

        ReportStartupTime(NextSceneIndex);
        // Wakes the control: settings, Init, layout, hand-off.
        holder.SetActive(true);
    }

    private static void OpenLink(PrivacyControl control, string id)
    {
        if (control.IsDestroyed) return;
        if (id == PrivacyLayout.TermsLinkId) control.OpenTerms();
        else if (id == PrivacyLayout.PrivacyLinkId) control.OpenPrivacy();
    }

    // Start-up is judged by how long the player waits for the menu; one line says it.
    private static void ReportStartupTime(int sceneIndex)
    {
        var engine = Engine.Current;
        Action<Scene>? onLoaded = null;
        onLoaded = loaded =>
        {
            if (loaded.buildIndex != sceneIndex) return;
            engine.Scenes.sceneLoaded -= onLoaded;
            var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            Debug.Log(string.Format(CultureInfo.InvariantCulture,
                "Start-up: scene {0} active {1:0.000} s after process start (frame {2}, {3:0.000} s after the engine's start)",
                sceneIndex, sinceStart.TotalSeconds, Time.frameCount, Time.realtimeSinceStartupAsDouble));
        };
        engine.Scenes.sceneLoaded += onLoaded;
    }
}
