/*
 * Opens `SettingsStore` on files that are corrupt, partly unreadable or locked, and checks what
 * becomes of the file, the values and the log. xUnit builds a new instance per test, so a test
 * starts with its own folder and an empty `MemoryLogSink`, which is installed in the static
 * `Debug.Sink` until `Dispose`. `MakeDamaged` prepares the bad file before the store under test
 * opens it. A last reopen then shows what really reached the disk, apart from what was only in
 * memory.
 */
using Microsoft.Data.Sqlite;
using Platform.Core;
using Platform.Headless;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class DamagedStoreTests : IDisposable
{
    private readonly string _dir = TempFolder.NewPath();
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the sink that was active
    /// before `_log` replaced it.
    /// </summary>
    private readonly ILogSink _previousSink = Debug.Sink;

    public DamagedStoreTests()
    {
        Directory.CreateDirectory(_dir);
        Debug.Sink = _log;
    }

    public void Dispose()
    {
        // The sink is static and outlives this instance; left in place, it would collect the log
        // lines of later tests.
        Debug.Sink = _previousSink;
        TempFolder.Remove(_dir);
    }

    private string DbPath => Path.Combine(_dir, SettingsStore.FileName);

    public static TheoryData<string> Damages => new() { "garbage", "empty-header", "foreign-schema", "wrong-columns", "future-version", "torn-pages" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_reported_and_replaced_by_an_empty_store(string damage)
    {
        MakeDamaged(damage);
        // Read before the host starts, because opening the store moves this file away and puts a
        // new one at the same path.
        var original = File.ReadAllBytes(DbPath);

        using (var host = new HeadlessHost(_dir))
        {
            Assert.False(PlayerPrefs.HasKey("levelno"));
            Assert.Equal(0, PlayerPrefs.GetInt("levelno"));

            var moved = PlayerPrefs.Store.MovedAsidePath;
            Assert.NotNull(moved);
            Assert.StartsWith(DbPath + ".corrupt-", moved);
            // The damaged file must be kept byte for byte, so that its content can still be
            // examined or rescued.
            Assert.Equal(original, File.ReadAllBytes(moved!));
            Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains(moved!, StringComparison.Ordinal));

            // The replacement store works and keeps what is saved.
            PlayerPrefs.SetInt("levelno", 4);
            PlayerPrefs.Save();
        }

        // The host is disposed by now, so the 4 can only come from disk, and a null
        // `MovedAsidePath` shows that the replacement file opens as a healthy store.
        using var reopened = SettingsStore.Open(DbPath);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(4, reopened.GetInt("levelno"));
        // The pattern also matches a journal moved along with the database, so names ending in
        // `-wal` are left out before counting one moved file.
        Assert.Single(Directory.GetFiles(_dir, "settings.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_does_not_overwrite_the_first_moved_file()
    {
        File.WriteAllText(DbPath, "first garbage, certainly not a database file");
        // This open moves the first garbage aside and leaves a fresh store at `DbPath`, which the
        // next write replaces with different garbage. The two moves follow at once, so a name
        // built from the time alone could collide.
        SettingsStore.Open(DbPath).Dispose();
        File.WriteAllText(DbPath, "second garbage, certainly not a database file either");
        SettingsStore.Open(DbPath).Dispose();

        // Sorted by content, since the order in which `GetFiles` returns names is not guaranteed.
        var moved = Directory.GetFiles(_dir, "settings.db.corrupt-*").Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "first garbage, certainly not a database file", "second garbage, certainly not a database file either" }, moved);
    }

    [Fact]
    public void Unreadable_rows_are_skipped_and_the_rest_is_kept()
    {
        using (var store = SettingsStore.Open(DbPath))
        {
            store.SetInt("good", 1);
            store.Save();
        }
        // A direct connection gets past the checks of `SettingsStore`. Pooling is off so that
        // disposing it really closes the file before the store reopens it.
        using (var db = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // Three rows that fail in different ways: kind 9, text under kind 0, and a number
            // under kind 0 that is above the int maximum of 2147483647.
            cmd.CommandText = "INSERT INTO settings (key, kind, value) VALUES ('odd kind', 9, 1), ('text as int', 0, 'abc'), ('huge', 0, 99999999999)";
            cmd.ExecuteNonQuery();
        }

        using var reopened = SettingsStore.Open(DbPath);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(1, reopened.GetInt("good"));
        Assert.False(reopened.HasKey("odd kind"));
        Assert.False(reopened.HasKey("text as int"));
        Assert.False(reopened.HasKey("huge"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("3 unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_held_by_another_process_is_left_alone_and_this_run_keeps_values_in_memory()
    {
        using (var store = SettingsStore.Open(DbPath))
        {
            store.SetInt("levelno", 12);
            store.Save();
        }
        using (var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            holder.Open();
            using var lockIt = holder.CreateCommand();
            // A second connection in the same process conflicts on SQLite's locks as one in
            // another process would. In a WAL database `BEGIN EXCLUSIVE` alone still admits
            // readers, so the locking mode is made exclusive too.
            lockIt.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE;";
            lockIt.ExecuteNonQuery();

            using var blocked = SettingsStore.Open(DbPath, busySeconds: 1);
            Assert.False(blocked.IsPersistent);
            Assert.Null(blocked.MovedAsidePath);
            Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("could not be opened", StringComparison.Ordinal));
            blocked.SetInt("levelno", 1);
            Assert.Equal(1, blocked.GetInt("levelno"));
            // Setting and reading work in memory, but `Save` has to report false because nothing
            // was written.
            Assert.False(blocked.Save());
        }

        Assert.Empty(Directory.GetFiles(_dir, "settings.db.corrupt-*"));
        using var reopened = SettingsStore.Open(DbPath);
        // Still 12, not the 1 set while blocked: the values of the blocked run must not reach the
        // file later.
        Assert.Equal(12, reopened.GetInt("levelno"));
    }

    /// <summary>
    /// Leaves a file at `DbPath` that is unfit in the named way. Connections and stores used here
    /// are closed before it returns, because the caller reads the raw bytes next.
    /// </summary>
    private void MakeDamaged(string damage)
    {
        switch (damage)
        {
            case "garbage":
                var noise = new byte[8192];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(DbPath, noise);
                break;
            case "empty-header":
                // The SQLite magic followed by zeros: looks like a database, is not one.
                var fake = new byte[4096];
                "SQLite format 3\0"u8.CopyTo(fake);
                // With its final zero the literal is 16 bytes, the full length of SQLite's header
                // string, so the fault starts only after it.
                File.WriteAllBytes(DbPath, fake);
                break;
            case "foreign-schema":
                // A sound database that belongs to something else: it opens without error but has
                // no `settings` table.
                Sql("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "wrong-columns":
                // Table name and version 1 look right, but the `kind` column is missing, so
                // checking the version alone would not catch it.
                Sql("CREATE TABLE settings (key TEXT PRIMARY KEY, value TEXT); PRAGMA user_version = 1;");
                break;
            case "future-version":
                // Has the three columns `key`, `kind` and `value`; the version number 99 is what
                // sets it apart.
                Sql("CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL); PRAGMA user_version = 99;");
                break;
            case "torn-pages":
                // A real store whose pages after the first were overwritten, as by a broken disk.
                using (var store = SettingsStore.Open(DbPath))
                {
                    // 500 values of 200 characters come to about 100 KB, far more than one page,
                    // so there is plenty after the first page to destroy.
                    for (var i = 0; i < 500; i++) store.SetString("key" + i, new string('x', 200));
                    store.Save();
                }
                using (var db = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
                {
                    db.Open();
                    using var checkpoint = db.CreateCommand();
                    // Moves the journal's content into the main file and then drops the journal.
                    // Otherwise intact pages could remain in the `-wal` file and hide the damage.
                    checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode = DELETE;";
                    checkpoint.ExecuteNonQuery();
                }
                var bytes = File.ReadAllBytes(DbPath);
                // Keeps the first 4096 bytes, so the header still looks valid and the damage shows
                // only when later pages are read.
                new Random(3).NextBytes(bytes.AsSpan(4096, bytes.Length - 4096));
                File.WriteAllBytes(DbPath, bytes);
                break;
            default:
                // A name added to `Damages` without a case here fails at once instead of testing
                // an undamaged file.
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    /// <summary>
    /// Runs one or more statements on `DbPath`, creating the file if it is missing, and closes it
    /// fully because pooling is off.
    /// </summary>
    private void Sql(string sql)
    {
        using var db = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
