using Game.Level;
using Platform.Core;

namespace Game.Menus;

/// <summary>The exit confirmation's Yes.</summary>
public class Exit : Behaviour
{
    public void ExitTheGame()
    {
        GameAnalytics.Log("主界面", "点击", "退出游戏按钮");
        // The ad layer will own leaving the app; until it offers that, the engine is asked to quit.
        Application.Quit();
    }
}
