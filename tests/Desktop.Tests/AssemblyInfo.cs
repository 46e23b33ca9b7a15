using Xunit.Sdk;
using Xunit.v3;

// The game runs as child processes that share the machine's display and CPU: one at a time.
[assembly: Parallelization(Mode = ParallelMode.None)]
