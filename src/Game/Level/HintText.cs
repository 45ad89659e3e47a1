/*
 * Each frame chooses between the drag hint, the hold hint and no text from the handle's state and
 * the gamemanager counters, then pulses the label.
 */
using Game.Rope;
using Platform.Core;
using Platform.UI;
using InputApi = Platform.Input.Input;

namespace Game.Level;

/// <summary>Tells the player the next step: drag the hook to the flag, then hold to send people across.</summary>
public sealed class HintText : Behaviour
{
    private const string Drag = "Drag the hook to the flag";
    private const string Hold = "Hold the screen to send people";

    public Text? label;

    /// <summary>
    /// Before the handle is reached, touching it hides Drag; afterwards Hold needs spawnedno below
    /// peopleparent.Count and button 0 up.
    /// </summary>
    protected override void Update()
    {
        if (label is null) return;
        var gm = gamemanager.Instance;
        var handle = LevelScene.Current?.Handle;
        string want;
        if (gm is null || handle is null || gm.levelpass || gm.recived == 1 && gm.spawnedno == gm.spawnpeople && gm.playerssent == gm.spawnpeople)
            want = "";
        else if (!handle.reached) want = handle.touched ? "" : Drag;
        else want = gm.spawnedno < gm.peopleparent.Count && !InputApi.GetMouseButton(0) ? Hold : "";
        if (!ReferenceEquals(label.text, want) && label.text != want) label.text = want;
        // Sine spans -1 to 1, so alpha runs from 0.5 to 1, repeating about every 1.26 time units.
        var pulse = 0.75f + 0.25f * MathF.Sin(Time.time * 5f);
        label.color = label.color.WithAlpha(pulse);
    }
}
