// The game's single instances and its random generator are static: games must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
