using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Storage;

namespace making;

/// <summary>
/// Each own level's best result, kept in the stored settings under "ownLevels.Results" apart from the
/// catalogue's progress: how often it was won and its quickest win in seconds.
/// </summary>
public sealed class OwnResults(StoredSettings settings)
{
    public const string Key = "ownLevels.Results";

    public sealed record Result(int wins, float bestSeconds);

    public IReadOnlyDictionary<string, Result> All()
    {
        try
        {
            return JsonSerializer.Deserialize(settings.GetString(Key, "{}"), OwnResultsJson.Default.DictionaryStringResult) ?? [];
        }
        catch (JsonException)
        {
            return new Dictionary<string, Result>();
        }
    }

    public Result? Of(string name) => All().GetValueOrDefault(name);

    public Result RecordWin(string name, float seconds)
    {
        var all = new Dictionary<string, Result>(All());
        var result = all.TryGetValue(name, out var old)
            ? new Result(old.wins + 1, Math.Min(old.bestSeconds, seconds))
            : new Result(1, seconds);
        all[name] = result;
        Store(all);
        return result;
    }

    public void Rename(string from, string to)
    {
        var all = new Dictionary<string, Result>(All());
        if (all.Remove(from, out var result))
        {
            all[to] = result;
            Store(all);
        }
    }

    public void Forget(string name)
    {
        var all = new Dictionary<string, Result>(All());
        if (all.Remove(name))
        {
            Store(all);
        }
    }

    /// <summary>Forgets the results of levels that are no more (deleted by hand, or by an earlier build that left them).</summary>
    public void KeepOnly(IReadOnlyCollection<string> levels)
    {
        var all = new Dictionary<string, Result>(All());
        if (all.Keys.Where(name => !levels.Contains(name)).ToList() is { Count: > 0 } gone)
        {
            foreach (string name in gone)
            {
                all.Remove(name);
            }
            Store(all);
        }
    }

    /// <summary>"won 3 times, best 12.4 s", or "not won yet".</summary>
    public static string Describe(Result? result) => result is null
        ? "not won yet"
        : string.Create(CultureInfo.InvariantCulture, $"won {result.wins}×, best {result.bestSeconds:0.0} s");

    private void Store(Dictionary<string, Result> all) => settings.SetString(Key, JsonSerializer.Serialize(all, OwnResultsJson.Default.DictionaryStringResult));
}

/// <summary>The stored form of the results, made at build time.</summary>
[JsonSerializable(typeof(Dictionary<string, OwnResults.Result>))]
internal sealed partial class OwnResultsJson : JsonSerializerContext;
