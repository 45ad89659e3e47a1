/*
 * Exercises FileUtility on real files, in the fresh data folder that a TestWorld supplies. Paths
 * handed to FileUtility are relative to that folder, while many assertions go round it, using
 * System.IO on the path that Full builds, so the utility does not vouch for its own results. The
 * escape theory crosses a table of operations with a list of bad paths; the other tests cover
 * round trips, offsets, replacement, failed writes and path comparison. xUnit builds a new
 * instance for each case, so no case sees the files of another, and Dispose ends the world.
 */
using QuorvixAds.Utils;

namespace QuorvixAds.Tests.Utils;

public sealed class FileUtilityTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private string Full(string relative) => Path.Combine(_world.DataPath, relative);

    /// <summary>
    /// Each entry leaves by a different route. "QuorvixAds/.." resolves to the data folder itself,
    /// which is refused as well, and the backslash entry must be refused even on systems where a
    /// backslash is an ordinary name character.
    /// </summary>
    public static readonly string[] EscapingPaths =
    [
        "../outside.txt",
        "QuorvixAds/../../outside.txt",
        "QuorvixAds/..",
        "..\\outside.txt",
        "/tmp/outside.txt",
    ];

    /// <summary>
    /// Keyed by name so that the theory rows hold plain strings and the delegate is looked up when
    /// the case runs. Results are dropped, because only the exception matters here.
    /// </summary>
    public static readonly Dictionary<string, Action<string>> Operations = new()
    {
        ["ReadText"] = p => FileUtility.ReadText(p),
        ["CreateDirectory"] = FileUtility.CreateDirectory,
        ["DeleteFile"] = FileUtility.DeleteFile,
        ["CreateFile"] = FileUtility.CreateFile,
        ["SaveFile(path, bytes)"] = p => FileUtility.SaveFile(p, [1, 2, 3]),
        ["SaveFile(path, name, text)"] = p => FileUtility.SaveFile(p, "x.txt", "text"),
        ["SaveFile(folder, name, text)"] = p => FileUtility.SaveFile("QuorvixAds", p, "text"),
        ["Exists"] = p => FileUtility.Exists(p),
        ["Exists(root, path)"] = p => FileUtility.Exists("QuorvixAds", p),
        ["GetFullPath"] = p => FileUtility.GetFullPath(p),
    };

    /// <summary>
    /// Ten operations times five paths, plus two extra rows, make 52 cases. In the two-part
    /// operations "../outside.txt" joined to "QuorvixAds" would still land inside the data folder,
    /// yet a refusal is expected: the second part may not climb out of the first.
    /// </summary>
    public static TheoryData<string, string> EscapesByOperation()
    {
        var data = new TheoryData<string, string>();
        foreach (var op in Operations.Keys)
            foreach (var path in EscapingPaths)
                data.Add(op, path);
        data.Add("Exists(root, path)", "../../outside.txt"); // the root may not be climbed out of either
        // This name is not a key of Operations. The test builds its delegate itself, because the
        // absolute folder is known only once the world exists; here the folder is the bad argument
        // and the file name is ordinary.
        data.Add("SaveFile(absolute temp folder, name, text)", "x.txt");
        return data;
    }

    [Theory]
    [MemberData(nameof(EscapesByOperation))]
    public void Paths_that_leave_the_storage_folder_are_refused_and_touch_nothing(string operation, string path)
    {
        // A file just outside the storage folder that an escape would read, replace or delete.
        var outside = Path.GetFullPath(Path.Combine(_world.DataPath, "..", "outside.txt"));
        // Known content shows whether a refusal came before anything was overwritten or deleted.
        File.WriteAllText(outside, "keep");
        try
        {
            Action<string> run = operation == "SaveFile(absolute temp folder, name, text)"
                ? p => FileUtility.SaveFile(Path.GetDirectoryName(outside)!, p, "text")
                : Operations[operation];

            var error = Assert.Throws<ArgumentException>(() => run(path));

            // The message has to quote the argument that was refused: the folder in the absolute
            // row, the path in the others.
            Assert.Contains(operation.StartsWith("SaveFile(absolute") ? Path.GetDirectoryName(outside)! : path, error.Message);
            Assert.Equal("keep", File.ReadAllText(outside));
            // The file itself may exist, since it is the one written above when the data folder
            // sits directly under /tmp. Only the content "text", which the text-saving operations
            // write, would betray an escape.
            Assert.False(File.Exists("/tmp/outside.txt") && File.ReadAllText("/tmp/outside.txt") == "text");
        }
        finally
        {
            // The file lies outside the data folder, so it is removed here even when an assertion
            // fails.
            File.Delete(outside);
        }
    }

    /// <summary>
    /// A search for ".." as a substring would wrongly refuse "file..name.txt"; only a whole segment
    /// of two dots climbs.
    /// </summary>
    [Theory]
    [InlineData("file..name.txt")]
    [InlineData("QuorvixAds/.hidden/a.txt")]
    [InlineData("QuorvixAds/Data/android_config.json")]
    public void Dots_inside_names_are_ordinary_paths(string path)
    {
        FileUtility.SaveFile(path, "abc"u8.ToArray());
        Assert.Equal("abc", FileUtility.ReadText(path));
        Assert.True(File.Exists(Full(path)));
    }

    [Fact]
    public void ReadText_of_a_missing_file_is_empty_and_a_saved_text_reads_back()
    {
        Assert.Equal("", FileUtility.ReadText("QuorvixAds/Data/android_config.json"));
        // The ü takes two bytes in UTF-8, so differing encodings on the write and read sides would
        // show up.
        FileUtility.SaveFile("QuorvixAds/Data", "android_config.json", "{\"version\":3} ü");
        Assert.Equal("{\"version\":3} ü", FileUtility.ReadText("QuorvixAds/Data/android_config.json"));
        Assert.True(FileUtility.Exists("QuorvixAds/Data/android_config.json"));
        Assert.True(FileUtility.Exists("QuorvixAds/Data", "android_config.json"));
    }

    [Fact]
    public void Saving_at_an_offset_truncates_first_and_zero_fills_the_gap()
    {
        FileUtility.SaveFile("d", "f.bin", [9, 9, 9, 9, 9, 9, 9, 9, 9, 9]);
        // The ten old bytes go first, then two bytes land at offset 3, giving a length of 5.
        // Without the truncation five stale nines would follow.
        FileUtility.SaveFile("d", "f.bin", 3, [1, 2]);
        Assert.Equal(new byte[] { 0, 0, 0, 1, 2 }, File.ReadAllBytes(Full("d/f.bin")));
    }

    [Fact]
    public void A_rewrite_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        FileUtility.SaveFile("QuorvixAds/Download/a.png", new byte[1000]);
        // One byte replaces 1000, so writing over the old content in place would leave 999 bytes
        // behind.
        FileUtility.SaveFile("QuorvixAds/Download/a.png", [7]);
        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(Full("QuorvixAds/Download/a.png")));
        Assert.Equal(new[] { "a.png" }, Directory.GetFiles(Full("QuorvixAds/Download")).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_write_passes_its_error_on_keeps_what_was_there_and_cleans_up()
    {
        // A folder already holds the target's name, so the save cannot put its file there.
        Directory.CreateDirectory(Full("d/taken"));
        File.WriteAllText(Full("d/taken/inside.txt"), "kept");

        Assert.ThrowsAny<IOException>(() => FileUtility.SaveFile("d", "taken", [1, 2, 3]));

        Assert.Equal("kept", File.ReadAllText(Full("d/taken/inside.txt")));
        // GetFiles lists files and not folders, so "taken" does not count but a leftover temporary
        // file would.
        Assert.Empty(Directory.GetFiles(Full("d")));
    }

    [Fact]
    public void CreateFile_makes_an_empty_file_once_and_never_truncates()
    {
        FileUtility.CreateFile("a/b/c.txt");
        Assert.Equal(0, new FileInfo(Full("a/b/c.txt")).Length);
        File.WriteAllText(Full("a/b/c.txt"), "data");
        FileUtility.CreateFile("a/b/c.txt");
        Assert.Equal("data", File.ReadAllText(Full("a/b/c.txt")));
    }

    [Fact]
    public void CreateDirectory_makes_the_folder_of_the_file_and_DeleteFile_removes_only_files()
    {
        // The last segment is taken as a file name, so just the folders above it are made.
        FileUtility.CreateDirectory("QuorvixAds/Data/android_config.json");
        Assert.True(Directory.Exists(Full("QuorvixAds/Data")));
        Assert.False(Directory.Exists(Full("QuorvixAds/Data/android_config.json")));

        FileUtility.DeleteFile("QuorvixAds/Data/none.json"); // nothing there: nothing happens
        File.WriteAllText(Full("QuorvixAds/Data/x.json"), "x");
        FileUtility.DeleteFile("QuorvixAds/Data/x.json");
        Assert.False(File.Exists(Full("QuorvixAds/Data/x.json")));
    }

    /// <summary>
    /// Slash direction, case and doubled slashes are evened out, then the shorter path must equal
    /// the longer one or be its tail starting right after a separator.
    /// </summary>
    [Theory]
    [InlineData("a/b.png", "a/b.png", true)]
    [InlineData("C:\\Data\\QuorvixAds\\Download\\ABC.png", "quorvixads/download/abc.png", true)]
    [InlineData("download/abc.png", "/sd//Cache/Download/ABC.PNG", true)]
    [InlineData("data/xabc.png", "abc.png", false)] // the tail matches only the end of a name
    [InlineData("data/abc.png", "data/abc.png.bak", false)]
    [InlineData("a\\b", "B", true)]
    public void IsSameFile_compares_normalised_tails_after_a_separator(string a, string b, bool same)
    {
        Assert.Equal(same, FileUtility.IsSameFile(a, b));
        // Asked both ways round, since either argument may be the shorter one.
        Assert.Equal(same, FileUtility.IsSameFile(b, a));
    }
}
