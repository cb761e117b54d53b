// Engine statics (the running runtime, the random generator, the log sinks) and the game's singletons are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
