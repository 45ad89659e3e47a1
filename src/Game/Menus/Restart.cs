using Game.Level;
using Platform.Core;

namespace Game.Menus;

/// <summary>The restart confirmation's Yes: reloads the level after a possible secondary interstitial.</summary>
public class Restart : Behaviour
{
    public int retryno;

    protected override void Awake() => retryno = SceneManager.GetActiveScene().buildIndex;

    public void retrybutton()
    {
        GameAnalytics.Log("游戏界面", "点击", "确定重新开始");
        GameAnalytics.Log("广告机会", "全屏机会", "次_重新开始");
        MainAdsController.Get().ShowFullAd("次_重新开始", _ => SceneManager.LoadScene(retryno));
    }
}
