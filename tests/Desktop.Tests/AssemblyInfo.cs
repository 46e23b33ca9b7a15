// The game runs as child processes that share the machine's display and CPU: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
