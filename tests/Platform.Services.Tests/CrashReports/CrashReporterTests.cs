/*
 * Checks that exceptions handed to CrashReporter.Default end up as reports in the data folder and
 * survive a restart. The tests report exceptions, stop the engine and only then read the folder
 * with CrashReportReader, so what they see is what is left on disk after a run.
 */
using Platform.Services.Analytics;
using Platform.Services.CrashReports;
using Platform.Services.Tests.Analytics;

namespace Platform.Services.Tests.CrashReports;

public sealed class CrashReporterTests : IDisposable
{
    private readonly HeadlessWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The exception is really thrown because .NET fills in a stack trace only on throwing. The
    /// trace then contains this method's name, which a test looks for. The inner IOException is
    /// there to show that causes are recorded too.
    /// </summary>
    private static void ThrowAndReport()
    {
        try { throw new FormatException("bad marker", new IOException("disk")); }
        catch (FormatException e) { CrashReporter.Default.LogException(e); }
    }

    [Fact]
    public void Non_fatal_exceptions_are_recorded_with_type_message_stack_time_and_session()
    {
        var wall = new DateTime(2026, 2, 1, 12, 0, 0, DateTimeKind.Local);
        _world.Host.Clock.SetWallClock(wall);
        ThrowAndReport();
        // Created but not thrown, so its StackTrace is null. The report must turn that into an
        // empty string.
        CrashReporter.Default.LogException(new TimeoutException("never thrown"));
        _world.StopEngine();

        var reports = CrashReportReader.ForDataFolder(_world.DataPath).Reports();
        Assert.Equal(2, reports.Count);
        var first = reports[0];
        Assert.Equal(("System.FormatException", "bad marker"), (first.Type, first.Message));
        Assert.Contains(nameof(ThrowAndReport), first.Stack);
        // The message of the outer exception does not mention its cause, so the inner exception
        // has to be looked for in Details.
        Assert.Contains("System.IO.IOException: disk", first.Details);
        // Crash reports carry the same session id as analytics events, which lets the two be
        // matched.
        Assert.Equal(AnalyticsSession.Id, first.SessionId);
        Assert.Equal(new DateTimeOffset(wall).ToUnixTimeMilliseconds(), first.EpochMs);
        Assert.Equal("", reports[1].Stack);
        // With a limit of one the reader returns the newest report, not the first in the folder.
        Assert.Equal("never thrown", Assert.Single(CrashReportReader.ForDataFolder(_world.DataPath).Reports(last: 1)).Message);
    }

    [Fact]
    public void Reports_of_earlier_runs_are_kept()
    {
        ThrowAndReport();
        _world.StopEngine();
        // The second engine uses the folder of the first. Two reports at the end mean that the new
        // run added to the earlier report instead of overwriting it.
        using (var second = new HeadlessWorld(_world.DataPath))
        {
            ThrowAndReport();
            second.StopEngine();
            Assert.Equal(2, CrashReportReader.ForDataFolder(_world.DataPath).Reports().Count);
        }
    }
}
