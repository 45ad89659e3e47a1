/*
 * Checks the file-level SQLite helpers: moving a damaged database aside and opening one for
 * reading or writing. Each test works on paths under a temp folder that the constructor creates
 * and `Dispose` removes.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class SqliteFileTests : IDisposable
{
    private readonly string _dir = TempFolder.NewPath();

    public SqliteFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        TempFolder.Remove(_dir);
    }

    [Fact]
    public void Moving_aside_takes_the_journal_along_drops_the_index_and_never_overwrites_an_earlier_damaged_file()
    {
        var path = Path.Combine(_dir, "store.db");
        var aside = path + ".damaged-1";
        // Plain text is enough here, as only names and contents are compared. The wanted target is
        // already taken, so the move has to pick the next name, ending in `-1`.
        File.WriteAllText(aside, "earlier");
        File.WriteAllText(path, "main");
        File.WriteAllText(path + "-wal", "journal");
        File.WriteAllText(path + "-shm", "index");

        var moved = SqliteFile.MoveAside(path, aside);

        Assert.Equal(aside + "-1", moved);
        Assert.Equal("earlier", File.ReadAllText(aside));
        Assert.Equal("main", File.ReadAllText(moved));
        // SQLite finds a journal by the database's name plus `-wal`, so it must follow the new
        // name to stay usable.
        Assert.Equal("journal", File.ReadAllText(moved + "-wal"));
        Assert.False(File.Exists(moved + "-shm"));
        Assert.All(new[] { path, path + "-wal", path + "-shm" }, f => Assert.False(File.Exists(f)));
    }

    [Fact]
    public void Opening_for_writing_creates_the_folder_and_opening_read_only_never_creates_a_file()
    {
        var path = Path.Combine(_dir, "nested", "store.db");
        // The folder is missing too. `Dispose` is reached only if the open wrongly succeeds, and
        // then releases the file.
        Assert.ThrowsAny<Microsoft.Data.Sqlite.SqliteException>(() => SqliteFile.OpenReadOnly(path).Dispose());
        Assert.False(File.Exists(path));

        using (var db = SqliteFile.OpenReadWrite(path))
        {
            SqliteFile.UseWriteAheadLog(db, fullSync: true);
            using var cmd = db.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode";
            // Asks SQLite itself for the mode, since a request to change it can be declined
            // without an error.
            Assert.Equal("wal", cmd.ExecuteScalar());
        }
        Assert.True(File.Exists(path));
    }
}
