// Saves the player's progress over and over until it is killed: the crash test's child.
// After each save has returned it prints "saved N" (N = the player level just stored).
using data;
using Platform;
using Platform.Logging;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: SaveCrasher DATA_DIR CONTENT_DIR");
    return 2;
}

Log.SetStandardError(false);
using var host = new GameHost(new HostOptions { dataFolder = args[0], contentRoot = args[1], writeLogFile = false });
var progress = new Data();
ObjectSaver.LoadObject(ref progress);
var output = Console.Out;
while (true)
{
    progress.playerLevel += 1;
    progress.idLevel = progress.playerLevel % 7;
    progress.randomLevels = progress.playerLevel % 2 == 0;
    if (!ObjectSaver.SaveObject(progress))
    {
        return 1;
    }
    // A second key written separately: each file on disk is one whole write, whichever it is.
    host.settings.SetInt("level copy", progress.playerLevel);
    output.WriteLine($"saved {progress.playerLevel}");
    output.Flush();
}
