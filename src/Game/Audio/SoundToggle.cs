using Game.Art;
using Game.Menus;
using Platform.Core;
using Platform.UI;

namespace Game.Audio;

/// <summary>A round button that turns the game's sound on and off, showing a speaker with waves or crossed out.</summary>
public static class SoundToggle
{
    public static Button Add(Transform parent, Anchors anchors)
    {
        var button = GameUI.IconButton(parent, "SoundToggle", anchors, GameUI.Teal, Icon(SoundSetting.On), null);
        var icon = button.transform.Find("Icon")!.gameObject.GetComponent<Image>()!;
        button.onClick.AddListener(() =>
        {
            var on = !SoundSetting.On;
            SoundSetting.On = on;
            icon.sprite = Icon(on);
            audiomanager.instance?.Play("click");
        });
        return button;
    }

    private static Platform.Rendering.Texture2D Icon(bool on) => on ? Icons.SoundOn : Icons.SoundOff;
}
