/*
 * Checks the normal behaviour of the settings store: typed reads, defaults, deletes, saving and
 * reopening. Some tests go through the static `PlayerPrefs`, which works on the store of the
 * running `HeadlessHost`; others open `SettingsStore` directly. Both use the same database path,
 * so a test can write through a host, dispose it, and then check the disk with a separate store.
 * The first store has to be closed before the second is opened, as the nested `using` blocks
 * ensure.
 */
using Platform.Headless;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = TempFolder.NewPath();

    public void Dispose()
    {
        TempFolder.Remove(_dir);
    }

    private string DbPath => Path.Combine(_dir, SettingsStore.FileName);

    [Fact]
    public void Typed_values_round_trip_and_absent_or_other_typed_keys_read_as_the_default()
    {
        using var host = new HeadlessHost(_dir);
        PlayerPrefs.SetInt("levelno", 7);
        PlayerPrefs.SetFloat("volume", 0.75f);
        // Digits only, yet stored as a string: `GetInt` on this key further down must give 0 and
        // not try to parse it.
        PlayerPrefs.SetString("first_enter_time", "1767600000000");

        Assert.Equal(7, PlayerPrefs.GetInt("levelno"));
        Assert.Equal(0.75f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal("1767600000000", PlayerPrefs.GetString("first_enter_time"));

        Assert.Equal(0, PlayerPrefs.GetInt("missing"));
        // A default other than 0 shows that the caller's value is returned, not just the type's
        // zero.
        Assert.Equal(-3, PlayerPrefs.GetInt("missing", -3));
        Assert.Equal(0f, PlayerPrefs.GetFloat("missing"));
        Assert.Equal("", PlayerPrefs.GetString("missing"));

        // Read with another type than stored: the default, as on the device.
        Assert.Equal(5, PlayerPrefs.GetInt("volume", 5));
        Assert.Equal(1.5f, PlayerPrefs.GetFloat("levelno", 1.5f));
        Assert.Equal("d", PlayerPrefs.GetString("levelno", "d"));
        Assert.Equal(0, PlayerPrefs.GetInt("first_enter_time"));

        // Writing a key with another type replaces the value and its type.
        PlayerPrefs.SetString("levelno", "eight");
        // The old 7 must be gone, not kept beside the new string under a separate int entry.
        Assert.Equal(0, PlayerPrefs.GetInt("levelno"));
        Assert.Equal("eight", PlayerPrefs.GetString("levelno"));
    }

    [Fact]
    public void Saved_values_including_awkward_ones_come_back_after_reopening()
    {
        using (var host = new HeadlessHost(_dir))
        {
            PlayerPrefs.SetInt("min", int.MinValue);
            PlayerPrefs.SetInt("max", int.MaxValue);
            // SQLite turns a NaN real into NULL, so this value would not come back from a plain
            // real column.
            PlayerPrefs.SetFloat("nan", float.NaN);
            PlayerPrefs.SetFloat("negzero", -0f);
            PlayerPrefs.SetFloat("tiny", float.Epsilon);
            // The quote would end the literal if the value were pasted into the SQL text instead
            // of being bound as a parameter.
            PlayerPrefs.SetString("sql", "x'); DROP TABLE settings; --");
            // The zero character in the middle would cut the text short wherever a string is taken
            // to end at the first zero.
            PlayerPrefs.SetString("unicode", "广告机会 ✓ \u0000 end");
            PlayerPrefs.SetString("empty", "");
            PlayerPrefs.SetString("", "empty key");
            PlayerPrefs.Save();
        }

        using var reopened = SettingsStore.Open(DbPath);
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        // The default of 1 tells a stored NaN from a lost key.
        Assert.True(float.IsNaN(reopened.GetFloat("nan", 1)));
        // `-0f == 0f` is true, so equality cannot see the sign; `IsNegative` checks that it
        // survived.
        Assert.True(float.IsNegative(reopened.GetFloat("negzero", 1)) && reopened.GetFloat("negzero", 1) == 0f);
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.Equal("x'); DROP TABLE settings; --", reopened.GetString("sql"));
        Assert.Equal("广告机会 ✓ \u0000 end", reopened.GetString("unicode"));
        Assert.True(reopened.HasKey("empty"));
        // An empty string is a stored value, so the default must not take its place.
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("empty key", reopened.GetString(""));
    }

    [Fact]
    public void Deletes_take_effect_at_once_and_persist_after_save()
    {
        using (var store = SettingsStore.Open(DbPath))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.Save();

            // Checked before the next `Save`, so the delete has to show in memory first; the
            // second block then checks that it reached the disk.
            store.DeleteKey("a");
            Assert.False(store.HasKey("a"));
            Assert.Equal(0, store.GetInt("a"));
            Assert.True(store.HasKey("b"));
            store.Save();
        }

        using (var store = SettingsStore.Open(DbPath))
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));

            // The save has to apply the clear before the new write. In the other order `after`
            // would be removed along with `b` and `c`.
            store.DeleteAll();
            store.SetInt("after", 9); // written after the clear in the same save
            Assert.False(store.HasKey("b"));
            store.Save();
        }

        using var last = SettingsStore.Open(DbPath);
        Assert.False(last.HasKey("b"));
        Assert.False(last.HasKey("c"));
        Assert.Equal(9, last.GetInt("after"));
    }

    [Fact]
    public void Unsaved_changes_are_written_when_the_engine_is_disposed()
    {
        using (var host = new HeadlessHost(_dir))
        {
            PlayerPrefs.SetInt("saved", 1);
            PlayerPrefs.Save();
            // Neither this write nor the delete below is followed by a `Save`; disposing the host
            // must write both.
            PlayerPrefs.SetInt("unsaved", 2);
            PlayerPrefs.DeleteKey("saved");
            Assert.True(PlayerPrefs.Store.HasUnsavedChanges);
        }

        using var reopened = SettingsStore.Open(DbPath);
        Assert.Equal(2, reopened.GetInt("unsaved"));
        Assert.False(reopened.HasKey("saved"));
    }

    [Fact]
    public void Each_engine_has_its_own_store_in_its_data_folder()
    {
        // Lies inside `_dir`, so the one cleanup in `Dispose` removes it as well.
        var otherDir = Path.Combine(_dir, "other");
        using (var host = new HeadlessHost(_dir))
        {
            PlayerPrefs.SetString("who", "first");
            PlayerPrefs.Save();
            Assert.Equal(Path.Combine(_dir, "settings.db"), PlayerPrefs.Store.FilePath);
        }
        using (var host = new HeadlessHost(otherDir))
        {
            // The second host must not see the first host's value, even though its folder is
            // nested in the first one's.
            Assert.False(PlayerPrefs.HasKey("who"));
        }
        using (var host = new HeadlessHost(_dir))
        {
            // Back in the first folder the value is still there, so the host in between left that
            // store untouched.
            Assert.Equal("first", PlayerPrefs.GetString("who"));
        }
    }

    [Fact]
    public void Null_keys_are_refused_and_a_null_string_is_stored_as_empty()
    {
        using var store = SettingsStore.Open(DbPath);
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetString(null!));
        // Only keys may not be null. A null value becomes an empty string and the key exists, so
        // the default is not used.
        store.SetString("s", null);
        Assert.True(store.HasKey("s"));
        Assert.Equal("", store.GetString("s", "default"));
    }
}
