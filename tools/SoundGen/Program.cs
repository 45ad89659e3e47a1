namespace SoundGen;

/// <summary>
/// Writes the game's sound effects and its music loop as mono 16-bit WAV files (22,050 Hz) into content/sounds, or into the folder
/// given as the only argument. Every clip is synthesised here; nothing is recorded or downloaded.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 1 || args is ["--help" or "-h"])
        {
            Console.Error.WriteLine("usage: SoundGen [OUTPUT_FOLDER]   (default: content/sounds of the checkout)");
            return 2;
        }
        var folder = args.Length == 1 ? Path.GetFullPath(args[0]) : DefaultFolder();
        if (folder is null)
        {
            Console.Error.WriteLine("SoundGen: no Ropeway.sln above the working folder; give the output folder.");
            return 2;
        }
        Directory.CreateDirectory(folder);
        foreach (var (name, make) in Effects.All.Concat(Music.All))
        {
            var samples = make();
            var path = Path.Combine(folder, name + ".wav");
            Wav.Write(path, samples, Synth.Rate);
            Console.WriteLine($"{name,-10} {samples.Length / (float)Synth.Rate,5:0.00} s  {new FileInfo(path).Length / 1024,4} KB  {path}");
        }
        return 0;
    }

    private static string? DefaultFolder()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ropeway.sln"))) return Path.Combine(dir.FullName, "content", "sounds");
        return null;
    }
}
