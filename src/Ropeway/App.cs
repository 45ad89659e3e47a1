using Platform.Diagnostics;
using Platform.Runtime;

namespace Ropeway;

/// <summary>Wires the application into a fresh engine and opens the first scene.</summary>
public static class App
{
    public static void Start(Engine engine, LaunchOptions options)
    {
        if (options.StartFrom is not null) Platform.Services.NativePlugin.AndroidUtil.LaunchSource = options.StartFrom;
        // Leaving the app asks the engine to quit; the frame loop then ends and disposing the engine flushes the
        // settings, analytics and crash stores before the process exits, so the exit event is not lost.
        Platform.Services.NativePlugin.AndroidUtil.ExitProcess = static _ => { };
        var ads = Platform.Services.AdNetwork.AdNetworkSetup.Install(engine, options.AdScenario, options.AdSeed, options.Headless);
        StartupTimeline.Mark("ad network client installed");
        if (options.AdPreview is { } preview) Platform.Services.AdNetwork.Presentation.AdPreview.Start(engine, ads, preview, 1.0);
        Branding.Apply();
        ConfigServerWiring.Apply(engine, options);
        QuorvixAds.Facade.QuorvixAdsTemplates.RegisterAll();
        SceneTable.Register(engine.Scenes);
        StartupTimeline.Mark("branding, templates and scene table");
        if (options.MediationTest) QuorvixAds.AdMob.Mediation.MediationTestScreen.Open();
        if (options.Level is int level) Game.Level.GameLaunch.StartLevel(engine, level, options.Autoplay);
        // The test panel is a host of its own: it registers its test devices and starts the layer itself.
        else if (options.Demo) engine.Scenes.LoadScene(Game.Level.GameScenes.DemoPanelScene);
        // The entry scene is built before the first frame, so the first frame the player sees is the privacy card.
        else engine.Scenes.OpenFirstScene(SceneTable.Entry);
    }
}
