/*
 * Checks which log events reach the analytics store and which diagnostic lines are written.
 * LogEvent and LogROAS drop an event when FilterLog says its category is suppressed, which depends
 * on a matching switch in the configuration's LogCtrl. The Switches table pairs each switched
 * category with its field and default, and drives both the filter theory and the expected store
 * contents. The remaining tests cover test-mode output and the once-per-id report of a first load.
 */
using System.Collections;
using QuorvixAds.Config;
using QuorvixAds.Facade;

namespace QuorvixAds.Tests.Facade;

public sealed class LoggingTests : IDisposable
{
    private readonly FacadeWorld _world = new();

    public void Dispose() => _world.Dispose();

    // Category, its switch in LogCtrl, the switch's default.
    public static readonly TheoryData<string, string, int> Switches = new()
    {
        { "ADSDK_配置", nameof(LogCtrl.adConfig), 0 },
        { "ADSDK_广告_错误", nameof(LogCtrl.adError), 0 },
        { "ADSDK_广告位", nameof(LogCtrl.adPosition), 1 },
        { "ADSDK_广告位_FULL", nameof(LogCtrl.adPositionFull), 1 },
        { "ADSDK_广告位_VIDEO", nameof(LogCtrl.adPositionVideo), 1 },
        { "ADSDK_广告位_请求", nameof(LogCtrl.adRequest), 0 },
        { "ADSDK_广告位_显示", nameof(LogCtrl.adImpression), 0 },
        { "ADSDK_广告位_加载成功", nameof(LogCtrl.adLoaded), 0 },
        { "ADSDK_广告位_点击", nameof(LogCtrl.adClick), 0 },
        { "ADSDK_广告统计数", nameof(LogCtrl.adStatistics), 0 },
        { "ADSDK_广告机会数", nameof(LogCtrl.adTotalChance), 0 },
        { "ADSDK_广告展示数", nameof(LogCtrl.adTotalImpression), 0 },
        { "ADSDK_REFER_ERROR", nameof(LogCtrl.referError), 0 },
        { "ADSDK_广告初始化状态", nameof(LogCtrl.adInitStatus), 1 },
        { "ADSDK_广告网络状态", nameof(LogCtrl.adNetWorkStatus), 1 },
        { "ADSDK_广告自定义错误", nameof(LogCtrl.adCustomErrorStatus), 0 },
    };

    /// <summary>
    /// Reflection lets the theory set a switch by the name in its row. GetField sees public fields
    /// here, so a switch turned into a property would give null and fail.
    /// </summary>
    private static void Set(LogCtrl ctrl, string field, int value) => typeof(LogCtrl).GetField(field)!.SetValue(ctrl, value);

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_category_is_suppressed_exactly_when_its_switch_is_0(string category, string field, int byDefault)
    {
        var helper = AdAppHelper.Get();
        Assert.Equal(byDefault == 0, helper.FilterLog(category));

        // Zero alone suppresses: a negative value such as -3 lets events through just like 1 or 2.
        foreach (var (value, suppressed) in new[] { (0, true), (1, false), (-3, false), (2, false) })
        {
            Set(helper.mAdConfig.mLogCtrl, field, value);
            Assert.Equal(suppressed, helper.FilterLog(category));
        }
        // Only the exact text is switched: a longer category of the same stem is its own.
        Set(helper.mAdConfig.mLogCtrl, field, 0);
        Assert.False(helper.FilterLog(category + "_X"));
    }

    [Fact]
    public void Only_unsuppressed_events_reach_the_analytics_store_with_their_parameters()
    {
        var helper = AdAppHelper.Get();
        // Sends one event per switched category while the defaults are in force, so the rows whose
        // default is 1 should pass and the rest be dropped.
        foreach (var row in Switches) helper.LogEvent((string)row[0], "act", "lab");
        // Has no switch, so it passes; the empty action and label leave the stored event without
        // parameters.
        helper.LogEvent("gameopen", "", "");
        helper.LogEvent("ADSDK_广告_错误", "act", 5L);
        helper.LogEvent("ADSDK_广告位", "act", 5L);
        // Without a label, the action text is stored as the value of a parameter named action;
        // with one, the action itself becomes the parameter name, as in act=5.
        helper.LogEvent("ADSDK_广告机会数", "机会数");
        helper.LogEvent("ADSDK_广告位_FULL", "调用显示");
        helper.LogEvent("ADSDK_广告统计数", new Hashtable { ["全屏机会_3"] = 4 });
        helper.LogEvent("通知_显示_打开_开屏", new Hashtable { ["action"] = "冷启动" });
        helper.LogROAS("ADSDK_REFER_ERROR", 0.5, "USD");
        helper.LogROAS("ADSDK_ROAS_ALL", 0.25, "USD");

        // The expected events are derived from the default column, so a changed default must be
        // changed in the table too. Order matters: table rows first, then the single events as
        // they were sent.
        var passed = Switches.Where(r => (int)r[2] != 0).Select(r => (string)r[0] + "|act=lab");
        Assert.Equal(passed.Concat([
            "gameopen",
            "ADSDK_广告位|act=5",
            "ADSDK_广告位_FULL|action=调用显示",
            "通知_显示_打开_开屏|action=冷启动",
            "ADSDK_ROAS_ALL|value=0.25|currency=USD",
        ]), _world.Events());
    }

    [Fact]
    public void Switching_a_category_on_in_the_configuration_lets_its_events_through()
    {
        var helper = AdAppHelper.Get();
        helper.LogEvent("ADSDK_广告_错误", "广告加载错误", "first");
        // Switches are read at each call, so changing them between calls is enough: the first
        // error event is lost, the second passes, and the position event is now dropped.
        helper.mAdConfig.mLogCtrl.adError = 1;
        helper.mAdConfig.mLogCtrl.adPosition = 0;
        helper.LogEvent("ADSDK_广告_错误", "广告加载错误", "second");
        helper.LogEvent("ADSDK_广告位", "第一次成功", "unit");

        Assert.Equal(["ADSDK_广告_错误|广告加载错误=second"], _world.Events());
    }

    [Fact]
    public void Diagnostic_lines_are_written_in_test_mode_only()
    {
        var helper = AdAppHelper.Get();
        // Sent before test mode is on, so it must leave no line; the three calls after it account
        // for the three expected.
        helper.LogEvent("cat", "act", "lab");
        helper.mInTestMode = true;
        helper.LogEvent("cat", "act", "lab");
        helper.LogEvent("cat", "act", 3L);
        helper.LogEvent("cat", "act");

        Assert.Equal(
            [
                "AdAppHelper:category = [cat], action = [act], label = [lab]",
                "AdAppHelper:category = [cat], action = [act], value = [3]",
                "AdAppHelper:category = [cat], action = [act]",
            ],
            _world.Log.Lines.Select(l => l.Line).Where(l => l.StartsWith("AdAppHelper:category")));
    }

    [Fact]
    public void The_first_load_result_of_each_registered_id_is_reported_once()
    {
        var helper = AdAppHelper.Get();
        helper.SetFirstLoadAdStates("unit-a");
        helper.SetFirstLoadAdStates("unit-b");
        // A repeated id, an empty one and null must add nothing, which leaves two ids registered.
        helper.SetFirstLoadAdStates("unit-a");
        helper.SetFirstLoadAdStates("");
        helper.SetFirstLoadAdStates(null);

        helper.UploadFirstLoadAdStates("unit-a", true);
        // The first result for an id stands: a later failure of unit-a is not reported, and
        // neither is unit-c, which was not registered.
        helper.UploadFirstLoadAdStates("unit-a", false);
        helper.UploadFirstLoadAdStates("unit-b", false);
        helper.UploadFirstLoadAdStates("unit-c", true);

        Assert.Equal(["ADSDK_广告位|第一次成功=unit-a", "ADSDK_广告位|第一次失败=unit-b"], _world.Events());
        Assert.Equal(2, helper.mUploadFirstLoadMaps.Count);
    }
}
