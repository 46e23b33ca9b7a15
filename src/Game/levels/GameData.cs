using Platform;
using Platform.Content;
using Platform.Logging;

namespace data;

/// <summary>The player's progress record, stored under "data.Data".</summary>
[Serializable]
public struct Data
{
    public int idLevel;
    public int playerLevel;
    public bool randomLevels;

    public void Reset()
    {
        idLevel = 0;
        playerLevel = 1;
        randomLevels = false;
    }
}

/// <summary>The player's progress: loaded at start-up, advanced and saved on every win.</summary>
public sealed class GameData : DataAsset, engine.IResetData, IAwaka
{
    [Editable]
    private Data _data = new() { idLevel = 0, playerLevel = 1, randomLevels = false };

    [Editable]
    private GameSettings? _gameSettings;

    public GameSettings gameSettings => _gameSettings!;

    public int playerLevel => _data.playerLevel;

    public int idLevel => GetIDLevel();

    /// <summary>The record as it stands, for checks.</summary>
    public Data data => _data;

    public int GetIDLevel() => _gameSettings is { isTestingMode: true } s ? s.indexTestLevel : _data.idLevel;

    public void Awaka()
    {
        ObjectSaver.InitObject(ref _data, ObjectSaver.SaveType.PlayerPrefab, "");
        MendStoredProgress();
    }

    /// <summary>
    /// Stored progress that names no level of the catalogue would leave nothing to play (and a counter below 1
    /// nothing sensible to show): it is kept aside and play goes on from the nearest sound progress. An id past
    /// the catalogue's end means the catalogue has been played through, so the random phase takes over.
    /// </summary>
    private void MendStoredProgress()
    {
        int totalLevels = _gameSettings?.totalLevels ?? 0;
        bool idOutside = totalLevels > 0 && (_data.idLevel < 0 || _data.idLevel >= totalLevels);
        if (!idOutside && _data.playerLevel >= 1)
        {
            return;
        }
        string stored = ObjectSaver.ToJson(_data);
        _data.playerLevel = Math.Max(_data.playerLevel, 1);
        if (idOutside)
        {
            _data.randomLevels |= _data.idLevel >= totalLevels;
            if (_data.randomLevels)
            {
                var (from, to) = _gameSettings!.RandomRange();
                _data.idLevel = Host.random.Range(from, to);
            }
            else
            {
                _data.idLevel = 0;
            }
        }
        string? aside = ObjectSaver.KeepAside<Data>(ObjectSaver.SaveType.PlayerPrefab, "");
        Log.Warning($"The stored progress {stored} does not fit the catalogue of {totalLevels} levels; "
            + (aside is null ? "" : $"kept aside as {aside}; ")
            + $"playing on from {ObjectSaver.ToJson(_data)}.");
        Save();
    }

    protected override void OnLoaded() => Awaka();

    public void OnWin()
    {
        // Without settings there is no catalogue to move through: the win counts like one with no levels.
        int totalLevels = _gameSettings?.totalLevels ?? 0;
        if (_gameSettings is null)
        {
            Log.Warning("GameData has no game settings; the win is counted without moving to another level.");
        }
        if (!_data.randomLevels)
        {
            if (_data.idLevel < totalLevels - 1)
            {
                _data.idLevel += 1;
                CountWin();
                Save();
                return;
            }
            _data.randomLevels = true;
        }
        // With no levels at all there is nothing to draw from: keep the id, still count the win.
        if (_gameSettings is { totalLevels: > 0 } settings)
        {
            var (from, to) = settings.RandomRange();
            _data.idLevel = Host.random.Range(from, to);
        }
        CountWin();
        Save();
    }

    /// <summary>The counter stops at its maximum: a wrapped one would be negative, which a start keeps aside as damage.</summary>
    private void CountWin()
    {
        if (_data.playerLevel < int.MaxValue)
        {
            _data.playerLevel += 1;
        }
    }

    public void OnLost()
    {
    }

    public void Save() => ObjectSaver.SaveObject(_data, ObjectSaver.SaveType.PlayerPrefab, "");

    public void ResetData()
    {
        _data.Reset();
        Save();
    }
}
