/*
 * Checks LogUtil through the log that TestWorld captures: it stays silent until the facade's test
 * mode is on, and the error switch then picks the level that Log writes at.
 */
using Platform.Core;
using QuorvixAds.Facade;
using QuorvixAds.Utils;

namespace QuorvixAds.Tests.Utils;

public sealed class LogUtilTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose()
    {
        // Turns the switch off again so that a test which set it cannot change the level in a
        // later one.
        AdAppHelper.UseErrorLog(false);
        _world.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nothing_is_written_outside_test_mode_whatever_the_error_switch(bool errorLog)
    {
        AdAppHelper.UseErrorLog(errorLog);
        LogUtil.DebugLog("a", "T");
        LogUtil.ErrorLog("b", "T");
        LogUtil.Log("c", "T");
        Assert.Empty(_world.Log.Lines);
    }

    [Fact]
    public void Lines_are_tag_colon_content_and_the_switch_picks_the_level()
    {
        AdAppHelper.Get().mInTestMode = true;
        LogUtil.Log("content");
        AdAppHelper.UseErrorLog(true);
        LogUtil.Log("oops", "AdAppHelper");
        // Without a tag the line still carries the separator, hence the leading colon.
        Assert.Equal(new[] { (LogLevel.Debug, ":content"), (LogLevel.Error, "AdAppHelper:oops") }, _world.Log.Lines);
    }

    [Fact]
    public void The_first_log_call_creates_the_facade()
    {
        Assert.Null(GameObject.Find("AdAppHelper"));
        LogUtil.DebugLog("x", "y");
        Assert.NotNull(GameObject.Find("AdAppHelper"));
    }
}
