using core.level;
using main;
using Platform.Logging;
using Platform.Rendering;
using Platform.Scenes;

namespace gallery;

/// <summary>
/// Keeps a picture of every won level's finished board in the gallery, named after the level: the catalogue's
/// by the number the player saw, an own level by its name. It sits on the canvas, which lives the whole scene.
/// </summary>
public sealed class GalleryCapture : Component
{
    private string _level = "";

    /// <summary>The picture of the last win in this scene; none before.</summary>
    public GalleryPicture? lastPicture { get; private set; }

    protected override void OnCreated()
    {
        new GalleryStore(host.dataFolder, host.wallClock).RemoveStaleTemps();
        Listen(() => GameDelegate.onStart += OnStart, () => GameDelegate.onStart -= OnStart);
        Listen(() => GameDelegate.onWin += OnWin, () => GameDelegate.onWin -= OnWin);
    }

    private void OnStart() => _level = LevelSource.Of(host).FrameName(host.content.LoadAsset<data.GameData>("assets/GameData.json"));

    private void OnWin()
    {
        var level = LevelsManager.currentLevel;
        var paint = level?.GetComponentInChildren<Brush>(includeInactive: true)?.texture;
        if (level is null || paint is null)
        {
            Log.Warning("The won level has no board to keep a picture of.");
            return;
        }
        var underlay = level.sceneObject.transform.Find("Underlay")?.sceneObject.GetComponent<MeshRenderer>()?.material;
        var frame = level.sceneObject.transform.Find("Frame")?.sceneObject.GetComponent<MeshRenderer>()?.material.color ?? Draw.CoverColor;
        var look = level.GetComponentInChildren<Brush>(includeInactive: true)?.look;
        try
        {
            var store = new GalleryStore(host.dataFolder, host.wallClock);
            lastPicture = store.Add(_level.Length > 0 ? _level : "Level", SprayedPicture.Compose(paint, look, underlay, frame), SprayedPicture.Width, SprayedPicture.Height);
            store.AddBeforeAfter(lastPicture, SprayedPicture.ComposeBeforeAfter(paint, look, underlay, frame), SprayedPicture.PairWidth, SprayedPicture.Height);
            Log.Info($"The painting is kept in the gallery: {Path.GetFileName(lastPicture.path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The painting could not be kept in the gallery ({e.Message}).");
        }
    }
}
