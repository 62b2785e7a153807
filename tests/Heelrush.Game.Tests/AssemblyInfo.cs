// Every test drives the game's static singletons (scene instances, remote configuration, analytics
// sink), which are shared by all threads; tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
