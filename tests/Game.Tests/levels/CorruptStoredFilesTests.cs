using System.Text;
using System.Text.Json;
using core.level;
using data;
using engine.coin;
using Platform.Logging;
using Platform.Services;
using store;
using TestSupport;

namespace Game.Tests.levels;

/// <summary>
/// The game started on a data folder with one thing damaged: a stored record inside a sound settings.json, the
/// whole settings.json, or analytics.jsonl. Every time the game starts with the shipped content, logs one clear
/// warning, keeps the bad text aside whole, plays on from sound values (the records not damaged keep theirs),
/// and the next start meets nothing bad again.
/// </summary>
public sealed class CorruptStoredFilesTests : IDisposable
{
    private const string Progress = "data.Data";
    private const string Wallet = "engine.coin.Data";
    private const string Products = "store.StoreDataStore0";
    private const string Settings = "settings.json";
    private const string Analytics = FileAnalytics.FileName;
    private const int CatalogueSize = 14;
    private const int StoreSize = 8;

    private static readonly Dictionary<string, string> s_sound = new()
    {
        [Progress] = """{"idLevel":2,"playerLevel":3,"randomLevels":false}""",
        [Wallet] = """{"totalCoins":120}""",
        [Products] = """{"idSelectedProduct":1,"isBoughtProducts":[true,true,false,false,false,false,false,false]}""",
    };

    private static readonly string s_events =
        """{"schema":1,"event_id":"5b0e4f4e-7c1e-4d5e-9a53-0d1c2b3a4f50","session_id":"7d6c5b4a-3f2e-4d1c-8b9a-0f1e2d3c4b5a","seq":1,"utc":"2026-01-02T03:04:05Z","kind":"design","id":"Design:Tap"}""" + "\n"
        + """{"schema":1,"event_id":"6c1f5a5f-8d2f-4e6f-8b64-1e2d3c4b5a61","session_id":"7d6c5b4a-3f2e-4d1c-8b9a-0f1e2d3c4b5a","seq":2,"utc":"2026-01-02T03:04:06Z","kind":"progression","status":"Start","level":"Level_3"}""" + "\n";

    private readonly string _dataDir = TempFolders.NewPath();

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    /// <summary>What is damaged, how, and whether the game should find anything wrong with it.</summary>
    public static TheoryData<string, string, bool> Damages()
    {
        var cases = new TheoryData<string, string, bool>();
        foreach (var record in new[] { Progress, Wallet, Products })
        {
            foreach (var damage in new[] { "empty", "truncated", "flipped byte", "not JSON", "JSON array", "member of the wrong type", "member null" })
            {
                cases.Add(record, damage, true);
            }
        }
        cases.Add(Progress, "negative level id", true);
        cases.Add(Progress, "level id at the catalogue's end", true);
        cases.Add(Progress, "level id far beyond the catalogue", true);
        cases.Add(Progress, "negative level id in the random phase", true);
        cases.Add(Progress, "player level zero", true);
        cases.Add(Wallet, "negative coin total", true);
        cases.Add(Products, "bought list longer than the store", true);
        cases.Add(Products, "selection beyond the store", true);
        cases.Add(Products, "selection not bought", true);
        // A record saved before the store had its later products: the missing ones are simply not bought.
        cases.Add(Products, "bought list shorter than the store", false);
        cases.Add(Products, "bought list null, as earlier builds wrote it", false);
        foreach (var damage in new[] { "empty", "truncated", "flipped byte", "flipped high bit", "not JSON", "JSON array", "record as an object" })
        {
            cases.Add(Settings, damage, true);
        }
        foreach (var damage in new[] { "truncated", "flipped byte", "not JSON", "JSON array", "object of another shape" })
        {
            cases.Add(Analytics, damage, true);
        }
        cases.Add(Analytics, "empty", false);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_game_starts_on_a_damaged_file_warns_once_keeps_it_aside_and_plays_on(string target, string damage, bool bad)
    {
        string? expectedAside = Lay(target, damage);

        using (var world = new TestWorld(ContentRoots.Game, dataFolder: _dataDir))
        {
            var game = Start(world);
            var warnings = world.log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => $"[{l.Level}] {l.Message}").ToList();
            var asides = Directory.GetFiles(_dataDir, "*.corrupt-*");
            if (bad)
            {
                string warning = Assert.Single(warnings);
                string aside = Assert.Single(asides);
                Assert.Contains(Path.GetFileName(aside), warning, StringComparison.Ordinal);
                Assert.Equal(expectedAside, File.ReadAllText(aside, Encoding.Latin1));
            }
            else
            {
                Assert.Empty(warnings);
                Assert.Empty(asides);
            }
            CheckSound(world, game, damaged: target);
            PlayOn(world, game);
        }

        // The damage is behind us: the next start is a quiet one and finds what was played.
        using (var again = new TestWorld(ContentRoots.Game, dataFolder: _dataDir))
        {
            var game = Start(again);
            Assert.Empty(again.log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message));
            CheckSound(again, game, damaged: null);
        }
    }

    /// <summary>Writes the sound files with the one damage; returns the text that must be found kept aside.</summary>
    private string? Lay(string target, string damage)
    {
        Directory.CreateDirectory(_dataDir);
        var records = new Dictionary<string, string>(s_sound);
        byte[] events = Encoding.UTF8.GetBytes(s_events);
        string? aside = null;
        byte[]? settingsBytes = null;
        if (target is Progress or Wallet or Products)
        {
            records[target] = aside = DamageRecord(target, records[target], damage);
        }
        string settings = JsonSerializer.Serialize(records);
        if (target == Settings)
        {
            settingsBytes = DamageFile(Encoding.UTF8.GetBytes(settings), damage, out var asideBytes);
            aside = Encoding.Latin1.GetString(asideBytes);
        }
        if (target == Analytics)
        {
            events = DamageEvents(events, damage, out var asideBytes);
            aside = Encoding.Latin1.GetString(asideBytes);
        }
        File.WriteAllBytes(Path.Combine(_dataDir, Settings), settingsBytes ?? Encoding.UTF8.GetBytes(settings));
        File.WriteAllBytes(Path.Combine(_dataDir, Analytics), events);
        return aside;
    }

    private static string DamageRecord(string record, string text, string damage) => damage switch
    {
        "empty" => "",
        "truncated" => text[..(text.Length / 2)],
        "flipped byte" => FlipFirst(text, ':', 0x01),
        "not JSON" => "level three, 120 coins",
        "JSON array" => "[2,3,false]",
        "member of the wrong type" => record switch
        {
            Progress => """{"idLevel":"2","playerLevel":3,"randomLevels":false}""",
            Wallet => """{"totalCoins":"120"}""",
            _ => """{"idSelectedProduct":1,"isBoughtProducts":"all"}""",
        },
        "member null" => record switch
        {
            Progress => """{"idLevel":null,"playerLevel":3,"randomLevels":false}""",
            Wallet => """{"totalCoins":null}""",
            // A null list is what earlier builds wrote for an empty one (its own case below); a null number is damage.
            _ => """{"idSelectedProduct":null,"isBoughtProducts":[true,true,false,false,false,false,false,false]}""",
        },
        "bought list null, as earlier builds wrote it" => """{"idSelectedProduct":1,"isBoughtProducts":null}""",
        "negative level id" => """{"idLevel":-1,"playerLevel":3,"randomLevels":false}""",
        "level id at the catalogue's end" => $$"""{"idLevel":{{CatalogueSize}},"playerLevel":15,"randomLevels":false}""",
        "level id far beyond the catalogue" => """{"idLevel":1000000,"playerLevel":3,"randomLevels":true}""",
        "negative level id in the random phase" => """{"idLevel":-7,"playerLevel":30,"randomLevels":true}""",
        "player level zero" => """{"idLevel":2,"playerLevel":0,"randomLevels":false}""",
        "negative coin total" => """{"totalCoins":-50}""",
        "bought list longer than the store" => """{"idSelectedProduct":1,"isBoughtProducts":[true,true,false,false,false,false,false,false,true,true]}""",
        "bought list shorter than the store" => """{"idSelectedProduct":1,"isBoughtProducts":[true,true,false]}""",
        "selection beyond the store" => """{"idSelectedProduct":8,"isBoughtProducts":[true,true,false,false,false,false,false,false]}""",
        "selection not bought" => """{"idSelectedProduct":4,"isBoughtProducts":[true,true,false,false,false,false,false,false]}""",
        _ => throw new ArgumentException(damage),
    };

    private static byte[] DamageFile(byte[] file, string damage, out byte[] aside)
    {
        if (damage == "record as an object")
        {
            // The file itself is sound; only the one member is of a kind settings never hold.
            var members = s_sound.ToDictionary(kv => kv.Key, kv => JsonSerializer.SerializeToElement(kv.Value));
            members[Progress] = JsonSerializer.SerializeToElement(new { idLevel = 2, playerLevel = 3 });
            aside = Encoding.UTF8.GetBytes(members[Progress].GetRawText());
            return JsonSerializer.SerializeToUtf8Bytes(members);
        }
        aside = damage switch
        {
            "empty" => [],
            "truncated" => file[..(file.Length / 2)],
            "flipped byte" => Flip(file, Array.IndexOf(file, (byte)'{'), 0x01),
            // A bit flipped high in a key: no longer UTF-8.
            "flipped high bit" => Flip(file, Array.IndexOf(file, (byte)'D'), 0x80),
            "not JSON" => "settings: level 3"u8.ToArray(),
            "JSON array" => "[\"data.Data\",3]"u8.ToArray(),
            _ => throw new ArgumentException(damage),
        };
        return aside;
    }

    private static byte[] DamageEvents(byte[] events, string damage, out byte[] aside)
    {
        switch (damage)
        {
            case "truncated":
                // Cut in the middle of the second line, as a crash mid-write leaves it: only the torn line goes aside.
                int cut = Array.IndexOf(events, (byte)'\n') + 40;
                aside = events[(Array.IndexOf(events, (byte)'\n') + 1)..cut];
                return events[..cut];
            case "empty":
                aside = [];
                return [];
            default:
                byte[] damaged = damage switch
                {
                    "flipped byte" => Flip(events, Array.IndexOf(events, (byte)'{'), 0x01),
                    "not JSON" => [.. "tap at 3,4\n"u8, .. events],
                    "JSON array" => [.. events, .. "[1,2,3]\n"u8],
                    "object of another shape" => [.. "{\"tap\":true}\n"u8, .. events],
                    _ => throw new ArgumentException(damage),
                };
                aside = damaged;
                return damaged;
        }
    }

    private static string FlipFirst(string text, char at, int bit)
    {
        var chars = text.ToCharArray();
        int i = text.IndexOf(at, StringComparison.Ordinal);
        chars[i] = (char)(chars[i] ^ bit);
        return new string(chars);
    }

    private static byte[] Flip(byte[] bytes, int index, int bit)
    {
        var copy = bytes.ToArray();
        copy[index] ^= (byte)bit;
        return copy;
    }

    /// <summary>The whole game from its first scene up to the current level, as the program starts it.</summary>
    private static GameData Start(TestWorld world)
    {
        world.host.content.CheckAll();
        world.host.scenes.Load("Loading");
        Assert.True(world.RunUntil(() => LevelsManager.currentLevel is not null, 120), "no level came up");
        return world.host.content.LoadAsset<GameData>("assets/GameData.json");
    }

    private static void CheckSound(TestWorld world, GameData game, string? damaged)
    {
        var coins = world.host.content.LoadAsset<CoinsData>("assets/CoinsData.json");
        var shop = world.host.content.LoadAsset<Store>("assets/store/Store.json");
        Assert.InRange(game.data.idLevel, 0, CatalogueSize - 1);
        Assert.True(game.data.playerLevel >= 1, $"player level {game.data.playerLevel}");
        Assert.True(coins.totalCoins >= 0, $"coin total {coins.totalCoins}");
        Assert.True(shop.data.isBoughtProducts is { Length: <= StoreSize }, "the bought list does not fit the store");
        int selected = shop.GetIDSelectedProduct();
        Assert.True(selected == -1 || shop.IsBoughtProduct(selected), $"selected product {selected} is not bought");
        Assert.Equal($"Level{game.idLevel + 1:00}", LevelsManager.currentLevel!.name);
        if (damaged is null)
        {
            return;
        }
        // What was not damaged is played on from as it was.
        var loaded = new Dictionary<string, string>
        {
            [Progress] = ObjectSaver.ToJson(game.data),
            [Wallet] = ObjectSaver.ToJson(new engine.coin.Data { totalCoins = coins.totalCoins }),
            [Products] = ObjectSaver.ToJson(shop.data),
        };
        foreach (var (key, text) in s_sound)
        {
            if (key != damaged && damaged != Settings)
            {
                Assert.Equal(text, loaded[key]);
            }
        }
    }

    /// <summary>A won level moves on to the next one, and the wallet and the store take a purchase.</summary>
    private static void PlayOn(TestWorld world, GameData game)
    {
        int playerLevel = game.playerLevel;
        var manager = world.host.scenes.FindFirst<GameManager>()!;
        manager.StartGame();
        world.RunFrames(2);
        manager.MakeWin();
        world.host.content.LoadAsset<LoaderManager>("assets/LoaderManager.json").LoadMainScene();
        world.RunFrames(3);
        Assert.Equal(playerLevel + 1, game.playerLevel);
        Assert.Equal($"Level{game.idLevel + 1:00}", LevelsManager.currentLevel?.name);

        var coins = world.host.content.LoadAsset<CoinsData>("assets/CoinsData.json");
        var shop = world.host.content.LoadAsset<Store>("assets/store/Store.json");
        Assert.True(coins.AddCoins(1000));
        coins.Save();
        Assert.True(shop.BuyProduct(2) || shop.IsBoughtProduct(2));
        Assert.True(shop.SelectProduct(2) || shop.GetIDSelectedProduct() == 2);
    }
}
