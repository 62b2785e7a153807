// The stand-ins run in worlds and plug into the SDK's and the framework's statics (the current
// world, the service core, the logger); tests that touch them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
