namespace QuorvixAds.Config;

/// <summary>A tier change of an ad placement.</summary>
public class LevelChangeResult
{
    public bool mChangeLevel;
    public int mOldPosition;
    public int mNowPosition;
    public int mFillCount;
    public int mFailCount;
    public int mOldFillCount;
    public int mOldFailCount;
}
