// The engine keeps the running scene, clock, tweens and focus in statics, so no two tests run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
