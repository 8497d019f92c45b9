// One test at a time. Nearly every test reaches process-wide state (the scene, the singletons,
// the preference store, the log, the assets folder), each gets a fresh engine from its headless
// host and leaves a fresh one behind, and two at once would see each other's. The few that touch
// none of it (parsers, maths) take well under a second together, which is not worth the risk of a
// test that quietly starts logging or loading and then fails only now and then.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
