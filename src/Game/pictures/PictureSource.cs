using core.level;
using data;
using main;
using Platform;
using Platform.Scenes;

namespace pictures;

/// <summary>
/// A layered picture as the main scene plays it: a layer's win sets up the next layer, the last one's win is
/// the picture's. Pictures leave the catalogue's progress and its reports alone.
/// </summary>
public class PictureSource(GameHost host, string name) : LevelSource
{
    /// <summary>Seconds the won layer's stencil flies before the next layer's outline shows.</summary>
    public const float LayerPause = 1.2f;

    /// <summary>The picture the next main scene plays.</summary>
    public string name { get; protected set; } = name;

    protected GameHost host { get; } = host;

    public override bool countsForProgress => false;

    protected override SceneObject? Create(LoaderManager? loader) => host.Instantiate(host.content.LoadTemplate(TemplatePath(name)));

    public override string? Title(GameData? progress) => name.ToUpperInvariant();

    public override string FrameName(GameData progress) => name;

    public override string StarsKey => StarsKeyOf(name);

    /// <summary>The key a picture's best stars are kept under.</summary>
    public static string StarsKeyOf(string picture) => "picture " + picture;

    /// <summary>A picture pays on its first win and on a new best count of stars, so replays can't farm coins.</summary>
    public override int CoinsForWin(int perWin) => stars.LevelStars.lastWasBest ? perWin : 0;

    public override void StencilWon(Masks masks)
    {
        if (LevelsManager.currentLevel?.GetComponent<PictureLayers>() is { hasNext: true } layers)
        {
            masks.WinLayer(LayerPause, layers.ShowNext);
            return;
        }
        masks.WaitForWin(2f);
    }

    /// <summary>Every main scene of the host plays this picture (the command line's --picture).</summary>
    public static PictureSource Pin(GameHost host, string name)
    {
        var source = new PictureSource(host, name);
        Install(host, source);
        return source;
    }

    public static string TemplatePath(string name) => $"templates/pictures/{name}.json";
}
