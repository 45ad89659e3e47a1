using System.Globalization;
using Game.Bot;
using Game.Level;
using Game.Menus;
using Platform.Core;
using Platform.Input;
using Platform.Raylib;
using Platform.Runtime;
using Platform.Storage;
using Ropeway;

namespace ScreenTour;

/// <summary>
/// Takes the screenshots of the main screens at one window size, in a real window: the menu, the exit dialog, the
/// level select, a busy level mid-run and its win panel. The level is played by the replay bot through real pointer
/// input, on a virtual clock, so every run shows the same moments.
/// Usage: ScreenTour OUT_DIR WIDTHxHEIGHT [LEVEL]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2 || !TryParseSize(args[1], out var w, out var h))
        {
            Console.Error.WriteLine("usage: ScreenTour OUT_DIR WIDTHxHEIGHT [LEVEL]");
            return 2;
        }
        var level = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 12;
        var outDir = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(outDir);
        var data = Path.Combine(Path.GetTempPath(), "ropeway-tour", Guid.NewGuid().ToString("N"));
        try
        {
            return Run(outDir, w, h, level, data);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static int Run(string outDir, int w, int h, int level, string data)
    {
        using var backend = new RaylibBackend(new RaylibWindowOptions { Width = w, Height = h, TargetFps = 0, VSync = false });
        var clock = new ManualClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local));
        using var engine = Engine.Create(new EngineOptions { Backend = backend, PersistentDataPath = data, RealClock = clock, WallClock = clock });
        var tag = $"{w}x{h}";
        void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                clock.Advance(1.0 / 60.0);
                engine.Step();
            }
        }
        void Shot(string name)
        {
            var path = Path.Combine(outDir, $"{name}-{tag}.png");
            backend.SaveScreenshot(path);
            Console.WriteLine(path);
        }
        void Key(KeyCode key)
        {
            engine.Input.FeedKey(key, true);
            Step();
            engine.Input.FeedKey(key, false);
            Step();
        }

        // A player some way in: twelve levels reached, the first ones won with mixed ratings.
        App.Start(engine, new LaunchOptions { DataDir = data, AdScenario = "offline" });
        PlayerPrefs.SetInt(gamemanager.LevelNoKey, level);
        PlayerPrefs.SetInt(gamemanager.LevelKey, GameScenes.SceneOfLevel(level));
        for (var n = 1; n < level; n++) PlayerPrefs.SetInt(StarRating.Key(n), 1 + (n * 7 % 3));

        for (var i = 0; i < 2000 && SceneManager.GetActiveScene().buildIndex != 1; i++) Step();
        Step(90);
        Shot("menu");
        Key(KeyCode.Escape);
        Step(20);
        Shot("exit-dialog");
        Key(KeyCode.Escape);
        Step(5);
        GameObject.FindObjectOfType<menuscript>()?.levelselectpanel?.GetComponent<LevelSelect>()?.Show();
        Step(20);
        Shot("level-select");
        Key(KeyCode.Escape);
        Step(5);

        GameLaunch.StartLevel(engine, level, autoplay: false);
        var bot = new ReplayBot(LevelLibrary.For(level).solution);
        var busy = false;
        for (var i = 0; i < 60 * 150 && !bot.Finished; i++)
        {
            bot.Feed(engine);
            Step();
            var gm = gamemanager.Instance;
            if (!busy && gm is not null && gm.playerssent >= Math.Max(3, gm.spawnpeople / 2))
            {
                busy = true;
                Shot("level");
            }
        }
        // A cross-promotion card may come up at the win; the player closes it and then sees the panel.
        for (var i = 0; i < 600; i++)
        {
            Step();
            if (GameObject.FindObjectOfType<QuorvixAds.Recommend.RecommendFullPanel>() is { } promo)
            {
                Step(30);
                promo.CloseAd();
            }
            if (gamemanager.Instance?.completelevel?.activeSelf == true || gamemanager.Instance?.endlevel?.activeSelf == true) break;
        }
        Step(120);
        Shot(gamemanager.Instance?.completelevel?.activeSelf == true ? "win-panel" : "game-over-panel");
        return 0;
    }

    private static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        var x = s.IndexOf('x', StringComparison.Ordinal);
        return x > 0 && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
               && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h);
    }
}
