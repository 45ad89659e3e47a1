using Platform.Core;

namespace QuorvixAds.Config;

/// <summary>A reference to a loaded asset by scene and path.</summary>
public class AssetData
{
    public string? scene;
    public string? path;
    public EngineObject? asset;

    public bool IsMatch(string? path) => string.Equals(this.path, path, StringComparison.Ordinal);

    public bool IsMatch(string? scene, string? path) =>
        string.Equals(this.scene, scene, StringComparison.Ordinal) && IsMatch(path);
}
