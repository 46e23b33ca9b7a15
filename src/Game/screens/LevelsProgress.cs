using System.Globalization;
using Platform;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;
using Platform.UI;

namespace core.ui;

/// <summary>
/// The menu's strip of the block of levels around the player's level, each icon passed or current, and a bar
/// filled by the level's place in the block. Built once, the first time the menu shows.
/// </summary>
public class LevelsProgress : Component
{
    [Editable]
    private data.GameData? _gameData;

    [Editable]
    private LevelInfoUI? _levelsImagesPrefab;

    [Editable]
    private Transform? _contents;

    [Editable]
    private UiImage? _progressImage;

    [Editable]
    private int _levelsLenght = 5;

    public bool isInited { get; private set; }

    public void Initialize()
    {
        if (isInited)
        {
            return;
        }
        int p = _gameData?.playerLevel ?? 1;
        if (_levelsLenght < 1)
        {
            // No block to show: dividing by the length would fail.
            Log.Warning($"{this}: the block length is {_levelsLenght.ToString(CultureInfo.InvariantCulture)}; it must be at least 1, so no level icons are shown.");
            if (_progressImage is not null)
            {
                _progressImage.fillAmount = 0;
            }
            isInited = true;
            return;
        }
        if (_levelsImagesPrefab is null)
        {
            Log.Warning($"{this}: no level icon template is set; the strip shows only its bar.");
        }
        int b = (int)MathF.Floor((p - 1) / (float)_levelsLenght);
        int f = (b * _levelsLenght) + 1;
        for (int i = 0; _levelsImagesPrefab is not null && i < _levelsLenght; i++)
        {
            int n = f + i;
            var icon = Host.Current.Instantiate(_levelsImagesPrefab, _contents);
            if (icon.levelText is not null)
            {
                icon.levelText.text = n.ToString(CultureInfo.InvariantCulture);
            }
            if (n < p)
            {
                icon.previousObject?.SetActive(true);
            }
            else if (n == p)
            {
                icon.currentObject?.SetActive(true);
            }
        }
        if (_progressImage is not null)
        {
            _progressImage.fillAmount = ((p - f) / (float)_levelsLenght) + 0.1f;
        }
        isInited = true;
    }
}
