// The engine keeps one current world per process (scenes, time, singletons), so tests in one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
