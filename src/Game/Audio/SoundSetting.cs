using Platform.Storage;

namespace Game.Audio;

/// <summary>The player's sound switch (effects and music together), kept in the stored settings; on until turned off.</summary>
public static class SoundSetting
{
    public const string Key = "sound_on";

    public static bool On
    {
        get => PlayerPrefs.GetInt(Key, 1) != 0;
        set
        {
            PlayerPrefs.SetInt(Key, value ? 1 : 0);
            PlayerPrefs.Save();
            audiomanager.instance?.Apply(value);
        }
    }
}
