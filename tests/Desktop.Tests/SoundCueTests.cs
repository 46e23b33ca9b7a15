using main;
using Platform.Audio;
using Runner.Bot;
using TestSupport;

namespace Desktop.Tests;

/// <summary>The sounds the game asks for while the bot plays a level, as the host's recorder keeps them, frame by frame.</summary>
public sealed class SoundCueTests
{
    [Fact]
    public void A_bot_level_sounds_pick_up_snap_spray_in_step_with_the_paint_fly_off_reveal_fill_jingle_and_ticks_in_that_order()
    {
        using var turn = InProcessGame.Turn();
        BotPointer? pointer = null;
        using var world = new TestWorld(ContentRoots.Game, device: new LazyPointer(() => pointer!));
        var bot = new BotPlayer(world.host, levels: 1, seed: 3);
        pointer = new BotPointer(bot.Play());
        var painted = new HashSet<long>();
        int last = 0;
        world.host.frameEnded += () =>
        {
            if (Masks.s_Progress > last)
            {
                painted.Add(world.host.clock.frameCount);
            }
            last = Masks.s_Progress;
        };
        world.host.scenes.Load("Loading");
        Assert.True(world.RunUntil(() => pointer.finished, 60 * 200), "the bot did not finish its level");
        Assert.Null(pointer.failure);

        var heard = world.host.sounds.heard.Where(c => c.cue != "button" && c.cue != "music").ToList();
        string Order(SoundCall c) => c.cue == "spray" ? $"spray {c.action}" : c.cue;
        var story = heard.Select(Order).Where(s => s != "bump").ToList();
        int snap = story.LastIndexOf("snap");
        Assert.True(snap > 0 && story[snap - 1] == "pickup", string.Join(", ", story));
        var sprays = story.Skip(snap + 1).TakeWhile(s => s.StartsWith("spray", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(sprays);
        Assert.Equal(sprays.Count / 2, sprays.Count(s => s == "spray Start"));
        Assert.All(sprays.Chunk(2), pair => Assert.Equal(["spray Start", "spray Stop"], pair));
        var after = story.Skip(snap + 1 + sprays.Count).ToList();
        Assert.Equal(["flyoff", "reveal", "fill", "jingle"], after.Take(4));
        Assert.Contains("tick", after.Skip(4));
        // The rest counts coins up, and again after a watched rewarded video closes.
        Assert.All(after.Skip(4), s => Assert.Contains(s, new[] { "tick", "adclose" }));

        // The fill's reveal stays on screen at least 1.5 s before the level is reported, where an interstitial may come.
        long fill = heard.First(c => c.cue == "fill").frame;
        long jingle = heard.First(c => c.cue == "jingle").frame;
        Assert.True(jingle - fill >= 90, $"the reveal had {jingle - fill} frames before the win was reported");

        // In step with the paint: a spray starts on a frame paint landed and stops soon after the last one.
        var calls = heard.Where(c => c.cue == "spray").ToList();
        int lingerFrames = (int)MathF.Ceiling(SprayCan.Linger * 60f) + 1;
        foreach (var pair in calls.Chunk(2))
        {
            Assert.Contains(pair[0].frame, painted);
            long lastPaint = painted.Where(f => f >= pair[0].frame && f < pair[1].frame).Max();
            Assert.InRange(pair[1].frame - lastPaint, 1, lingerFrames);
        }
    }

    /// <summary>Hands the host a device made after it (the bot needs the host first).</summary>
    private sealed class LazyPointer(Func<Platform.Input.IPointerDevice> device) : Platform.Input.IPointerDevice
    {
        public Platform.Input.PointerState Poll() => device().Poll();
    }
}
