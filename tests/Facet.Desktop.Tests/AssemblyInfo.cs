// Raylib keeps one window per process: the window tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
