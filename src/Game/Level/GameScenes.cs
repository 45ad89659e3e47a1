using Game.Menus;
using Platform.Core;

namespace Game.Level;

/// <summary>The game's scenes: 1 the main menu, 2-101 levels 1-100 (level N in scene N + 1).</summary>
public static class GameScenes
{
    public const int MainMenuScene = 1;
    public const int FirstLevelScene = 2;
    public const int LastLevelScene = 101;

    /// <summary>The ad test panel, after the levels (reached from the menu's developer entry or --demo).</summary>
    public const int DemoPanelScene = LastLevelScene + 1;

    public static int SceneOfLevel(int level) => level + 1;

    public static void Register(SceneLoader scenes)
    {
        GameContent.EnsureRegistered();
        scenes.Register(MainMenuScene, "MainMenu", MainMenu.Build);
        for (var b = FirstLevelScene; b <= LastLevelScene; b++)
        {
            var level = b - 1;
            scenes.Register(b, "Level" + level, _ => LevelScene.Build(LevelLibrary.For(level)));
        }
        scenes.Register(DemoPanelScene, "GoogleAdMobController", Demo.DemoPanel.Build);
    }
}
