/*
 * Settles the busy level in a headless host, then prints two counts of one frame's draw commands.
 * The first groups the frame's own draw list by command kind; the second redraws the renderers one
 * at a time to charge commands to their types.
 */
using Platform.Core;
using Platform.Headless;
using Platform.Rendering;

namespace Ropeway.Benchmarks;

/// <summary>What the busy level's frame draws, by kind and by drawable: census [--walkers N].</summary>
public static class CommandCensus
{
    public static int Run(string[] args)
    {
        // Without a number after the flag the count stays 60; a value that isn't an integer
        // throws.
        var walkers = args.Length > 1 && args[0] == "--walkers" ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 60;
        var data = Path.Combine(Path.GetTempPath(), "ropeway-bench", Guid.NewGuid().ToString("N"));
        // Census disposes its host before returning, so the folder is deleted only after the
        // engine has let go of it.
        try { return Census(data, walkers); }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int Census(string data, int walkers)
    {
        using var host = new HeadlessHost(data);
        BusyLevel.Prepare(host.Engine, host.Step, walkers);
        host.Step();
        var list = host.Engine.Rendering.DrawList;
        var byKind = new Dictionary<DrawKind, int>();
        foreach (var c in list.Commands) byKind[c.Kind] = byKind.GetValueOrDefault(c.Kind) + 1;
        Console.WriteLine($"{list.Count} commands");
        foreach (var (k, n) in byKind.OrderByDescending(p => p.Value)) Console.WriteLine($"  {k}: {n}");

        // By drawable: draw each alone into a scratch list.
        var cam = host.Engine.Rendering.Camera;
        // Cleared before each renderer draws, so its count is that renderer's commands alone.
        var scratch = new DrawList();
        var byType = new Dictionary<string, int>();
        foreach (var r in GameObject.FindObjectsOfType<Renderer>())
        {
            if (!r.isActiveAndEnabled) continue;
            scratch.Clear();
            r.Draw(scratch, cam);
            var name = r.GetType().Name;
            byType[name] = byType.GetValueOrDefault(name) + scratch.Count;
        }
        foreach (var (k, n) in byType.OrderByDescending(p => p.Value)) Console.WriteLine($"  {k}: {n}");
        return 0;
    }
}
