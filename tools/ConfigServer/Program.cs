/*
 * Turns the command line into ServerOptions, starts the server through ConfigServerHost and keeps
 * it running until Ctrl+C or process exit. The exit code is 2 for a bad argument or a missing data
 * folder, and 0 after help or a normal stop.
 */
using ConfigServer;

// The standalone server: dotnet run --project tools/ConfigServer -- [--urls URLS] [--data DIR] [--country CC] [--fault MODE]
var options = new ServerOptions { Verbose = true };
for (var i = 0; i < args.Length; i++)
{
    string Value()
    {
        // Advances the loop's own index, so the value is not read again as an option: with
        // "--country de", i goes from 0 to 1 here and the loop moves on to 2.
        if (i + 1 >= args.Length) throw new ArgumentException($"option '{args[i]}' needs a value");
        return args[++i];
    }

    try
    {
        switch (args[i])
        {
            case "--urls": options = options with { Urls = Value() }; break;
            case "--data": options = options with { DataFolder = Path.GetFullPath(Value()) }; break;
            case "--country":
                var country = Value();
                // An empty value is refused here, although ServerOptions.Country itself allows
                // one.
                if (country.Length != 2 || !country.All(char.IsAsciiLetter)) throw new ArgumentException("--country needs two letters");
                options = options with { Country = country.ToUpperInvariant() };
                break;
            case "--fault":
                var name = Value();
                if (!FaultModes.TryParse(name, out var mode))
                    throw new ArgumentException($"unknown fault '{name}' (one of {string.Join(", ", FaultModes.ByName.Keys)})");
                options = options with { Fault = mode };
                break;
            case "--quiet": options = options with { Verbose = false }; break;
            case "--help" or "-h":
                Console.WriteLine("configserver [--urls URLS] [--data DIR] [--country CC] [--fault none|delay|drip|500|garbage|huge|reset|redirect|wide] [--quiet]");
                return 0;
            default: throw new ArgumentException($"unknown option '{args[i]}'");
        }
    }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine("configserver: " + e.Message);
        return 2;
    }
}

if (!Directory.Exists(options.DataFolder))
{
    Console.Error.WriteLine($"configserver: no data folder at {options.DataFolder}");
    return 2;
}

await using var server = await ConfigServerHost.StartAsync(options);
Console.WriteLine($"configserver: listening on {server.Root} (data {options.DataFolder}, country {options.Country}, fault {FaultModes.NameOf(options.Fault)})");
// Both handlers below may fire, so they use TrySetResult, which ignores a second call where
// SetResult would throw.
var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) =>
{
    // Keeps Ctrl+C from killing the process, so that Main can return and "await using" can stop
    // the server.
    e.Cancel = true;
    stop.TrySetResult();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
await stop.Task;
return 0;
