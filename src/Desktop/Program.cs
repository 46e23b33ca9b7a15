using Desktop;
using Desktop.Window;
using Runner;

ParentConsole.Attach();
return GameCommandLine.Run(args, () => new WindowDriver());
