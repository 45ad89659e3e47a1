/*
 * Times two parses and one write of the same configuration. Setup reads the file and builds the
 * reply from it, so the timed methods work from memory and never touch the disk. It also parses
 * both texts once, so an unreadable one stops the run instead of being timed as a null result.
 */
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using QuorvixAds.Config;

namespace Ropeway.Benchmarks;

/// <summary>Reading the shipped configuration document and a server reply of the same configuration.</summary>
[MemoryDiagnoser]
public class ConfigReadBenchmark
{
    private string _document = "";
    private string _reply = "";
    private AdConfig _config = new();

    [GlobalSetup]
    public void Setup()
    {
        _document = File.ReadAllText(ShippedConfigPath());
        _config = AdConfigJson.Read(_document) ?? throw new InvalidOperationException("The shipped configuration does not read.");
        _reply = ReplyOf(_document);
        if (WorkerTask.ParseJson(_reply, null) is null) throw new InvalidOperationException("The reply does not read.");
    }

    [Benchmark]
    public AdConfig? ReadShippedDocument() => AdConfigJson.Read(_document);

    [Benchmark]
    public AdConfig? ReadServerReply() => WorkerTask.ParseJson(_reply, null);

    [Benchmark]
    public byte[] WriteDocument() => AdConfigJson.WriteUtf8(_config);

    private static string ShippedConfigPath()
    {
        // Climbs from the build output folder to the one holding the solution, so the working
        // directory doesn't matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ropeway.sln")))
                return Path.Combine(dir.FullName, "content", "StreamingAssets", "QuorvixAds", "Data", "android_config.json");
        throw new DirectoryNotFoundException("No Ropeway.sln above " + AppContext.BaseDirectory);
    }

    // The server's form of the same configuration: every block as "{key=value}" groups. A recommend list of app
    // objects cannot travel in a group, so the reply carries an empty one.
    private static string ReplyOf(string document)
    {
        using var doc = JsonDocument.Parse(document);
        var reply = new Dictionary<string, string>();
        foreach (var block in doc.RootElement.EnumerateObject())
        {
            if (block.Value.ValueKind != JsonValueKind.Object) continue;
            // A block {"exe":1,"on":true} becomes "{exe=1}{on=True}": strings lose their quotes
            // and booleans take .NET's capitalised form. Top-level values that aren't objects were
            // skipped above.
            var groups = new StringBuilder();
            foreach (var field in block.Value.EnumerateObject())
                groups.Append('{').Append(field.Name).Append('=').Append(field.Value.ToString()).Append('}');
            reply[block.Name] = groups.ToString();
        }
        // Set after the loop, so these two replace any blocks of the same name copied from the
        // document.
        reply["recommend_json"] = "{recommend_json=[]}";
        reply["version"] = "{version=1}";
        return JsonSerializer.Serialize(reply);
    }
}
