/*
 * Checks that `DataFile` reads only regular, small, valid UTF-8 files and can tell whether a path
 * really lies in a folder. The tests create real pipes, links and folders in a `TempFolder`, which
 * `Dispose` removes, and use `/dev/zero`, so they need a Unix-like system with `mkfifo`.
 */
using System.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class DataFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Makes a named pipe with the system tool and waits for its exit code, so a failed setup is
    /// not mistaken for a refusal.
    /// </summary>
    private string Fifo(string name)
    {
        var path = _folder[name];
        using var mk = Process.Start("mkfifo", [path]);
        mk.WaitForExit();
        Assert.Equal(0, mk.ExitCode);
        return path;
    }

    [Fact]
    public void Reads_a_regular_file_within_its_limit_as_strict_utf8()
    {
        var path = _folder.Write("a.json", "{\"名\": 1}");
        Assert.True(DataFile.IsRegularFile(path));
        Assert.Equal("{\"名\": 1}", DataFile.ReadAllText(path, 100));
        // The three bytes before the `x` are the UTF-8 byte order mark, which must not appear in
        // the text.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'x']);
        Assert.Equal("x", DataFile.ReadAllText(path, 100));
    }

    /// <summary>
    /// Pairs a kind, turned into a path by the test's switch, with part of the expected message.
    /// `bad-utf8` has no arm of its own and takes the default one, where 0xC3 wants a continuation
    /// byte and 0x28 is none.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "pipe", "is not a regular file" },
        { "zero", "is not a regular file" },
        { "link-to-zero", "is not a regular file" },
        { "folder", "is not a regular file" },
        { "large", "is larger than 64 bytes" },
        { "bad-utf8", "is not valid UTF-8" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Refuses_what_is_not_a_small_regular_text_file_without_blocking(string kind, string reason)
    {
        var path = kind switch
        {
            "pipe" => Fifo("pipe"),
            "zero" => "/dev/zero",
            "link-to-zero" => File.CreateSymbolicLink(_folder["link"], "/dev/zero").FullName,
            "folder" => Directory.CreateDirectory(_folder["dir"]).FullName,
            "large" => _folder.Write("large", new string('x', 65)),
            _ => _folder.Write("bad", [(byte)'{', 0xC3, 0x28, (byte)'}']),
        };
        // Opening a pipe without a writer can block, and `/dev/zero` never ends. Reading on
        // another thread with a time limit turns a hang into a `TimeoutException`, which fails the
        // assertion.
        var read = Task.Run(() => DataFile.ReadAllText(path, 64));
        var e = await Assert.ThrowsAsync<DataFileException>(() => read.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_missing_file_is_not_found()
    {
        Assert.False(DataFile.IsRegularFile(_folder["none"]));
        Assert.Throws<FileNotFoundException>(() => DataFile.ReadAllBytes(_folder["none"], 10));
    }

    [Fact]
    public void Tells_a_path_inside_its_folder_from_a_link_out_of_it()
    {
        var inbox = Directory.CreateDirectory(_folder["inbox"]).FullName;
        var inside = _folder.Write("inbox/m.json", "{}");
        var outside = _folder.Write("secret.txt", "s");
        var link = File.CreateSymbolicLink(Path.Combine(inbox, "l.json"), outside).FullName;
        // A link whose target stays in the folder counts as inside, while `link` does not although
        // it lies in the same folder: the resolved target decides.
        var innerLink = File.CreateSymbolicLink(Path.Combine(inbox, "k.json"), inside).FullName;
        Assert.True(DataFile.IsInside(inbox, inside));
        Assert.True(DataFile.IsInside(inbox, innerLink));
        Assert.False(DataFile.IsInside(inbox, link));
        Assert.False(DataFile.IsInside(inbox, "/etc/passwd"));
    }
}
