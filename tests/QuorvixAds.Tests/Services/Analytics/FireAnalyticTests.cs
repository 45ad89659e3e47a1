/*
 * Checks how FireAnalytic cleans names, cuts texts, shapes events and survives failures, judged by
 * what the analytics service really stored rather than by mocks. A test logs through Fire into the
 * data folder of its own TestWorld, then reads the result back through StoredEvents, which flushes
 * the client first. Events are compared as compact texts: "cat|act:t=lab" is event "cat" with a
 * text parameter "act", while i marks an integer and d a floating number. Tests on dropped entries
 * and user properties use AnalyticsReader directly.
 */
using System.Collections;
using Platform.Core;
using Platform.Runtime;
using Platform.Services.Analytics;
using QuorvixAds.Facade;
using QuorvixAds.Services.Analytics;

namespace QuorvixAds.Tests.Services.Analytics;

public sealed class FireAnalyticTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static FireAnalytic Fire => FireAnalytic.Instance;

    /// <summary>
    /// Flushes through StoredEvents.Read, so it may be called straight after logging, with no frame
    /// stepped in between.
    /// </summary>
    private string[] Stored() => StoredEvents.Texts(_world.DataPath);

    /// <summary>
    /// Characters such as a space, hyphen or dot become underscores one for one, and a name that
    /// does not begin with a letter gets a leading K. The cut to max comes after the prefix: 40
    /// digits become 41 characters with the K, so the last digit is lost. Chinese characters count
    /// as letters and stay. Empty and null come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("ADSDK_广告位", 40, "ADSDK_广告位")]
    [InlineData("1st level", 40, "K1st_level")]
    [InlineData("a-b-c", 40, "a_b_c")]
    [InlineData("a b-c.d", 40, "a_b_c_d")]
    [InlineData("_x", 40, "K_x")]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrs", 40, "abcdefghijklmnopqrstuvwxyzabcdefghijklmn")]
    [InlineData("1234567890123456789012345678901234567890", 40, "K123456789012345678901234567890123456789")]
    [InlineData("2024", 36, "K2024")]
    [InlineData("显示_主_游戏成功", 40, "显示_主_游戏成功")]
    [InlineData("", 40, "")]
    [InlineData(null, 40, null)]
    public void Valid_makes_names_acceptable(string? key, int max, string? expected)
    {
        Assert.Equal(expected, FireAnalytic.Valid(key, max));
        // Holds the cleaned name against the service's own name rule, so the table above cannot
        // drift away from what the service accepts. Empty and null are skipped because Valid
        // passes them through.
        if (!string.IsNullOrEmpty(expected)) Assert.Null(AnalyticsNames.Problem(expected, max));
    }

    /// <summary>
    /// A number stands for a text of that many characters, since an attribute can only hold
    /// constants: 150 must come back as 100, and 100 untouched. Null and empty texts are passed as
    /// themselves.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData(100, 100)]
    [InlineData(150, 100)]
    public void Cut_keeps_at_most_100_characters(object? length, object? expected)
    {
        string? Make(object? n) => n switch { int i => new string('x', i), string s => s, _ => null };
        Assert.Equal(Make(expected), FireAnalytic.Cut(Make(length)));
    }

    /// <summary>
    /// The more arguments, the further the names move up. Alone, a category gets an empty "action"
    /// parameter; with a label, the action names the parameter; with a label and a number, category
    /// and action join into "cat_act" and the label names the number. A category with only a number
    /// uses the fixed name "value".
    /// </summary>
    [Theory]
    [InlineData("category", "cat|action:t=")]
    [InlineData("category_action", "cat|action:t=act")]
    [InlineData("category_action_label", "cat|act:t=lab")]
    [InlineData("category_action_label_long", "cat_act|lab:i=7")]
    [InlineData("category_action_label_double", "cat_act|lab:d=1.5")]
    [InlineData("category_action_long", "cat|act:i=7")]
    [InlineData("category_action_double", "cat|act:d=1.5")]
    [InlineData("category_long", "cat|value:i=7")]
    [InlineData("category_double", "cat|value:d=1.5")]
    [InlineData("rosa", "cat|value:d=0.0025|currency:t=USD")]
    [InlineData("bad_names", "K9_x_y|K_act:t=lab")]
    public void Each_operation_maps_to_its_event_and_parameters(string operation, string expected)
    {
        switch (operation)
        {
            case "category": Fire.LogEvent("cat"); break;
            case "category_action": Fire.LogEvent("cat", "act"); break;
            case "category_action_label": Fire.LogEvent("cat", "act", "lab"); break;
            case "category_action_label_long": Fire.LogEvent("cat", "act", "lab", 7L); break;
            case "category_action_label_double": Fire.LogEvent("cat", "act", "lab", 1.5); break;
            case "category_action_long": Fire.LogEvent("cat", "act", 7L); break;
            case "category_action_double": Fire.LogEvent("cat", "act", 1.5); break;
            case "category_long": Fire.LogEvent("cat", 7L); break;
            case "category_double": Fire.LogEvent("cat", 1.5); break;
            case "rosa": Fire.LogROSA("cat", 0.0025, "USD"); break;
            // Both names are cleaned: "9-x y" turns into K9_x_y, and "#act" first becomes "_act",
            // then K_act. The label is a value and stays as given.
            case "bad_names": Fire.LogEvent("9-x y", "#act", "lab"); break;
        }
        // Comparing the whole array also proves that the call stored exactly one event.
        Assert.Equal(new[] { expected }, Stored());
    }

    [Fact]
    public void The_action_names_the_parameter_and_long_labels_are_cut()
    {
        Fire.LogEvent("ADSDK_配置", "更新失败_域名", "host unreachable");
        Fire.LogEvent("long", "label", new string('z', 150));
        var events = StoredEvents.Read(_world.DataPath);
        Assert.Equal("ADSDK_配置|更新失败_域名:t=host unreachable", StoredEvents.Text(events[0]));
        // The 150 characters logged above are stored as 100, so the cut of Cut applies to labels
        // on their way to the service.
        Assert.Equal(new string('z', 100), events[1].Parameters[0].Text);
    }

    [Fact]
    public void A_hash_table_gives_one_parameter_per_text_or_integer_entry_passed_as_is()
    {
        // Mixes usable entries with ones to be skipped: float, double, null and a key that is not
        // a string give no parameter.
        var table = new Hashtable
        {
            ["text"] = "v",
            ["int32"] = 3,
            ["int64"] = 4L,
            ["a-b"] = "kept as is",
            ["float"] = 1.5f,
            ["double"] = 2.5,
            ["nothing"] = null,
            [42] = "not a text name",
        };
        Fire.LogEvent("ADSDK_广告统计数", table);

        var e = Assert.Single(StoredEvents.Read(_world.DataPath));
        Assert.Equal("ADSDK_广告统计数", e.Name);
        // Sorted because a Hashtable has no dependable order. The entry "a-b" is left out here and
        // checked on its own below.
        Assert.Equal(new[] { "int32:Integer=3", "int64:Integer=4", "text:Text=v" },
            e.Parameters.Where(p => p.Name != "a-b").Select(p => $"{p.Name}:{p.Kind}={p.ValueText}").Order());
        // The service itself refuses the unaltered bad name; the wrapper does not fix names from a table.
        Assert.Contains(AnalyticsReader.ForDataFolder(_world.DataPath).Dropped(), d => d.Item == "a-b");
    }

    [Fact]
    public void A_hash_table_without_a_usable_entry_logs_nothing()
    {
        // With nothing usable in the table the event itself is dropped, not stored without
        // parameters.
        Fire.LogEvent("only_floats", new Hashtable { ["a"] = 1.5, ["b"] = 2.5f });
        Fire.LogEvent("empty", new Hashtable());
        Assert.Empty(Stored());
    }

    [Fact]
    public void User_property_names_and_values_both_pass_the_name_rule()
    {
        // The value goes through the name rule too, so "2024" is stored as K2024. In the next call
        // the 26-letter name is cut to 24 letters and ends at x.
        Fire.SetUserProperty("first year", "2024");
        Fire.SetUserProperty("abcdefghijklmnopqrstuvwxyz", "v");
        // Needed here because the reader is used directly, without the flush that StoredEvents
        // does.
        AnalyticsClient.Default.Flush();
        var props = AnalyticsReader.ForDataFolder(_world.DataPath).UserProperties();
        Assert.Equal("K2024", props["first_year"]);
        Assert.Equal("v", props["abcdefghijklmnopqrstuvwx"]);
    }

    [Fact]
    public void Errors_of_the_service_never_reach_the_caller()
    {
        // Three kinds of bad input: a null category, a table key that is no string, and a null
        // table. An exception from one of them would fail the test; at least one must leave a
        // warning.
        Fire.LogEvent(null!, "a", "b");
        Fire.LogEvent("cat", new Hashtable { [new object()] = "x" });
        Fire.LogEvent("cat", (Hashtable)null!);
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.StartsWith("FireAnalytic:", StringComparison.Ordinal));

        // From here no engine is current, and the four calls must still return quietly. There is
        // no assertion after them because only a throw could fail them.
        _world.Host.Dispose();
        Assert.False(Engine.HasCurrent);
        Fire.LogEvent("no_engine", "a", "b");
        Fire.LogROSA("no_engine", 1, "USD");
        Fire.SetUserProperty("p", "v");
        Fire.LogEventForApp("k", "n", "v");
    }

    [Fact]
    public void LogEventForApp_writes_the_sdk_log_line_then_logs_key_name_value()
    {
        AdAppHelper.Get().mInTestMode = true;
        Fire.LogEventForApp("app_key", "app_name", "app_value");
        // The expected line really has no separators between the parts: "app_key" runs straight
        // into "name = ".
        Assert.Contains(_world.Log.Lines, l => l.Line == "Firebase:key = app_keyname = app_namevalue = app_value");
        Assert.Equal(new[] { "app_key|app_name:t=app_value" }, Stored());
    }
}
