/*
 * Checks how the level library tells a damaged level file from a missing one. The constructor
 * points the library at a temporary folder holding a good level 1 and a damaged level 7, and level
 * 8 is simply absent. Load reports the problem by an exception or null, while For still returns
 * something playable and logs why.
 */
using Game.Level;
using Game.LevelFormat;
using Platform.Core;

namespace Game.Tests.Level;

public sealed class LevelLibraryTests : IDisposable
{
    private readonly TempFolder _levels = new();
    private readonly LogCapture _log = new();

    public LevelLibraryTests()
    {
        File.Copy(LevelFile.PathOf(GameHost.LevelsFolder, 1), LevelFile.PathOf(_levels.Path, 1));
        _levels.Write(LevelFile.FileName(7), """{ "number": 7, "theme": "night", "start": { "anchor": [0, 1e7] } }""");
        LevelLibrary.FolderOverride = _levels.Path;
        // The override and the cache are static, so levels cached from another folder must go
        // before the first load here, and again in Dispose after the override is lifted.
        LevelLibrary.ClearCache();
    }

    public void Dispose()
    {
        LevelLibrary.FolderOverride = null;
        LevelLibrary.ClearCache();
        _log.Dispose();
        _levels.Dispose();
    }

    [Fact]
    public void A_damaged_file_is_an_error_naming_it_and_never_played_as_another_level()
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelLibrary.Load(7));
        Assert.Contains(LevelFile.FileName(7), e.Message);
        Assert.Contains("start.anchor", e.Message);

        // Unlike Load, For does not throw: it returns the fallback layout under the number asked
        // for.
        var played = LevelLibrary.For(7);
        Assert.Equal(LevelLibrary.Fallback(7).theme, played.theme);
        Assert.Equal(7, played.number);
        Assert.Contains(_log.Errors, l => l.Contains(LevelFile.FileName(7)) && l.Contains("plain crossing"));
        Assert.DoesNotContain(_log.Warnings, l => l.Contains("has no level file"));
    }

    [Fact]
    public void Only_a_missing_file_is_filled_in_with_another_level_and_a_warning_that_says_so()
    {
        Assert.Null(LevelLibrary.Load(8));
        var played = LevelLibrary.For(8);
        Assert.Equal(1, played.number);
        Assert.Contains(_log.Warnings, l => l.Contains("Level 8 has no level file; playing level 1 in its place"));
    }
}
