using System.Diagnostics;
using System.Globalization;
using Platform.Headless;
using Platform.Storage;

// Usage: Platform.StorageProbe <data folder> [once NAME]
// Sets and saves three typed values per round and prints "saved <round>" once Save() has returned, until killed.
// Stops by itself after a minute, so a crashed test run leaves nothing behind.
// With "once NAME": opens the store, saves "NAME" = NAME, prints "saved" and exits (for starts at the same moment).
if (args.Length == 3 && args[1] == "once")
{
    using (var once = new HeadlessHost(args[0]))
    {
        PlayerPrefs.SetString(args[2], args[2]);
        if (!PlayerPrefs.Store.Save()) return 1;
    }
    Console.Out.WriteLine("saved");
    return 0;
}
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Platform.StorageProbe <data folder> [once NAME]");
    return 2;
}

using var host = new HeadlessHost(args[0]);
var watchdog = Stopwatch.StartNew();
for (var i = 0; watchdog.Elapsed < TimeSpan.FromMinutes(1); i++)
{
    PlayerPrefs.SetInt("int" + i, i);
    PlayerPrefs.SetFloat("float" + i, i + 0.25f);
    PlayerPrefs.SetString("text" + i, Values.Text(i));
    PlayerPrefs.SetInt("last", i);
    PlayerPrefs.Save();
    Console.Out.WriteLine("saved " + i.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
return 0;

internal static class Values
{
    public static string Text(int i) => "round " + i.ToString(CultureInfo.InvariantCulture) + " ✓ ' ; --";
}
