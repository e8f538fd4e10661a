// Each test builds its own engine (or runs the window in a process of its own), and engine state
// lives on the engine: test classes run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
