using Desktop;
using Desktop.Window;
using Runner;

ParentConsole.Attach();
Platform.Memory.MemoryReturn.NativeHeapGivesBackAsItGoes();
return GameCommandLine.Run(args, () => new WindowDriver());
