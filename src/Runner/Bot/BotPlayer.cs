using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Logging;

namespace Runner.Bot;

/// <summary>One level as the bot played it.</summary>
public readonly record struct LevelResult(int level, int catalogueId, int strokes, long frames, int coins, string? playing = null)
{
    /// <summary>"catalogue 3", or what plays instead of the catalogue (the catalogue's place does not move then).</summary>
    public string what => playing ?? $"catalogue {catalogueId}";
}

/// <summary>
/// Plays the game as a person would: presses start, picks the target stencil from the strip, drags it onto
/// its place (sometimes trying a wrong stencil or dropping short first), paints zig-zags until the stencil wins,
/// sometimes takes the rewarded multiplier, and presses next. It plays from the screen alone (<see cref="ScreenProbe"/>);
/// only the lines it reports read the player's records (level number, catalogue level, coins).
/// </summary>
public sealed class BotPlayer(GameHost host, int levels, int seed = 7)
{
    public const int FramesPerLevel = 60 * 90;
    private const float HandSpeed = 14f;

    /// <summary>How far below the place, in place heights, a stencil dropped short lands.</summary>
    private const float ShortDrop = 1.15f;

    private readonly ScreenProbe _screen = new(host);
    private readonly Random _random = new(seed);
    private PointerState _pointer;

    /// <summary>What the run plays instead of the catalogue (own level "Rabbit", picture "Night", the book), named in the bot's lines.</summary>
    public string? playing { get; init; }

    /// <summary>Presses a visible close button of a full-screen ad; the window sets it.</summary>
    public Func<Vector2?>? adCloseButton { get; set; }

    public List<LevelResult> results { get; } = [];

    public event Action<LevelResult>? levelWon;

    public IEnumerable<PointerState> Play()
    {
        for (int played = 0; played < levels; played++)
        {
            long start = host.clock.frameCount;
            int level = GameDataLevel();
            int catalogueId = host.content.LoadAsset<data.GameData>("assets/GameData.json").idLevel;
            string what = new LevelResult(level, catalogueId, 0, 0, 0, playing).what;
            foreach (var s in WaitForButton("StartButton", "the menu's start button"))
            {
                yield return s;
            }
            foreach (var s in Tap("StartButton"))
            {
                yield return s;
            }
            var strokes = new StrokeCount();
            // A layered picture shows its layers' places one after another on the same board.
            do
            {
                foreach (var s in PlaceAndPaint($"level {level} ({what})", start, strokes))
                {
                    yield return s;
                }
            }
            while (!Won());
            foreach (var s in WaitForButton("NextButton", $"the win panel of level {level}"))
            {
                yield return s;
            }
            if (_random.NextDouble() < 0.3 && _screen.Button("RewardButton") is not null)
            {
                foreach (var s in Tap("RewardButton"))
                {
                    yield return s;
                }
                foreach (var s in SitOutAd(60 * 30))
                {
                    yield return s;
                }
                foreach (var s in WaitForButton("NextButton", $"the win panel of level {level} after the reward"))
                {
                    yield return s;
                }
            }
            foreach (var s in Idle(30))
            {
                yield return s;
            }
            int coins = Coins();
            foreach (var s in Tap("NextButton"))
            {
                yield return s;
            }
            var result = new LevelResult(level, catalogueId, strokes.value, host.clock.frameCount - start, coins, playing);
            results.Add(result);
            levelWon?.Invoke(result);
        }
    }

    private sealed class StrokeCount
    {
        public int value;
    }

    private IEnumerable<PointerState> PlaceAndPaint(string level, long start, StrokeCount strokes)
    {
        ScreenArea? shownPlace = null;
        foreach (var s in Until(() => (shownPlace = _screen.Place()) is not null && _screen.StripCards().Count > 0, 600, $"{level}'s strip and place"))
        {
            yield return s;
        }
        var place = shownPlace!.Value;
        string target = _screen.TargetStencil() ?? throw new BotFailure($"{level}: no outline on the place to match a card with; {_screen.Describe()}");

        var cards = _screen.StripCards();
        var decoy = cards.FirstOrDefault(c => c.stencil != target);
        if (decoy.stencil is not null && _random.NextDouble() < 0.35)
        {
            // A wrong stencil dropped on the place, or the right one dropped short: both fly home.
            bool wrong = _random.NextDouble() < 0.5;
            var card = wrong ? decoy : Card(target, level);
            var drop = wrong ? place.centre : place.centre - new Vector2(0f, place.height * ShortDrop);
            foreach (var s in DragFromStrip(card, drop))
            {
                yield return s;
            }
            // A person takes a moment before the next grab; the game sends a wrong stencil home on a later physics step.
            foreach (var s in Idle(15))
            {
                yield return s;
            }
            foreach (var s in Until(() => _screen.Stencils().Count == 0, 600, $"the stencil to fly home in {level}"))
            {
                yield return s;
            }
        }

        int attempts = 0;
        while (_screen.Place() is not null)
        {
            if (++attempts > 5)
            {
                throw new BotFailure($"{level}: the target stencil '{target}' would not settle on its place; {_screen.Describe()}");
            }
            foreach (var s in DragFromStrip(Card(target, level), place.centre))
            {
                yield return s;
            }
            foreach (var s in Idle(20))
            {
                yield return s;
            }
        }

        // Let the Draw view take over before reading the stencil's place on screen.
        foreach (var s in Idle(10))
        {
            yield return s;
        }
        int band = 0;
        while (!Won())
        {
            if (host.clock.frameCount - start > FramesPerLevel)
            {
                throw new BotFailure($"{level}: not won within {FramesPerLevel} frames ({strokes.value} strokes); {_screen.Describe()}");
            }
            if (Placed(target) is null && _screen.stripShown)
            {
                // The stencil flew off with the strip still out: a layer is done, the next place follows.
                foreach (var s in Until(() => Won() || _screen.Place() is not null, 600, $"the next layer's place in {level}"))
                {
                    yield return s;
                }
                yield break;
            }
            var area = Placed(target) ?? throw new BotFailure($"{level}: the placed stencil is not on screen; {_screen.Describe()}");
            strokes.value++;
            foreach (var s in ZigZag(area, band++))
            {
                yield return s;
            }
        }
    }

    /// <summary>The level is won once the strip is put away or the win panel shows.</summary>
    private bool Won() => !_screen.stripShown || _screen.Button("NextButton") is not null;

    private StripCard Card(string stencil, string level)
    {
        var card = _screen.StripCards().FirstOrDefault(c => c.stencil == stencil);
        return card.stencil is not null ? card : throw new BotFailure($"{level}: no strip card for the target stencil '{stencil}'; {_screen.Describe()}");
    }

    private ScreenArea? Placed(string stencil)
    {
        foreach (var (name, area) in _screen.Stencils())
        {
            if (name == stencil)
            {
                return area;
            }
        }
        return null;
    }

    private IEnumerable<PointerState> DragFromStrip(StripCard card, Vector2 to)
    {
        foreach (var s in Press(card.at))
        {
            yield return s;
        }
        foreach (var s in MoveHeld(card.at, to))
        {
            yield return s;
        }
        foreach (var s in Release(to))
        {
            yield return s;
        }
    }

    /// <summary>A stroke of a few horizontal passes over one band of the stencil; bands cycle with a small shift each round.</summary>
    private IEnumerable<PointerState> ZigZag(ScreenArea area, int band)
    {
        const int Bands = 6;
        const int PassesPerBand = 4;
        var (min, max) = (area.min, area.max);
        float inset = (max.X - min.X) * 0.04f;
        float left = min.X + inset;
        float right = max.X - inset;
        float bandHeight = (max.Y - min.Y) / Bands;
        float shift = (band / Bands % 3) * bandHeight / 3f;
        float top = max.Y - ((band % Bands) * bandHeight) - shift;
        float step = bandHeight / PassesPerBand;
        var at = new Vector2(left, top);
        foreach (var s in Press(at))
        {
            yield return s;
        }
        for (int pass = 0; pass <= PassesPerBand; pass++)
        {
            var next = new Vector2(pass % 2 == 0 ? right : left, Math.Max(min.Y, top - (pass * step)));
            foreach (var s in MoveHeld(at, next))
            {
                yield return s;
            }
            at = next;
            if (Won())
            {
                break;
            }
        }
        foreach (var s in Release(at))
        {
            yield return s;
        }
    }

    private IEnumerable<PointerState> Tap(string buttonName)
    {
        var at = _screen.Button(buttonName) ?? throw new BotFailure($"the button '{buttonName}' is not on screen");
        foreach (var s in Press(at))
        {
            yield return s;
        }
        foreach (var s in Release(at))
        {
            yield return s;
        }
    }

    private IEnumerable<PointerState> Press(Vector2 at)
    {
        foreach (var s in SitOutAd(60 * 30))
        {
            yield return s;
        }
        yield return _pointer = new PointerState(at, false, false, false);
        yield return _pointer = new PointerState(at, true, true, false);
    }

    private IEnumerable<PointerState> Release(Vector2 at)
    {
        yield return _pointer = new PointerState(at, false, false, true);
        yield return _pointer = new PointerState(at, false, false, false);
    }

    private IEnumerable<PointerState> MoveHeld(Vector2 from, Vector2 to)
    {
        float distance = Vector2.Distance(from, to);
        int steps = Math.Max(1, (int)MathF.Ceiling(distance / HandSpeed));
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            // A hand wavers a little; the ends are exact.
            var wobble = i < steps ? new Vector2(0f, (float)(_random.NextDouble() - 0.5) * 2f) : Vector2.Zero;
            yield return _pointer = new PointerState(Vector2.Lerp(from, to, t) + wobble, false, true, false);
        }
    }

    private IEnumerable<PointerState> Idle(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            yield return _pointer = _pointer with { pressedThisFrame = false, releasedThisFrame = false };
        }
    }

    /// <summary>Waits while a full-screen ad covers the game, pressing its close button when one shows.</summary>
    private IEnumerable<PointerState> SitOutAd(int budget)
    {
        int waited = 0;
        while (_screen.adCovers)
        {
            if (++waited > budget)
            {
                throw new BotFailure("an advertisement never went away");
            }
            if (adCloseButton?.Invoke() is { } close)
            {
                yield return new PointerState(close, false, false, false);
                yield return new PointerState(close, true, true, false);
                yield return new PointerState(close, false, false, true);
                continue;
            }
            yield return _pointer with { pressedThisFrame = false, held = false, releasedThisFrame = false };
        }
    }

    private IEnumerable<PointerState> WaitForButton(string name, string what) => Until(() => _screen.Button(name) is not null && !_screen.adCovers, 60 * 40, what);

    private IEnumerable<PointerState> Until(Func<bool> condition, int budget, string what)
    {
        int waited = 0;
        while (!condition())
        {
            if (++waited > budget)
            {
                throw new BotFailure($"waited {budget} frames for {what}");
            }
            if (_screen.adCovers)
            {
                foreach (var s in SitOutAd(60 * 30))
                {
                    yield return s;
                }
                continue;
            }
            yield return _pointer with { pressedThisFrame = false, releasedThisFrame = false };
        }
    }

    // The records, for the report only: none of them steers the play.
    private int GameDataLevel() => host.content.LoadAsset<data.GameData>("assets/GameData.json").playerLevel;

    private int Coins() => host.content.LoadAsset<engine.coin.CoinsData>("assets/CoinsData.json").totalCoins;

    public static void Report(LevelResult r) =>
        Console.WriteLine($"level {r.level} ({r.what}): won in {r.strokes} strokes, {r.frames} frames, coins {r.coins}");

    public static void LogStart(int levels) => Log.Info($"Bot: playing {levels} levels.");
}
