// The crash test's child: plays the game's own records through their real assets, over and over, until it is
// killed. It wins levels, grants coins, buys and selects products, and tells its parent what it does:
//   "started"            the records are loaded (a first start has stored its defaults)
//   "op KEY..."          a step begins that may write these stored settings
//   "wrote KEY TEXT"     a write of that step has reached the disk (TEXT is the record now stored)
//   "done"               the step is over
using data;
using engine.coin;
using Platform;
using Platform.Content;
using Platform.Logging;
using store;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: SaveCrasher DATA_DIR CONTENT_DIR");
    return 2;
}

const string Progress = "data.Data";
const string Wallet = "engine.coin.Data";
const string Products = "store.StoreDataStore0";

using var host = new GameHost(new HostOptions
{
    dataFolder = args[0],
    contentRoot = args[1],
    writeLogFile = false,
    standardErrorLevel = null,
    contentTypes = [ContentBinding.GameTypes.AddTo],
});
var output = Console.Out;
output.WriteLine($"op {Progress} {Wallet} {Products}");
var game = host.content.LoadAsset<GameData>("assets/GameData.json");
var coins = host.content.LoadAsset<CoinsData>("assets/CoinsData.json");
var shop = host.content.LoadAsset<Store>("assets/store/Store.json");
foreach (var key in new[] { Progress, Wallet, Products })
{
    output.WriteLine($"wrote {key} {host.settings.GetString(key)}");
}
output.WriteLine("done");
output.WriteLine("started");
output.Flush();

for (int step = 0; ; step++)
{
    Step([Progress], game.OnWin);
    Step([Wallet], () =>
    {
        coins.AddCoins(37 + (step % 5 * 40));
        coins.Save();
    });
    int product = step % shop.GetTotalProducts();
    Step([Wallet, Products], () =>
    {
        if (!shop.BuyProduct(product))
        {
            shop.SelectProduct(product);
        }
    });
}

void Step(string[] keys, Action act)
{
    var before = keys.ToDictionary(k => k, k => host.settings.GetString(k));
    output.WriteLine("op " + string.Join(' ', keys));
    act();
    foreach (var key in keys)
    {
        string now = host.settings.GetString(key);
        if (now != before[key])
        {
            output.WriteLine($"wrote {key} {now}");
        }
    }
    output.WriteLine("done");
    output.Flush();
}
