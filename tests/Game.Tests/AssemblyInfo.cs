// The game's single instances (GameplayController.S, StateManager.S) and its random generator are static:
// tests that play the feed must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
