/*
 * Tests the number that runs up on the coins label, first on the counter alone and then through
 * the text components that listen to a wallet. The counter advances with the world's frames, so a
 * test gives it a new total and lets Watch run frames and collect the texts until the count stops.
 * Spawn wires a text component to the shared label and a wallet, and CountProbe lets a test hand
 * it an update directly. Short forms such as 1.00K are expected in the invariant culture, which is
 * set for the test and put back afterwards.
 */
using System.Globalization;
using engine;
using engine.coin;
using Platform.Content;
using Platform.Scenes;
using Platform.UI;
using TestSupport;

namespace Game.Tests.coins;

public sealed class CoinsCounterTests : IDisposable
{
    private readonly TestWorld _world = new(ContentRoots.Scratch());
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly UiLabel _label;

    public CoinsCounterTests()
    {
        // Expected texts such as 1.50K have a decimal point, which a machine's own culture could
        // turn into a comma.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var obj = new SceneObject("Coins");
        _label = obj.AddComponent<UiLabel>();
        _world.host.Place(obj);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _world.Dispose();
    }

    /// <summary>Each text the label takes while frames run, with the frame it appeared on.</summary>
    private List<(long frame, string text)> Watch(CoinsCounter counter, int maxFrames = 600)
    {
        var seen = new List<(long, string)>();
        // Starts from the text already on the label, so that only changes made while watching are
        // listed.
        string last = _label.text;
        for (int i = 0; i < maxFrames && counter.isCounting; i++)
        {
            _world.RunFrames(1);
            if (_label.text != last)
            {
                last = _label.text;
                seen.Add((_world.host.clock.frameCount, last));
            }
        }
        // Fails a count that is still running at maxFrames, instead of returning a list cut short.
        Assert.False(counter.isCounting);
        return seen;
    }

    [Fact]
    public void A_grant_counts_up_in_even_steps_one_every_tenth_of_a_second()
    {
        // Ten steps of 0.1 s fit into 1 s, and the expected step is one more than a tenth of the
        // amount: 10 / 10 + 1 = 2, so 40 reaches 50 in five steps.
        var counter = new CoinsCounter(_label, 40, 1f, 0.1f);

        counter.UpdateCount(50, 10);
        var seen = Watch(counter);

        Assert.Equal(["42", "44", "46", "48", "50"], seen.Select(s => s.text));
        // Pairs each text with the one after it; 0.1 s between steps is six frames.
        Assert.All(seen.Zip(seen.Skip(1)), pair => Assert.Equal(6, pair.Second.frame - pair.First.frame));
    }

    [Fact]
    public void A_count_from_nothing_to_a_thousand_lands_on_the_short_text_in_its_tenth_step()
    {
        var counter = new CoinsCounter(_label, 0, 1f, 0.1f);

        counter.UpdateCount(1000, 1000);

        // The step is 1000 / 10 + 1 = 101. Nine steps give 909, and the tenth would give 1010 but
        // is held at the total, which is shown in its short form.
        Assert.Equal(["101", "202", "303", "404", "505", "606", "707", "808", "909", "1.00K"], Watch(counter).Select(s => s.text));
        Assert.Equal(1000, counter.shown);
    }

    [Fact]
    public void A_spending_during_a_count_jumps_at_once_and_stops_the_count()
    {
        var counter = new CoinsCounter(_label, 40, 1f, 0.1f);
        counter.UpdateCount(50, 10);
        // Seven frames are enough for the first step but not for the second, six frames later.
        _world.RunFrames(7);
        Assert.Equal("42", _label.text);

        counter.UpdateCount(30, -20);

        Assert.Equal("30", _label.text);
        Assert.False(counter.isCounting);
        _world.RunFrames(60);
        Assert.Equal("30", _label.text);
    }

    [Fact]
    public void A_second_grant_during_a_count_ends_on_the_newest_total()
    {
        var counter = new CoinsCounter(_label, 0, 1f, 0.1f);
        counter.UpdateCount(100, 100);
        // Stops partway through the first count, so the second grant meets a number still on its
        // way to 100.
        _world.RunFrames(13);

        counter.UpdateCount(200, 100);
        var seen = Watch(counter);

        Assert.Equal("200", seen[^1].text);
        Assert.Equal(200, counter.shown);
    }

    [Fact]
    public void A_grant_below_the_shown_number_ends_on_the_new_total_in_one_step()
    {
        var counter = new CoinsCounter(_label, 100, 1f, 0.1f);

        // The amount is positive, so this goes the way of a grant although 100 is above the new
        // total. The count must not run on upwards from there.
        counter.UpdateCount(50, 5);

        Assert.Equal(["50"], Watch(counter).Select(s => s.text));
    }

    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(-1f, 0.1f)]
    [InlineData(1f, 0f)]
    public void A_count_that_cannot_take_time_jumps_to_the_total(float countTime, float stepTime)
    {
        var counter = new CoinsCounter(_label, 0, countTime, stepTime);

        counter.UpdateCount(1500, 1500);

        Assert.Equal("1.50K", _label.text);
        Assert.False(counter.isCounting);
    }

    [Fact]
    public void Huge_steps_stay_inside_the_integers_and_end_on_the_total()
    {
        // The distance to the total is 4294967294, which does not fit an int, so plain int
        // subtraction would wrap around.
        var counter = new CoinsCounter(_label, int.MinValue + 1, 0.1f, 10f);

        counter.UpdateCount(int.MaxValue, int.MaxValue);
        // One step lasts 10 s, which is 600 frames at six per 0.1 s, so the default limit would be
        // too tight.
        var seen = Watch(counter, maxFrames: 2000);

        Assert.Equal(int.MaxValue, counter.shown);
        Assert.Equal(Normalization.NormalizeScore(int.MaxValue), seen[^1].text);
    }

    [Fact]
    public void The_total_text_shows_the_short_total_first_then_the_plain_total_after_a_change()
    {
        var wallet = CoinsDataTests.Wallet(1500);
        var text = Spawn<TotalCoinsText>(wallet);
        _world.RunFrames(1);
        Assert.Equal("1.50K", _label.text);

        wallet.AddCoins(1);

        Assert.Equal("1501", _label.text);
        _world.host.Destroy(text.sceneObject);
        _world.RunFrames(1);
        // The wallet now holds 1502, and the unchanged label shows that the destroyed text no
        // longer listens.
        wallet.AddCoins(1);
        Assert.Equal("1501", _label.text);
    }

    [Fact]
    public void The_counting_text_counts_up_grants_jumps_on_spendings_and_ignores_other_operations()
    {
        var wallet = CoinsDataTests.Wallet(40);
        var text = Spawn<CountProbe>(wallet);
        _world.RunFrames(1);
        Assert.Equal("40", _label.text);

        wallet.AddCoins(10);
        Assert.Equal(["42", "44", "46", "48", "50"], Watch(text.coinsCounter!).Select(s => s.text));

        wallet.BuyProduct(30);
        Assert.Equal("20", _label.text);

        // Fed in directly because the wallet's grants and spendings raise Add and Minus; an
        // unknown operation must leave the label at 20 and not show 999.
        text.Feed(new ParametersUpdate { total = 999, amount = 5, operation = (OperationType)7 });
        _world.RunFrames(30);
        Assert.Equal("20", _label.text);
    }

    private T Spawn<T>(CoinsData wallet) where T : TotalCoinsText, new()
    {
        var obj = new SceneObject("Total");
        var text = obj.AddComponent<T>();
        // The references are written before Place, so the component has them by the time it enters
        // the world.
        FieldWriter.Set(text, "_textTotalCoins", _label);
        FieldWriter.Set(text, "_coinsInfo", wallet);
        _world.host.Place(obj);
        return text;
    }
}

/// <summary>
/// Opens the inherited update handler to the tests, so they can send updates that a wallet would
/// not raise.
/// </summary>
internal sealed class CountProbe : TotalCoinsCountText
{
    public void Feed(ParametersUpdate data) => OnUpdateCoins(data);
}
