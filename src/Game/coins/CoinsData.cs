using data;
using Platform;
using Platform.Content;
using Platform.Logging;

namespace engine.coin;

/// <summary>
/// The player's coin wallet: the total kept between runs and the coins collected in the current level.
/// Refused grants and spendings change nothing and raise nothing. Nothing here saves by itself but
/// <see cref="ResetData"/>: callers save when a change should last.
/// </summary>
public sealed class CoinsData : DataAsset, IResetData, IAwaka
{
    private Action<ParametersUpdate>? _onUpdate;

    [Editable]
    private Data _data;

    public int coinsCollected;

    public int initCoins;

    private GameHost? _host;

    public event Action<ParametersUpdate> onUpdate
    {
        add => _onUpdate += value;
        remove => _onUpdate -= value;
    }

    public int totalCoins => _data.totalCoins;

    public void Awaka()
    {
        var firstStart = _data;
        ObjectSaver.InitObject(ref _data, ObjectSaver.SaveType.PlayerPrefab, "");
        if (_data.totalCoins < 0)
        {
            // No grant or spending can bring the total below zero: the stored one is damaged.
            string stored = ObjectSaver.ToJson(_data);
            string? aside = ObjectSaver.KeepAside<Data>(ObjectSaver.SaveType.PlayerPrefab, "");
            _data = firstStart;
            Log.Warning($"The stored coin total {stored} is below zero; " + (aside is null ? "" : $"kept aside as {aside}; ") + $"playing on from {ObjectSaver.ToJson(_data)}.");
            Save();
        }
        // The order here is fixed: the wallet hears every level's start from its load (once, however often it
        // loads) until it ends; it is an asset, not a component, so it owns no subscriptions of its own.
        GameDelegate.onStart -= OnStartLevel;
        GameDelegate.onStart += OnStartLevel;
        // The asset lives as long as its host; its subscription must not outlive it.
        if (_host is null)
        {
            _host = Host.Current;
            _host.quitting += OnDestroy;
        }
    }

    protected override void OnLoaded() => Awaka();

    /// <summary>The wallet's end: unsubscribes from the game's start.</summary>
    public void OnDestroy()
    {
        GameDelegate.onStart -= OnStartLevel;
        if (_host is not null)
        {
            _host.quitting -= OnDestroy;
            _host = null;
        }
    }

    /// <summary>The most a grant can add now without passing the greatest total (or the level's count) a wallet keeps.</summary>
    public int roomLeft => int.MaxValue - Math.Max(_data.totalCoins, coinsCollected);

    public bool AddCoins(int amount)
    {
        if (amount <= 0)
        {
            return false;
        }
        // A grant that would wrap the total or the level's count is refused like any other.
        if ((long)_data.totalCoins + amount > int.MaxValue || (long)coinsCollected + amount > int.MaxValue)
        {
            return false;
        }
        _data.totalCoins += amount;
        coinsCollected += amount;
        _onUpdate?.Invoke(new ParametersUpdate { total = _data.totalCoins, amount = amount, collected = coinsCollected, operation = OperationType.Add });
        return true;
    }

    public bool BuyProduct(int amount)
    {
        if (amount <= 0 || _data.totalCoins < amount)
        {
            return false;
        }
        int old = _data.totalCoins;
        _data.totalCoins = Math.Clamp(old - amount, 0, old);
        _onUpdate?.Invoke(new ParametersUpdate { total = _data.totalCoins, amount = amount, collected = coinsCollected, operation = OperationType.Minus });
        return true;
    }

    public void Save() => ObjectSaver.SaveObject(_data, ObjectSaver.SaveType.PlayerPrefab, "");

    public void ResetData()
    {
        _data.totalCoins = initCoins;
        coinsCollected = 0;
        ObjectSaver.DeleteObject<Data>(ObjectSaver.SaveType.JSON, "");
        // The wallet lives in the stored settings: without this the next start would load the old total again.
        Save();
    }

    private void OnStartLevel() => coinsCollected = 0;
}
