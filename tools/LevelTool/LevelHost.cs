using Game.Level;
using Game.LevelFormat;
using Platform.Core;
using Platform.Headless;

namespace LevelTool;

/// <summary>
/// One level in a headless engine of its own, the way the game's tests set it up: a temporary data folder, the
/// repository's content and level files, the game's scenes, a fixed crowd seed. The log settings and the level
/// folder are put back and the data folder removed afterwards.
/// </summary>
public static class LevelHost
{
    public static T Run<T>(LevelData data, ILogSink sink, LogLevel minimumLevel, Func<HeadlessHost, T> play)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "ropeway-leveltool", Guid.NewGuid().ToString("N"));
        var oldSink = Debug.Sink;
        var oldLevel = Debug.MinimumLevel;
        try
        {
            using var host = new HeadlessHost(dataPath: dataDir, contentPath: Repo.Content);
            Debug.Sink = sink;
            Debug.MinimumLevel = minimumLevel;
            gamemanager.random = new Random(1234);
            LevelLibrary.FolderOverride = Repo.Levels;
            GameScenes.Register(host.Engine.Scenes);
            host.Engine.Scenes.Register(0, "Entry", _ => new GameObject("Entry"));
            host.Engine.Scenes.Register(GameScenes.SceneOfLevel(data.number), "Level" + data.number, _ => LevelScene.Build(data));
            return play(host);
        }
        finally
        {
            Debug.Sink = oldSink;
            Debug.MinimumLevel = oldLevel;
            LevelLibrary.FolderOverride = null;
            try { Directory.Delete(dataDir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
