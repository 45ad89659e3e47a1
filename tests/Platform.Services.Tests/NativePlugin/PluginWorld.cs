using Platform.Headless;
using Platform.Runtime;

namespace Platform.Services.Tests.NativePlugin;

/// <summary>A headless engine in a fresh temporary data folder; the folder goes with it.</summary>
public sealed class PluginWorld : IDisposable
{
    public PluginWorld(string? dataPath = null)
    {
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "ropeway-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Host = new HeadlessHost(DataPath);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public string DataPath { get; }

    /// <summary>Writes a file under the data folder, making its folders.</summary>
    public string Write(string relativePath, string text)
    {
        var path = Path.Combine(DataPath, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
    }
}
