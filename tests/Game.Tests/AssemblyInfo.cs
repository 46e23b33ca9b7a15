using Xunit.Sdk;
using Xunit.v3;

// The game's own state is process-wide by its design (game flags, input gate, stencil registry, game events),
// and its static calls reach the host through the one static door: tests run one at a time.
[assembly: Parallelization(Mode = ParallelMode.None)]
