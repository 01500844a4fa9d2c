// The event bus and the game's class-wide accessors are static: tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
