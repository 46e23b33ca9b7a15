using System.CommandLine;
using Desktop;

var dataDir = new Option<string?>("--data-dir") { Description = "The player's data folder (stored settings, logs, analytics)." };
var contentDir = new Option<string?>("--content") { Description = "The content folder (default: the one shipped with the game)." };
var headless = new Option<bool>("--headless") { Description = "Run the game loop without a window." };
var frames = new Option<int>("--frames") { Description = "Quit after N frames." };

var root = new RootCommand("Stencil Painter: pick a stencil, place it, paint through it.")
{
    dataDir, contentDir, headless, frames,
};
root.SetAction(parse =>
{
    var options = new GameOptions
    {
        dataDir = parse.GetValue(dataDir),
        contentDir = parse.GetValue(contentDir),
        headless = parse.GetValue(headless),
        frames = parse.GetValue(frames),
    };
    return HeadlessRunner.Run(options);
});
return root.Parse(args).Invoke();
