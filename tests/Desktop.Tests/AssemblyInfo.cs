// Each test runs the game as a process of its own; one at a time keeps them from fighting for the machine.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
