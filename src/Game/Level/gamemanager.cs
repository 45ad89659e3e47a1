using Game.Audio;
using Game.Menus;
using System.Numerics;
using Game.Crowd;
using Platform.Core;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;
using QuorvixAds.Facade;

namespace Game.Level;

/// <summary>
/// The level controller, one per level scene: builds the level's UI, spawns and releases the crowd, counts who
/// reaches the goal and who dies, decides win and loss, asks for the interstitials and moves on.
/// </summary>
public partial class gamemanager : Behaviour
{
    public const string LevelNoKey = "levelno";
    public const string LevelKey = "level";

    /// <summary>The running level's controller.</summary>
    public static gamemanager? Instance;

    /// <summary>The picker of the random replays after level 100 and of the person templates; tests seed it.</summary>
    public static Random random = Random.Shared;

    /// <summary>Opened by <see cref="pp"/>: the same document the entry screen links to.</summary>
    public static string privacyPolicyUrl => AdAppHelper.PrivacyPolicyUrl;

    public int levelno;
    public int levelshow;
    public int retryno;
    public int spawnpeople;
    public int peopletofinish;
    public int recived;
    public int sent;
    public int playerssent;
    public int peoplereached;
    public List<GameObject> reachedpeople = new();
    public List<GameObject> peopleparent = new();
    public List<Vector3> wapoints = new();
    public int spawnedno;
    public float time;
    public int childs;
    public float posX;
    public float posY;
    public bool limitreached;
    public bool limitreached1;
    public bool locked;
    public bool levelpass;
    public bool level;
    public bool laser;
    public int layer;

    public Template?[] peoples = new Template?[10];
    public GameObject? people;
    public GameObject? startpos;
    public GameObject? lastpos;
    public GameObject? ropeparent;
    public Template? blood;
    public Template? exlpode_effect;

    public Text? reachedtext;
    public Text? levelshowtext;
    public GameObject? completelevel;
    public GameObject? endlevel;
    public GameObject? effect;
    public Button? Next;
    public Button? Return;

    /// <summary>When set, the level's UI is not generated.</summary>
    public GameObject? TEXT;

    // The labels are rebuilt only when their numbers change, so a running level allocates nothing per frame.
    private int _shownLevelNo = int.MinValue;
    private int _shownReached = int.MinValue;
    private int _shownTarget = int.MinValue;
    private string[] _counterTexts = [];
    private int _counterTarget = int.MinValue;

    protected override void Awake()
    {
        levelno = PlayerPrefs.GetInt(LevelNoKey, 1);
        levelshow = SceneManager.GetActiveScene().buildIndex;
        retryno = levelshow;
        Instance = this;
        GenerateButton();
    }

    /// <summary>Replaces any UI left in the scene by fresh copies of the level templates under "Canvas".</summary>
    public void GenerateButton()
    {
        if (TEXT is not null) return;
        foreach (var n in new[] { "retrybutton", "levelshow", "gamewinpanel", "gameoverpanel" })
        {
            var old = GameObject.Find(n);
            if (old is not null) Destroy(old);
        }
        var canvas = GameObject.Find("Canvas");
        var parent = canvas?.transform;
        if (Resources.Load("retrybutton") is { } retry) GameObject.Instantiate(retry, parent);
        if (Resources.Load("gamewinpanel") is { } win) completelevel = GameObject.Instantiate(win, parent);
        if (Resources.Load("gameoverpanel") is { } over) endlevel = GameObject.Instantiate(over, parent);
    }

    protected override void Start()
    {
        levelshowtext = GameObject.Find("Canvas/retrybutton(Clone)/levelshow")?.GetComponent<Text>();
        effect = GameObject.Find("exlposioneffect");
        Next = GameObject.Find("Canvas/gamewinpanel(Clone)/Next")?.GetComponent<Button>();
        Return = GameObject.Find("Canvas/gameoverpanel(Clone)/Return")?.GetComponent<Button>();
        Next?.onClick.AddListener(levelpassmethod);
        Return?.onClick.AddListener(retrylevel);

        sent = 0;
        layer = 0;
        posX = -2.5f;
        posY = -3.2f;
        recived = spawnpeople;

        AdAppHelper.Get().ShowBanner(BannerPosition.Bottom);

        createpeople();
        checkpeople();
        // Room for every arrival and every point of the crowd's path, and the counter's texts for every count, so
        // counting and walking make nothing in play.
        var most = peopleparent.Count + GameObject.FindObjectsOfType<Crowd.joinpeople>().Length;
        reachedpeople.EnsureCapacity(most);
        wapoints.EnsureCapacity(64);
        MakeCounterTexts(Math.Max(most, spawnpeople), peopletofinish);

        lastpos = GameObject.Find("lastpos");
        completelevel?.SetActive(false);
        endlevel?.SetActive(false);
        effect?.SetActive(false);
    }

    // After every Update of the frame, so an arrival made by a walker's own Update is counted, and wins, in the
    // frame it happens.
    protected override void LateUpdate()
    {
        RefreshLabels();

        var reached = reachedpeople.Count;
        if (reached >= peopletofinish && !levelpass)
        {
            GameSuccess();
            levelpass = true;
        }
        if (recived == 0 && reached < peopletofinish && spawnpeople == playerssent)
        {
            recived = 1;
            GameOver();
        }
    }

    private void RefreshLabels()
    {
        if (levelshowtext is not null && _shownLevelNo != levelno)
        {
            _shownLevelNo = levelno;
            levelshowtext.text = "L e v e l  " + levelno;
        }
        if (reachedtext is not null && (_shownReached != reachedpeople.Count || _shownTarget != peopletofinish))
        {
            _shownReached = reachedpeople.Count;
            _shownTarget = peopletofinish;
            reachedtext.text = CounterText(reachedpeople.Count, peopletofinish);
        }
    }

    /// <summary>
    /// "reached/needed" from the texts made when the level starts for every count it can reach (the crowd and the
    /// bystanders), so the counter changes without making a string.
    /// </summary>
    private string CounterText(int reached, int target)
    {
        if (target != _counterTarget) MakeCounterTexts(Math.Max(spawnpeople, peopleparent.Count), target);
        return (uint)reached < (uint)_counterTexts.Length ? _counterTexts[reached] : reached + "/" + target;
    }

    private void MakeCounterTexts(int most, int target)
    {
        _counterTarget = target;
        _counterTexts = new string[most + 1];
        for (var i = 0; i < _counterTexts.Length; i++) _counterTexts[i] = i + "/" + target;
    }

    public void GameSuccess()
    {
        GameAnalytics.Log("广告机会", "全屏机会", "主_游戏成功");
        MainAdsController.Get().ShowFullAd("主_游戏成功", _ =>
        {
            audiomanager.instance?.Play("win");
            completelevel?.SetActive(true);
            effect?.SetActive(true);
        });
    }

    /// <summary>True once the loss has been decided (the game-over panel follows).</summary>
    public bool lost { get; private set; }

    public void GameOver()
    {
        lost = true;
        GameAnalytics.Log("广告机会", "全屏机会", "主_游戏失败");
        MainAdsController.Get().ShowFullAd("主_游戏失败", _ =>
        {
            audiomanager.instance?.Play("lose");
            endlevel?.SetActive(true);
        });
    }

    /// <summary>The win panel's Next.</summary>
    public void levelpassmethod()
    {
        GameAnalytics.Log("游戏界面", "点击", "游戏成功按钮");
        GameAnalytics.Log("广告机会", "全屏机会", "次_游戏成功按钮");
        MainAdsController.Get().ShowFullAd("次_游戏成功按钮", _ =>
        {
            loadlevel();
            levelpass = true;
        });
    }

    /// <summary>The game-over panel's Return.</summary>
    public void retrylevel()
    {
        GameAnalytics.Log("游戏界面", "点击", "游戏失败按钮");
        GameAnalytics.Log("广告机会", "全屏机会", "次_游戏失败按钮");
        MainAdsController.Get().ShowFullAd("次_游戏失败按钮", _ => SceneManager.LoadScene(retryno));
    }

    /// <summary>Goes to the next level's scene; after level 100, to a random replay of scenes 50 to 100.</summary>
    public void loadlevel()
    {
        var n = levelno;
        levelno = n + 1;
        if (n + 1 > 100)
        {
            var r = random.Next(50, 101);
            PlayerPrefs.SetInt(LevelKey, r);
            SceneManager.LoadScene(r);
            PlayerPrefs.SetInt(LevelNoKey, n + 1);
        }
        else
        {
            SceneManager.LoadScene(n + 2);
            PlayerPrefs.SetInt(LevelNoKey, n + 1);
            PlayerPrefs.SetInt(LevelKey, n + 2);
        }
        PlayerPrefs.Save();
    }

    /// <summary>Opens the hosted privacy policy.</summary>
    public void pp() => Platform.Device.DeviceInfo.OpenURL(privacyPolicyUrl);

    /// <summary>Sets the sorting order of the person at <see cref="layer"/> to that number and counts down.</summary>
    public void changelayer()
    {
        if ((uint)layer < (uint)peopleparent.Count && peopleparent[layer].GetComponent<Renderer>() is { } r) r.sortingOrder = layer;
        layer--;
    }
}
