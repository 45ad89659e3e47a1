using System.CommandLine;
using Platform.Headless;
using QuorvixAds.AdMob;
using QuorvixAds.AdMob.Mediation;
using QuorvixAds.Facade;

namespace Ropeway.CommandLine;

/// <summary>
/// "ropeway mediation": runs the game headless for N virtual seconds of its default flow (entry scene, ad layer
/// start-up, the waterfalls) against an ad scenario, then prints the mediation test screen as text. Exits 0, 1 when
/// the ad layer never started, 2 for a bad command line.
/// </summary>
public static class MediationCommand
{
    public const int DefaultSeconds = 120;

    public static Command Create()
    {
        var dataDir = CommandLineHost.Value("--data-dir", "DIR", "the data folder the run uses (default: the game's)", OptionValues.FullPath);
        var scenario = CommandLineHost.Value("--ad-scenario", "NAME|FILE", "the ad network's behaviour (default: the built-in one)", OptionValues.NonEmpty);
        var seed = CommandLineHost.Value("--ad-seed", "N", "the seed of the ad network's draws", OptionValues.Int);
        var seconds = CommandLineHost.Value("--seconds", "N", $"virtual seconds to run before printing (default {DefaultSeconds})",
            OptionValues.PositiveInt);

        var command = new Command("mediation", "run the default flow headless for a while, then print every ad format's waterfall");
        command.Options.Add(dataDir);
        command.Options.Add(scenario);
        command.Options.Add(seed);
        command.Options.Add(seconds);
        command.SetAction(result => Run(
            new LaunchOptions
            {
                Headless = true,
                DataDir = result.GetResult(dataDir) is null ? new LaunchOptions().DataDir : result.GetValue(dataDir)!,
                AdScenario = result.GetValue(scenario),
                AdSeed = result.GetResult(seed) is null ? null : result.GetValue(seed),
            },
            result.GetResult(seconds) is null ? DefaultSeconds : result.GetValue(seconds),
            result.InvocationConfiguration.Output,
            result.InvocationConfiguration.Error));
        return command;
    }

    /// <summary>Runs <paramref name="seconds"/> of virtual time and writes the report; the exit code.</summary>
    public static int Run(LaunchOptions options, int seconds, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        using var host = new HeadlessHost(dataPath: options.DataDir, wallStart: DateTime.Now);
        App.Start(host.Engine, options);
        host.StepSeconds(seconds);
        if (!AdMobAd.HasInstance)
        {
            error.WriteLine($"{RopewayCommandLine.Name} mediation: the ad layer did not start within {seconds} s");
            return 1;
        }
        output.WriteLine($"After {seconds} s of virtual time:");
        output.Write(ReportLines.Text(MediationReport.Capture(AdMobAd.Get(), AdAppHelper.HasInstance ? AdAppHelper.Get() : null)));
        return 0;
    }
}
