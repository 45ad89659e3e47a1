namespace QuorvixAds.Scripts.Others;

/// <summary>A plain-object singleton made when the class is first touched.</summary>
public class Singleton<T> where T : new()
{
    public static readonly T Instance = new();
}
