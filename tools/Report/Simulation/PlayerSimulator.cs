using System.Globalization;
using System.Text;

namespace Report.Simulation;

/// <summary>
/// Writes the events of simulated players, one data folder each, as the game writes them. By default half the players
/// get remote-config variant A, half B. The drop-off is fixed: of a variant's n players, every level from the second on
/// loses n × 0.032 of them in A and n × 0.024 in B (160 and 120 of 5 000), up to level 25; a player who stops short
/// of 25 fails their last level and never completes it. Everything else (retries, times, strokes, ads, coins,
/// purchases, sessions) is drawn from a seeded random source and counted in the returned truth. A plan changes the
/// variants, fixes the days players come back, slows one level down or takes chance out of play.
/// </summary>
public static class PlayerSimulator
{
    public const int LastLevel = 25;
    public const string VariantKey = "variant";

    private static readonly DateTime s_firstDay = new(2026, 3, 2, 0, 0, 0, DateTimeKind.Utc);
    private static readonly (string name, int price)[] s_products = [("Brush2", 100), ("ColourRed", 250), ("Roller", 500), ("Sparkle", 1000)];
    private const int LinesPerFile = 100;

    /// <summary>Players of a variant of the given size who start the level.</summary>
    public static int Reaching(double dropPerLevel, int variantSize, int level) =>
        variantSize - (int)(variantSize * dropPerLevel) * (level - 1);

    public static SimulationTruth Write(string folder, int players, int seed) =>
        Write(folder, new SimulationPlan { players = players, seed = seed });

    public static SimulationTruth Write(string folder, SimulationPlan plan)
    {
        int players = plan.Players;
        var truth = new SimulationTruth { players = players };
        var random = new Random(plan.seed);
        int variants = plan.variants.Count;
        var cohorts = plan.cohorts?.SelectMany(c => Enumerable.Range(0, c.players).Select(j => (c, j))).ToArray();
        for (int p = 0; p < players; p++)
        {
            var (variant, drop) = plan.variants[p % variants];
            int size = players / variants + (p % variants < players % variants ? 1 : 0);
            int k = p / variants;
            int furthest = 1;
            while (furthest < LastLevel && k < Reaching(drop, size, furthest + 1))
            {
                furthest++;
            }
            var lines = new Player(p, variant, furthest, plan, cohorts?[p], random, truth).Play();
            string dir = Path.Combine(folder, $"p{p:D5}");
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "remote-config.json"), $"{{\"{VariantKey}\":\"{variant}\"}}\n");
            truth.variantPlayers[$"{VariantKey}={variant}"] = truth.variantPlayers.GetValueOrDefault($"{VariantKey}={variant}") + 1;
            WriteFiles(dir, p, lines, truth);
        }
        return truth;
    }

    /// <summary>The live file holds the newest lines, rotated siblings the older ones (1 newest); a few players' files are damaged.</summary>
    private static void WriteFiles(string dir, int p, List<string> lines, SimulationTruth truth)
    {
        if (p % 2500 == 11)
        {
            lines.Insert(0, "{\"note\":\"pasted from a support ticket\"}");
            truth.foreignLines++;
        }
        int chunks = Math.Max(1, (lines.Count + LinesPerFile - 1) / LinesPerFile);
        for (int c = 0; c < chunks; c++)
        {
            int age = chunks - 1 - c;
            string name = age == 0 ? "analytics.jsonl" : $"analytics.{age}.jsonl";
            var text = new StringBuilder();
            foreach (string line in lines.Skip(c * LinesPerFile).Take(LinesPerFile))
            {
                text.Append(line).Append('\n');
            }
            if (age == 0 && p % 1000 == 7)
            {
                text.Append(lines[^1].AsSpan(0, lines[^1].Length / 2));
                truth.tornLines++;
            }
            File.WriteAllText(Path.Combine(dir, name), text.ToString());
        }
        if (p % 5000 == 13)
        {
            // Bytes that are not UTF-8, as a disk error might leave.
            using var live = new FileStream(Path.Combine(dir, "analytics.jsonl"), FileMode.Append);
            live.Write([.. "{\"schema\":1,\"kind\":\"design\",\"id\":\""u8, 0xFF, 0xFE, .. "\"}\n"u8]);
            truth.tornLines++;
        }
        if (p == 3)
        {
            // Kept aside by the game as damaged: never events.
            File.WriteAllText(Path.Combine(dir, "analytics.jsonl.corrupt-20260301T000000000Z"), string.Join('\n', lines.Take(5)) + "\n");
        }
    }

    private sealed class Player(int id, string variant, int furthest, SimulationPlan plan, (CohortPlan cohort, int index)? returns, Random random, SimulationTruth truth)
    {
        private readonly List<string> _lines = [];
        private Guid _session;
        private int _seq;
        private DateTime _sessionStart;
        private DateTime _now;
        private DateTime _lastEvent;
        private DateTime _lastInterstitial;
        private int _interstitials;
        private int _finishesSinceInterstitial;
        private int _coins;
        private int _bought;

        public List<string> Play()
        {
            if (returns is var (cohort, index))
            {
                PlayOnFixedDays(cohort, index);
                return _lines;
            }
            var clock = s_firstDay.AddDays(random.Next(14)).AddSeconds(random.Next(20 * 3600));
            int level = 1;
            bool done = false;
            while (!done)
            {
                clock = Session(clock, ref level, ref done);
            }
            return _lines;
        }

        /// <summary>One session of a few attempts from the given time; returns when the next one may start.</summary>
        private DateTime Session(DateTime at, ref int level, ref bool done)
        {
            StartSession(at);
            int attempts = plan.steady?.levelsPerSession ?? random.Next(2, 7);
            for (int a = 0; a < attempts && !done; a++)
            {
                (done, level) = Attempt(level);
            }
            EndSession();
            return _now.AddHours(random.Next(1, 31));
        }

        /// <summary>Sessions on the install day and the cohort's return days only, each well inside its day.</summary>
        private void PlayOnFixedDays(CohortPlan cohort, int index)
        {
            int[] days = [0, .. index < cohort.back1 ? [1] : Array.Empty<int>(), .. index < cohort.back7 ? [7] : Array.Empty<int>(),
                .. index < cohort.back30 ? [30] : Array.Empty<int>()];
            int level = 1;
            bool done = false;
            foreach (int day in days)
            {
                var at = cohort.installDay.AddDays(day).AddHours(8).AddSeconds(random.Next(10 * 3600));
                if (done)
                {
                    // A player with nothing left to play still opens the game: they look at their level and leave.
                    StartSession(at);
                    Progression("Start", level);
                    var t = truth.Level(level);
                    t.starts++;
                    t.playersStarted.Add(id);
                    EndSession();
                    continue;
                }
                Session(at, ref level, ref done);
            }
        }

        /// <summary>One start of a level and how it ends; returns whether the player is done and the level to play next.</summary>
        private (bool done, int next) Attempt(int level)
        {
            var t = truth.Level(level);
            bool last = level == furthest && furthest < LastLevel;
            int failsHere = t.playersFailed.Contains(id) ? 1 : 0;
            bool wins = !last && (plan.steady is not null || random.NextDouble() >= 0.05 + 0.01 * level);
            // On the level they stop at, a player fails once or twice, then gives up (sometimes mid-attempt).
            bool quitsNow = last && failsHere > 0 && random.Next(2) == 0;
            Progression("Start", level);
            t.starts++;
            t.playersStarted.Add(id);
            Funnel(level).started.Add(id);
            int seconds = plan.steady?.levelSeconds ?? 20 + 2 * level + random.Next(61);
            if (plan.slowLevel is var (slow, factor) && slow == level)
            {
                seconds = (int)Math.Round(seconds * factor);
            }
            if (quitsNow && random.Next(3) == 0)
            {
                _now = _now.AddSeconds(seconds / 2);
                Stopped(t, unfinished: true);
                return (true, level);
            }
            if (wins)
            {
                int strokes = 2 + random.Next(level / 3 + 3);
                _now = _now.AddSeconds(seconds - 2);
                Design("Design:DrawStrokes", strokes);
                t.strokes.Add(strokes);
                _now = _now.AddSeconds(2);
                Progression("Complete", level);
                t.completes++;
                t.playersCompleted.Add(id);
                t.secondsToComplete.Add(seconds);
                Funnel(level).completed.Add(id);
                _finishesSinceInterstitial++;
                Interstitial(t);
                Coins("Design:CoinsEarned:Win", "earned", "Win", 25);
                if (plan.steady is null)
                {
                    RewardedOffer();
                    Purchase();
                }
                if (level == LastLevel)
                {
                    Stopped(t, unfinished: false);
                    return (true, level);
                }
                _now = _now.AddSeconds(Pause());
                return (false, level + 1);
            }
            _now = _now.AddSeconds(seconds);
            Progression("Fail", level);
            t.fails++;
            t.playersFailed.Add(id);
            _finishesSinceInterstitial++;
            Interstitial(t);
            if (quitsNow)
            {
                Stopped(t, unfinished: true);
                return (true, level);
            }
            _now = _now.AddSeconds(Pause());
            return (false, level);
        }

        private static void Stopped(LevelTruth t, bool unfinished)
        {
            t.stoppedHere++;
            if (unfinished)
            {
                t.stoppedUnfinished++;
            }
        }

        private (HashSet<int> started, HashSet<int> completed) Funnel(int level)
        {
            var key = ($"{VariantKey}={variant}", level);
            return truth.variantFunnel.TryGetValue(key, out var sets) ? sets : truth.variantFunnel[key] = ([], []);
        }

        private int Pause() => plan.steady?.pauseSeconds ?? 5 + random.Next(11);

        private void Interstitial(LevelTruth level)
        {
            if ((_now - _lastInterstitial).TotalSeconds < plan.interstitialCooldownSeconds)
            {
                return;
            }
            if (plan.steady is null && random.Next(20) == 0)
            {
                Ad("FailedShow", "Interstitial");
                truth.interstitialsFailed++;
                return;
            }
            Ad("Show", "Interstitial");
            truth.interstitialsShown++;
            level.interstitials++;
            if (_interstitials == 0)
            {
                truth.firstInterstitialSeconds.Add((_now - _sessionStart).TotalSeconds);
            }
            else
            {
                truth.interstitialGaps.Add(((_now - _lastInterstitial).TotalSeconds, _finishesSinceInterstitial));
            }
            _interstitials++;
            _finishesSinceInterstitial = 0;
            _lastInterstitial = _now;
        }

        private void RewardedOffer()
        {
            if (random.Next(100) >= 35)
            {
                return;
            }
            _now = _now.AddSeconds(3);
            if (random.Next(10) == 0)
            {
                Ad("FailedShow", "RewardedVideo");
                truth.rewardedFailed++;
                return;
            }
            Ad("Show", "RewardedVideo");
            truth.rewardedShown++;
            _now = _now.AddSeconds(30);
            Coins("Design:CoinsEarned:RewardedVideo", "earned", "RewardedVideo", 50);
        }

        private void Purchase()
        {
            if (_bought >= s_products.Length || _coins < s_products[_bought].price || random.Next(2) == 0)
            {
                return;
            }
            var (name, price) = s_products[_bought++];
            _now = _now.AddSeconds(4);
            Design("Design:Purchase:" + name, price);
            var (count, players, coins) = truth.purchases.TryGetValue(name, out var seen) ? seen : (0, new HashSet<int>(), 0L);
            players.Add(id);
            truth.purchases[name] = (count + 1, players, coins + price);
            Coins("Design:CoinsSpent:Store", "spent", "Store", price);
        }

        private void Coins(string eventId, string flow, string source, int coins)
        {
            Design(eventId, coins);
            _coins += flow == "earned" ? coins : -coins;
            var (events, total) = truth.coins.GetValueOrDefault($"{flow}:{source}");
            truth.coins[$"{flow}:{source}"] = (events + 1, total + coins);
        }

        private void StartSession(DateTime at)
        {
            _session = NewGuid();
            _seq = 0;
            _sessionStart = _now = at;
            _lastInterstitial = at;
            _interstitials = 0;
            _finishesSinceInterstitial = 0;
            truth.sessions++;
            string day = at.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            var (sessions, players) = truth.days.TryGetValue(day, out var seen) ? seen : (0, new HashSet<int>());
            players.Add(id);
            truth.days[day] = (sessions + 1, players);
        }

        private void EndSession()
        {
            truth.sessionSeconds.Add((_lastEvent - _sessionStart).TotalSeconds);
            truth.sessionsByInterstitials[_interstitials] = truth.sessionsByInterstitials.GetValueOrDefault(_interstitials) + 1;
        }

        private void Progression(string status, int level) =>
            Line("progression", $"\"status\":\"{status}\",\"level\":\"Level_{level}\"");

        private void Design(string eventId, int value) =>
            Line("design", $"\"id\":\"{eventId}\",\"value\":{value}");

        private void Ad(string action, string adType) =>
            Line("ad", $"\"action\":\"{action}\",\"ad_type\":\"{adType}\",\"network\":\"house_ads\",\"placement\":\"house-sim\"");

        private void Line(string kind, string fields)
        {
            string utc = _now.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);
            _lines.Add($"{{\"schema\":1,\"event_id\":\"{NewGuid()}\",\"session_id\":\"{_session}\",\"seq\":{++_seq},\"utc\":\"{utc}\",\"kind\":\"{kind}\",{fields}}}");
            truth.events++;
            _lastEvent = _now;
        }

        private Guid NewGuid()
        {
            Span<byte> bytes = stackalloc byte[16];
            random.NextBytes(bytes);
            return new Guid(bytes);
        }
    }
}
