using Game.Level;
using Platform.Core;
using Platform.UI;

namespace Game.Menus;

/// <summary>The line under a result panel's title, filled in with the level's numbers when the panel appears.</summary>
public sealed class ResultLine : Behaviour
{
    public Text? label;
    public bool won;

    protected override void OnEnable()
    {
        if (label is null || gamemanager.Instance is not { } gm) return;
        var reached = gm.reachedpeople.Count;
        label.text = won
            ? (reached == 1 ? "1 person made it across!" : reached + " people made it across!")
            : $"Only {reached} of {gm.peopletofinish} made it. Try another way!";
    }
}
