// Engine statics (the running runtime, the random generator, the log sinks) and the game's singletons are
// process-wide, so every test that touches them shares the assembly's one collection and they run one at a time.
// Tests that only read source files touch none; they are in a collection of their own and run beside the rest.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
