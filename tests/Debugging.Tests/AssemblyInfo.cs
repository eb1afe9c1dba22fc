// The console is one per run and its registries are static: the tests take turns with them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
