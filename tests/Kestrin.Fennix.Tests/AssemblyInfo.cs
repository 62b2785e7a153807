// The SDK, the service core and the platform plugs are statics shared by every thread; tests that
// start the SDK must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
