/*
 * Runs the mediation sub-command and the option parser in process, with string writers in place of
 * the console, and checks the printed waterfall report and the parsed options.
 */
namespace Ropeway.Tests;

public sealed class MediationCommandTests
{
    [Fact]
    public void Ropeway_mediation_prints_every_formats_waterfall_after_the_virtual_run()
    {
        var dir = TempFolder.NewPath();
        var output = new StringWriter();
        var error = new StringWriter();
        var code = CommandLine.RopewayCommandLine.Run(
            ["mediation", "--data-dir", dir, "--ad-scenario", "no-fill-storm", "--seconds", "60"], _ => 0, output, error);
        Assert.True(code == 0, error.ToString());
        var text = output.ToString();
        Assert.Contains("After 60 s of virtual time:", text);
        Assert.Contains("scenario no-fill-storm, seed 404", text);
        // The line breaks on both sides make each name a whole line, so REWARDED INTERSTITIAL
        // cannot stand in for a missing INTERSTITIAL; carriage returns are dropped first so the
        // same check holds with Windows line ends.
        foreach (var section in new[] { "BANNER", "INTERSTITIAL", "REWARDED VIDEO", "APP-OPEN", "REWARDED INTERSTITIAL" })
            Assert.Contains("\n" + section + "\n", text.Replace("\r\n", "\n"));
        Assert.Contains("show now: ", text);
        Assert.Contains("next request: ", text);
        Assert.Matches(@"#0 (idle|requesting|loaded|showing) +ca-app-pub-", text);
    }

    [Fact]
    public void The_mediation_test_option_is_read()
    {
        var parse = CommandLine.RopewayCommandLine.Parse(["--mediation-test", "--headless"]);
        Assert.True(parse.Ok, parse.Error);
        Assert.True(parse.Options!.MediationTest);
    }
}
