// The engine keeps the running scene, clock and random source in statics.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
