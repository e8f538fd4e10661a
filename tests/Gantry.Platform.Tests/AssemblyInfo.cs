// The engine keeps a current instance per thread and the game keeps static state; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
