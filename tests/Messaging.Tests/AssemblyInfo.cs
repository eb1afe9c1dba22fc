// The messaging manager is one per process, so the tests take turns with it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
