using Xunit.Sdk;
using Xunit.v3;

// Each test starts its games as child processes with a data folder and a virtual display of their own, so tests
// run side by side, as many at once as xunit.runner.json lets the machine carry. What runs the game in this
// process takes turns (InProcessGame); what measures time, memory or endurance runs alone (OneAtATime).
[assembly: Parallelization(Mode = ParallelMode.All)]
