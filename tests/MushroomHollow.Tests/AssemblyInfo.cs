// Test classes run in parallel, each class a collection of its own (its tests one after another),
// as many at once as the machine has cores. Every game a test makes has its own session, engine,
// data folder, clock, random generator and log (see HeadlessHost), and the few caches that are
// process-wide (component types, shape meshes, the save writer thread) are safe to share, so two
// tests cannot see each other's game. No test has to run alone: a test that would (one that
// changes something of the whole process) goes into a collection of its own with
// DisableParallelization set and says why. A long run is split into classes of its own so that
// it runs beside the rest, not after it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
