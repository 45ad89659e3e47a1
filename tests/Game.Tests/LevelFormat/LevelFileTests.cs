/*
 * Checks the reading, writing and validation of level files. Minimal is a small valid level; the
 * refusal tests replace one piece of its text and expect LevelFormatException to name the file and
 * the reason. The remaining tests cover the round trip, the file names and the levels in the
 * game's own folder.
 */
using Game.LevelFormat;

namespace Game.Tests.LevelFormat;

public sealed class LevelFileTests
{
    /// <summary>
    /// The text of this level is part of the tests: the rows below look for pieces of it letter by
    /// letter, and the cap test relies on each list ending its line with a bracket and a comma. The
    /// // comment and the comma after the last property are there on purpose, since the parser must
    /// accept both.
    /// </summary>
    private const string Minimal = """
        {
          "number": 3, "theme": "night", "spawnpeople": 4, "peopletofinish": 2,
          "start": { "anchor": [0, 1], "startpos": [-1, 1], "handle": [0.5, 0.5] },
          "goal": { "hook": [3, -1], "lastpos": [3.5, -1] },
          "walls": [ { "center": [0, -2], "size": [2, 4], "style": "rock", "rotation": 10 } ],
          "hazards": [ { "kind": "gun", "position": [1, 1], "direction": 3, "variant": "gun1" } ],
          "bystanders": [[1, 0.5]],
          "solution": { "drag": [[3, -1]], "holds": [[0.5, 2.0]] }, // a comment
        }
        """;

    [Fact]
    public void A_level_round_trips_through_its_file_form()
    {
        var a = LevelFile.Parse(Minimal);
        Assert.Equal(3, a.number);
        Assert.Equal(new Point2(0, 1), a.start.anchor);
        Assert.Equal(10f, a.walls[0].rotation);
        Assert.Equal("gun1", a.hazards[0].variant);
        Assert.Equal(new HoldSpan(0.5f, 2f), a.solution.holds[0]);
        var b = LevelFile.Parse(LevelFile.Write(a));
        // Compares the written texts, which covers each field the writer puts out without needing
        // equality on the level classes.
        Assert.Equal(LevelFile.Write(a), LevelFile.Write(b));
    }

    /// <summary>
    /// Each row gives the text to find, its replacement and a part of the expected message. A row
    /// breaks one rule: 9 to finish is more than the 4 who spawn, a hold from 2.0 to 0.5 ends
    /// before it starts, and "colour" is a property the format does not know.
    /// </summary>
    [Theory]
    [InlineData("\"spawnpeople\": 4", "\"spawnpeople\": 0", "spawnpeople")]
    [InlineData("\"peopletofinish\": 2", "\"peopletofinish\": 9", "peopletofinish exceeds")]
    [InlineData("\"kind\": \"gun\"", "\"kind\": \"cannon\"", "kind 'cannon' is unknown")]
    [InlineData("\"direction\": 3", "\"direction\": 5", "direction must be 0..3")]
    [InlineData("\"theme\": \"night\"", "\"theme\": \"moon\"", "theme 'moon'")]
    [InlineData("\"size\": [2, 4]", "\"size\": [2, -4]", "size must be positive")]
    [InlineData("\"holds\": [[0.5, 2.0]]", "\"holds\": [[2.0, 0.5]]", "holds[0]")]
    [InlineData("\"anchor\": [0, 1]", "\"anchor\": [0]", "two numbers")]
    [InlineData("\"theme\": \"night\"", "\"theme\": \"night\", \"colour\": 1", "colour")]
    // Outside the world box: a coordinate of 1e7 or 3e38 would make the drawing loops run without end.
    [InlineData("\"handle\": [0.5, 0.5]", "\"handle\": [3e38, 0.5]", "start.handle (3E+38, 0.5) lies outside the world")]
    [InlineData("\"anchor\": [0, 1]", "\"anchor\": [0, 1e7]", "start.anchor (0, 10000000) lies outside the world")]
    [InlineData("\"size\": [2, 4]", "\"size\": [2000, 4]", "walls[0].size (2000, 4) is larger than the world")]
    [InlineData("\"position\": [1, 1]", "\"position\": [1, -101]", "hazards[0].position")]
    [InlineData("\"drag\": [[3, -1]]", "\"drag\": [[3, -1], [1e9, 0]]", "solution.drag[1]")]
    [InlineData("\"holds\": [[0.5, 2.0]]", "\"holds\": [[0.5, 1e6]]", "solution.holds[0].to")]
    [InlineData("\"start\": { \"anchor\": [0, 1], \"startpos\": [-1, 1], \"handle\": [0.5, 0.5] }", "\"start\": null", "start is missing")]
    [InlineData("\"hazards\": [", "\"hazards\": [null, ", "hazards holds a null entry")]
    [InlineData("\"walls\": [", "\"walls\": [null, ", "walls holds a null entry")]
    public void Broken_levels_are_refused_with_the_reason(string from, string to, string reason)
    {
        // If the text to find is not in Minimal, Replace changes nothing, the level parses and the
        // test fails, so a stale row cannot pass unnoticed.
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(Minimal.Replace(from, to), "level003.json"));
        Assert.Contains(reason, e.Message);
        Assert.StartsWith("level003.json", e.Message);
    }

    /// <summary>
    /// 65 entries is one more than the cap of 64, and each entry is valid by itself, so the count
    /// is the only reason to refuse.
    /// </summary>
    [Theory]
    [InlineData("hazards", "{ \"kind\": \"gun\", \"position\": [1, 1] }", 65)]
    [InlineData("walls", "{ \"center\": [0, -2], \"size\": [2, 4] }", 65)]
    [InlineData("bystanders", "[1, 0.5]", 65)]
    public void Lists_past_their_cap_are_refused_without_being_built(string key, string entry, int count)
    {
        var list = string.Join(", ", Enumerable.Repeat(entry, count));
        // The lazy match ends at the first closing bracket followed by a comma and a line end.
        // Brackets inside an entry, as in "center": [0, -2], are followed by more text on the same
        // line and do not end it.
        var json = System.Text.RegularExpressions.Regex.Replace(Minimal, $"\"{key}\": \\[.*?\\](?=,\\s*\n)", $"\"{key}\": [{list}]");
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(json, "level003.json"));
        Assert.Contains($"{key} has {count} entries; at most 64", e.Message);
    }

    [Fact]
    public void Level_files_are_named_by_three_digit_number()
    {
        // Short numbers are padded with zeros to three digits.
        Assert.Equal("level001.json", LevelFile.FileName(1));
        Assert.Equal("level100.json", LevelFile.FileName(100));
    }

    [Fact]
    public void Every_committed_level_reads_and_is_numbered_after_its_file()
    {
        // Load also validates, so a broken file fails here too, not only one whose number differs
        // from its name.
        foreach (var n in LevelFile.ListLevels(GameHost.LevelsFolder))
            Assert.Equal(n, LevelFile.Load(LevelFile.PathOf(GameHost.LevelsFolder, n)).number);
    }
}
