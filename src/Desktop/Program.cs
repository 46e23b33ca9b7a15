using Desktop.Window;
using Runner;

return GameCommandLine.Run(args, () => new WindowDriver());
