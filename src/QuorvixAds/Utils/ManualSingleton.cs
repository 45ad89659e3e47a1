namespace QuorvixAds.Utils;

/// <summary>A plain-object singleton made on the first <see cref="Get"/>.</summary>
public class ManualSingleton<T> where T : new()
{
    private static T? _instance;

    public static T Get() => _instance ??= new T();
}
