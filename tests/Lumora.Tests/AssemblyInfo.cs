// The framework's facades (Core, Log, ThreadUtility) are static; tests that touch them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
