// Raylib keeps one window per process, and the window tests open it: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
