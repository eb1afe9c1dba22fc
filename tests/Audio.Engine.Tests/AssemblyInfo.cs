// The engine keeps one manager per process, as the game does; its tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
