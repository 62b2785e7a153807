// The house-ad service, the framework core and the platform parts are statics shared by every
// test; tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
