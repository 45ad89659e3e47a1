// The engine keeps one current world per process (scenes, time, singletons), so the tests that use it run one at a
// time, in one collection. Tests of pure readers that touch neither the engine nor the log run in collections of their
// own beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
