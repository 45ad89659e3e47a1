using System.Diagnostics;
using System.Globalization;

namespace Platform.Raylib.Tests;

/// <summary>Real X events through xdotool, sent to this process's own window.</summary>
internal static class XdoTool
{
    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(10_000), "xdotool hung");
        Assert.True(p.ExitCode == 0, "xdotool failed: " + p.StandardError.ReadToEnd());
        return output;
    }

    /// <summary>This process's window: events go to it, so another test's window on the same display cannot take them.</summary>
    public static string OurWindow() =>
        Run("search", "--onlyvisible", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();
}
