using Game.Bot;
using Game.LevelFormat;
using Platform.Core;
using Platform.Runtime;
using Platform.Storage;

namespace Game.Level;

/// <summary>Starting the game at a given level, optionally with the replay bot playing it.</summary>
public static class GameLaunch
{
    /// <summary>
    /// Loads level <paramref name="level"/>'s scene, storing it as the level being played so the label and the next
    /// level follow from it. With <paramref name="autoplay"/> the level's reference solution is replayed and the
    /// engine quits once the level is decided (see <see cref="ReplayBotDriver.ExitCode"/>).
    /// </summary>
    /// <exception cref="LevelFormatException">With <paramref name="autoplay"/>: the level's file is damaged (an
    /// autoplay run reports on the level asked for, never on a stand-in).</exception>
    public static void StartLevel(Engine engine, int level, bool autoplay)
    {
        if (level is < 1 or > 100) throw new ArgumentOutOfRangeException(nameof(level), level, "Levels are 1 to 100.");
        if (autoplay) _ = LevelLibrary.Load(level);
        PlayerPrefs.SetInt(gamemanager.LevelNoKey, level);
        PlayerPrefs.SetInt(gamemanager.LevelKey, GameScenes.SceneOfLevel(level));
        engine.Scenes.LoadScene(GameScenes.SceneOfLevel(level));
        if (autoplay) ReplayBotDriver.Start(level, LevelLibrary.For(level));
    }
}
