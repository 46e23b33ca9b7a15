using System.Collections;
using data;
using engine;
using Platform;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;

namespace core.level;

/// <summary>The level catalogue and the main scene's name: loads the main scene and creates the current level.</summary>
public sealed class LoaderManager : DataAsset, IValidate
{
    [Editable]
    private GameSettings? _settings;

    [Editable]
    private GameData? _gameData;

    [Editable]
    private string _sceneName = "Main";

    [Editable]
    private LevelInfoSO?[]? _levels;

    public int totalLevels => _levels?.Length ?? 0;

    /// <summary>Asks for the main scene, replacing every open scene once it has loaded (at the start of the next frame).</summary>
    public void LoadMainScene() => Host.scenes.Load(_sceneName, async: true);

    /// <summary>
    /// A new instance of the current level's template at the scene root, or none when the progress names no
    /// usable entry (an id outside the catalogue, an empty entry, an entry without a template).
    /// </summary>
    public SceneObject? LoadLevel()
    {
        if (_gameData is null)
        {
            Log.Error($"LoaderManager '{name}' has no game data; no level can be chosen.");
            return null;
        }
        return CurrentTemplate() is { } template ? Host.Current.Instantiate(template) : null;
    }

    private Template? CurrentTemplate()
    {
        int id = _gameData?.GetIDLevel() ?? -1;
        return _levels is not null && id >= 0 && id < _levels.Length ? _levels[id]?.levelPrefab : null;
    }

    /// <summary>
    /// Starts getting the current level ready ahead of its load: after a win the progress already names the
    /// next one, so its template and pictures are read, and the main scene's objects built, while the win panel
    /// shows, not in the frame that changes level.
    /// </summary>
    public void PrepareLevel()
    {
        if (CurrentTemplate() is { } template)
        {
            Host.Current.content.Prepare(template);
        }
        Host.scenes.Prepare(_sceneName);
    }

    /// <summary>
    /// Gets the current level ready ahead of its load, a step a frame so no frame carries it all: after a win the
    /// progress names the next level, at the start of play the level being played (for a retry: the pause panel's
    /// restart, the lose panel's). Its pictures go to other threads, then the main scene's objects are built, then,
    /// the pictures decoded meanwhile, a copy of the level for the load to take.
    /// </summary>
    public IEnumerator PrepareAhead()
    {
        var template = CurrentTemplate();
        if (template is not null)
        {
            Host.Current.content.Prepare(template);
        }
        yield return null;
        Host.scenes.Prepare(_sceneName);
        yield return null;
        if (template is not null && CurrentTemplate() == template)
        {
            Host.Current.BuildAhead(template);
        }
    }

    /// <summary>
    /// Builds the current level now, for its load to take (see <see cref="GameHost.BuildAhead"/>): at start-up,
    /// while the window opens, so the first menu frame does not build it.
    /// </summary>
    public void BuildLevelAhead()
    {
        if (CurrentTemplate() is { } template)
        {
            Host.Current.BuildAhead(template);
        }
    }

    public void Validate()
    {
        if (_settings is null)
        {
            Log.Error($"LoaderManager '{name}' has no game settings to write the level count into.");
            return;
        }
        _settings.totalLevels = totalLevels;
    }
}
