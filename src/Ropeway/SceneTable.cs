using Platform.Core;

namespace Ropeway;

/// <summary>The build-index table of scenes: 0 the entry scene, 1 the main menu, then the levels.</summary>
public static class SceneTable
{
    public const int Entry = 0;
    public const int Title = 1;

    public static void Register(SceneLoader scenes)
    {
        scenes.Register(Entry, "Entry", QuorvixAds.Facade.EntryScene.Build);
        // The game's main menu takes the title's place; levels 1-100 are scenes 2-101.
        Game.Level.GameScenes.Register(scenes);
    }
}
