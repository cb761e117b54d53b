// Engine statics (the running runtime, the random generator, the log sinks) are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
