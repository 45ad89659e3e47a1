/*
 * Logs the click to analytics first, then leaves the quitting itself to AdAppHelper.
 */
using Game.Level;
using Platform.Core;
using QuorvixAds.Facade;

namespace Game.Menus;

/// <summary>The exit confirmation's Yes.</summary>
public class Exit : Behaviour
{
    public void ExitTheGame()
    {
        GameAnalytics.Log("主界面", "点击", "退出游戏按钮");
        AdAppHelper.Get().ExitGame();
    }
}
