using System.Reflection;
using System.Runtime.Loader;

namespace Game.Tests.Bot;

/// <summary>
/// A private copy of the game, its engine, the ad layer and the test helpers inside this process. The engine keeps
/// one current world per copy (scenes, time, singletons, the level controller, the log sink), so copies on different
/// threads play levels side by side without seeing each other. Only the runtime, the test framework and the SQLite
/// binding are shared with the test process: every other library beside the tests, ours and the physics engine
/// included, gets its own copy, so none can carry state from one copy into another.
/// </summary>
internal sealed class IsolatedGame : AssemblyLoadContext
{
    private static readonly string[] Shared = ["System.", "Microsoft.", "xunit", "SQLitePCLRaw.", "testhost", "Newtonsoft."];

    public IsolatedGame(string name) : base(name)
    {
    }

    protected override Assembly? Load(AssemblyName assemblyName)
    {
        var name = assemblyName.Name;
        if (name is null || name == "netstandard" || Shared.Any(prefix => name.StartsWith(prefix, StringComparison.Ordinal))) return null;
        var path = Path.Combine(AppContext.BaseDirectory, name + ".dll");
        return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }

    /// <summary>This copy's <see cref="ReplayWorker.Play"/>.</summary>
    public Func<int, int, bool, string[]> Player()
    {
        var tests = LoadFromAssemblyName(typeof(ReplayWorker).Assembly.GetName());
        var play = tests.GetType(typeof(ReplayWorker).FullName!, true)!.GetMethod(nameof(ReplayWorker.Play))!;
        return (level, frameDelay, naive) =>
        {
            try { return (string[])play.Invoke(null, [level, frameDelay, naive])!; }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                throw;
            }
        };
    }
}
