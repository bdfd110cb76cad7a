// raylib keeps one global window per process; the game runs in child processes, one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
