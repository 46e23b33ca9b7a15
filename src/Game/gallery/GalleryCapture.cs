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
        // A picture of the last scene's win may still be being written: its temp file is not stale.
        var store = new GalleryStore(host.dataFolder, host.wallClock);
        var writes = GalleryWrites.Of(host);
        if (writes.idle)
        {
            store.RemoveStaleTemps();
        }
        else
        {
            writes.Add(store.RemoveStaleTemps);
        }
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
        // The board is read now; drawing the large pictures and writing their PNGs takes a few hundred milliseconds
        // (far more on a busy machine), so it happens off the frame loop, one win after the other.
        var pictures = new SprayedPicture(paint, look, underlay, frame);
        var store = new GalleryStore(host.dataFolder, host.wallClock);
        string name = _level.Length > 0 ? _level : "Level";
        var log = host.log;
        // One win's pictures at a time: a bot's headless run wins faster than they are written, and each holds copies
        // of the board. A person's next win comes long after the last one's pictures are written.
        var writes = GalleryWrites.Of(host);
        writes.Wait();
        writes.Add(() => Keep(store, name, pictures, log));
    }

    /// <summary>Waits until the pictures of the wins so far are written; false if they were not within <paramref name="timeout"/>.</summary>
    public bool WaitForPictures(TimeSpan timeout) => GalleryWrites.Of(host).Wait(timeout);

    private void Keep(GalleryStore store, string name, SprayedPicture pictures, HostLog log)
    {
        try
        {
            var picture = store.Add(name, SprayedPicture.Width, SprayedPicture.Height, pictures.FinishedRow);
            lastPicture = picture;
            store.AddBeforeAfter(picture, SprayedPicture.PairWidth, SprayedPicture.Height, pictures.PairRow);
            log.Write(LogLevel.Info, $"The painting is kept in the gallery: {Path.GetFileName(picture.path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"The painting could not be kept in the gallery ({e.Message}).");
        }
        // The board's copies are garbage now, in the large-object heap, which only a full collection frees:
        // without one they would stay while the next level plays.
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        // The encoder's buffers were the C heap's, on this thread's own heap, which keeps them unless asked.
        Platform.Memory.MemoryReturn.FreedNativePages();
    }
}
