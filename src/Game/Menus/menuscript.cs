using Game.Level;
using Platform.Core;
using Platform.Input;
using Platform.Storage;
using InputApi = Platform.Input.Input;

namespace Game.Menus;

/// <summary>The main menu: Play starts or resumes, the back key asks whether to leave the game.</summary>
public class menuscript : Behaviour
{
    /// <summary>The exit confirmation panel.</summary>
    public GameObject? exit;

    public int levelloadno;
    public GameObject? levelselect;
    public GameObject? levelselectpanel;
    public bool levelpanelshow;

    public void playlevel()
    {
        GameAnalytics.Log("主界面", "点击", "Play按钮");
        levelloadno = PlayerPrefs.GetInt(gamemanager.LevelNoKey, 0);
        if (levelloadno != 0) SceneManager.LoadScene(PlayerPrefs.GetInt(gamemanager.LevelKey, 0));
        else SceneManager.LoadScene(2);
    }

    protected override void Update()
    {
        // The back key answers an open panel with No (it closes), and with none open asks whether to leave.
        if (!InputApi.GetKeyDown(KeyCode.Escape)) return;
        if (levelselectpanel is not null && levelselectpanel.activeSelf) levelselectpanel.SetActive(false);
        else if (exit is not null) exit.SetActive(!exit.activeSelf);
    }
}
