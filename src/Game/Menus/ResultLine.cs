using Game.Level;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Menus;

/// <summary>
/// The line and stars under a result panel's title. They follow the level's own count while the panel is up, since
/// people still on the rope keep arriving after the win, so the panel and the HUD behind it always agree.
/// </summary>
public sealed class ResultLine : Behaviour
{
    public static readonly Color StarLit = new(255, 204, 60);
    public static readonly Color StarUnlit = new(222, 214, 204);

    public Text? label;
    public bool won;

    /// <summary>Under the stars on the win panel: how many more would have earned the next one.</summary>
    public Text? starHint;

    /// <summary>The win panel's three stars, left to right.</summary>
    public Image?[] stars = new Image?[StarRating.Max];

    private int _shown = -1;

    /// <summary>Stars the panel shows now.</summary>
    public int rating { get; private set; }

    protected override void OnEnable()
    {
        _shown = -1;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (label is null || gamemanager.Instance is not { } gm) return;
        var reached = gm.reachedpeople.Count;
        if (reached == _shown) return;
        _shown = reached;
        if (!won)
        {
            label.text = $"Only {reached} of {gm.peopletofinish} made it. Try another way!";
            return;
        }
        label.text = reached == 1 ? "1 person made it across!" : reached + " people made it across!";
        var level = LevelScene.Current?.Data;
        var crowd = gm.spawnpeople + (level?.bystanders.Count ?? 0);
        rating = StarRating.Rate(reached, gm.peopletofinish, crowd);
        for (var i = 0; i < stars.Length; i++)
            if (stars[i] is { } s) s.color = i < rating ? StarLit : StarUnlit;
        if (starHint is not null)
        {
            var more = StarRating.MoreForNextStar(reached, gm.peopletofinish, crowd);
            starHint.text = more == 0 ? (rating == StarRating.Max ? "Top marks!" : "")
                : more == 1 ? "Bring 1 more across for another star" : $"Bring {more} more across for another star";
        }
        if (level is not null) StarRating.Record(level.number, rating);
    }
}
