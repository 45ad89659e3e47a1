/*
 * Checks how a weekly notification plan is read from and written to JSON. FromJson turns an object
 * with one list per weekday into an IosLocalWeekNotification holding Day entries; ToJson and
 * Day.ToString go the other way. Keys missing on reading leave null or the type's default, nulls
 * are left out on writing, and text of the wrong shape raises a JsonException.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using QuorvixAds.Services.Notifications;

namespace QuorvixAds.Tests.Services.Notifications;

public sealed class WeeklyNotificationTests
{
    /// <summary>
    /// Holds the awkward cases for the round trip: a null title, an empty data text, a text that
    /// looks like a date, Chinese characters, and an empty list for sunday that must come back as a
    /// list.
    /// </summary>
    private const string Plan = """
        {"monday":[{"identifier":1,"title":"Ropes are ready","body":"Three new rescues wait","hour":18,"minute":30,"second":0,"repeat":true,"data":"level=12"}],
         "wednesday":[{"identifier":3,"title":"周三","body":"救援！","hour":9,"minute":5,"second":7,"repeat":false,"data":"2026-01-07T09:05:07"},
                      {"identifier":4,"title":null,"body":"b","hour":20,"minute":0,"second":0,"repeat":true,"data":""}],
         "sunday":[]}
        """;

    [Fact]
    public void A_plan_with_only_friday_has_six_empty_days()
    {
        var plan = IosLocalWeekNotification.FromJson("""{"friday":[{"identifier":5,"title":"Fri","hour":17}]}""");
        Assert.NotNull(plan);
        var day = Assert.Single(plan.Friday!);
        Assert.Equal((5, "Fri", null, 17, 0, 0, false, null),
            (day.Identifier, day.Title, day.Body, day.Hour, day.Minute, day.Second, day.Repeat, day.Data));
        // Days missing from the text are null, not empty lists, so callers must check before
        // looping.
        Assert.All(new[] { plan.Monday, plan.Tuesday, plan.Wednesday, plan.Thursday, plan.Saturday, plan.Sunday }, Assert.Null);
    }

    [Fact]
    public void Reading_and_writing_a_plan_gives_back_the_same_keys_and_values()
    {
        var written = IosLocalWeekNotification.FromJson(Plan)!.ToJson();
        var expected = JsonNode.Parse(Plan)!;
        // A null text is left out on writing; everything else comes back as it was.
        expected["wednesday"]![1]!.AsObject().Remove("title");
        // Compares structure, so spacing and key order do not matter. The written text is passed
        // as the failure message.
        Assert.True(JsonNode.DeepEquals(expected, JsonNode.Parse(written)), written);
    }

    [Fact]
    public void Texts_that_look_like_dates_stay_texts_and_metadata_members_are_plain_members()
    {
        // The "$id" and "$type" keys must not disturb the reading of their neighbours, and the
        // date text must keep its exact form.
        var plan = IosLocalWeekNotification.FromJson("""{"$id":"1","monday":[{"$type":"x","data":"2026-01-07T09:05:07Z","hour":1}]}""");
        Assert.Equal("2026-01-07T09:05:07Z", plan!.Monday![0].Data);
        Assert.Equal(1, plan.Monday[0].Hour);
    }

    [Fact]
    public void One_entry_writes_itself_as_json()
    {
        var day = new Day { Identifier = 2, Title = "T", Hour = 8, Repeat = true };
        // Body and Data are null and vanish, while a minute or second of 0 is written.
        Assert.Equal("""{"identifier":2,"title":"T","hour":8,"minute":0,"second":0,"repeat":true}""", day.ToString());
    }

    /// <summary>
    /// In turn: an object where a list belongs, a text where a number belongs, text that breaks
    /// off, and a list at the root. ThrowsAny also accepts a subclass of JsonException.
    /// </summary>
    [Theory]
    [InlineData("""{"monday":{"identifier":1}}""")]
    [InlineData("""{"monday":[{"hour":"eight"}]}""")]
    [InlineData("""{"monday":[""")]
    [InlineData("[]")]
    public void Text_that_is_not_a_plan_is_a_json_error(string json) =>
        Assert.ThrowsAny<JsonException>(() => IosLocalWeekNotification.FromJson(json));
}
