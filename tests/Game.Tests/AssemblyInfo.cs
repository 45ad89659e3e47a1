// The engine keeps one current world per copy of the game (scenes, time, singletons), so the tests that use this
// process's copy run one at a time, in one collection. The level replays play in private copies of their own (see
// Bot/LevelReplays.cs) and run in their own collection beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
