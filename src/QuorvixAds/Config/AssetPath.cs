namespace QuorvixAds.Config;

/// <summary>An asset's scene and path, without the asset.</summary>
public class AssetPath
{
    public string? scene;
    public string? path;
}
