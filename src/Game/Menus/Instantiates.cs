using Platform.Core;
using Platform.Input;
using InputApi = Platform.Input.Input;

namespace Game.Menus;

/// <summary>
/// In a level: shows the restart confirmation on request; the back key closes it, or with none shown goes back to
/// the main menu.
/// </summary>
public class Instantiates : Behaviour
{
    /// <summary>The restart panel copy while it is shown.</summary>
    public GameObject? Restart;

    public int retryno;

    protected override void Awake() => retryno = SceneManager.GetActiveScene().buildIndex;

    public void instantiate()
    {
        if (Resources.Load("Restart") is not { } template) return;
        Restart = GameObject.Instantiate(template, GameObject.Find("Canvas")?.transform);
    }

    protected override void Update()
    {
        if (!InputApi.GetKeyUp(KeyCode.Escape)) return;
        if (Restart is not null && Restart.IsAlive)
        {
            Destroy(Restart);
            Restart = null;
            return;
        }
        if (SceneManager.GetActiveScene().buildIndex != 1) SceneManager.LoadScene(1);
    }
}
