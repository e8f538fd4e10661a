// Each test builds its own engine, current on its own thread, and engine state lives on the engine:
// test classes run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
