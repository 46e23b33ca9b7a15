using Platform.Audio;
using TestSupport;

namespace Platform.Tests.Audio;

public sealed class SoundsTests : IDisposable
{
    private readonly TestWorld _world = new(ContentRoots.Scratch());
    private readonly FakeOutput _output = new();

    public void Dispose() => _world.Dispose();

    private Sounds sounds => _world.host.sounds;

    private sealed class FakeOutput : ISoundOutput
    {
        public readonly List<string> calls = [];

        public void Play(string cue, float volume) => calls.Add($"play {cue} {volume:0.##}");

        public void StartLoop(string cue, float volume) => calls.Add($"start {cue} {volume:0.##}");

        public void StopLoop(string cue) => calls.Add($"stop {cue}");

        public void SetLoopVolume(string cue, float volume) => calls.Add($"volume {cue} {volume:0.##}");

        public void SetPaused(bool paused) => calls.Add(paused ? "pause" : "resume");

        public void ShapeLoop(string cue, float level, float brightness) => calls.Add($"shape {cue} {level:0.##} {brightness:0.##}");
    }

    [Fact]
    public void The_recorder_keeps_every_request_with_its_frame_and_a_loop_starts_and_stops_once()
    {
        _world.RunFrames(2);
        sounds.Play("snap");
        sounds.StartLoop("spray");
        _world.RunFrames(3);
        sounds.StartLoop("spray");
        sounds.StopLoop("spray");
        sounds.StopLoop("spray");

        Assert.Equal(["2 Play snap", "2 Start spray", "5 Stop spray"], sounds.heard.Select(c => c.ToString()));
        Assert.Empty(sounds.loops);
    }

    [Fact]
    public void Volume_switches_and_mute_reach_the_output_and_loops_go_on_silently()
    {
        sounds.output = _output;
        sounds.volume = 0.5f;
        sounds.PlayMusic("music");
        sounds.StartLoop("spray");
        sounds.Play("tick");
        sounds.effectsOn = false;
        sounds.Play("tick");
        sounds.muted = true;
        sounds.muted = false;
        sounds.PlayMusic("music");

        Assert.Equal([
            "resume", "start music 0.5", "start spray 0.5", "play tick 0.5",
            "volume music 0.5", "volume spray 0",
            "volume music 0", "volume spray 0",
            "volume music 0.5", "volume spray 0",
        ], _output.calls);
        Assert.Equal(2, sounds.heard.Count(c => c.cue == "tick"));
        Assert.Equal(["music", "spray"], sounds.loops.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_new_music_replaces_the_old_and_an_output_plugged_in_later_picks_up_the_running_loops()
    {
        sounds.PlayMusic("calm");
        sounds.PlayMusic("music");
        sounds.Pause();
        sounds.Play("snap");
        sounds.output = _output;

        Assert.Equal(["Start calm", "Stop calm", "Start music", "Play snap"], sounds.heard.Select(c => $"{c.action} {c.cue}"));
        Assert.Equal(["start music 1", "pause"], _output.calls);
    }

    [Fact]
    public void A_loops_shape_reaches_the_output_ahead_of_its_samples_and_is_not_recorded()
    {
        sounds.ShapeLoop("spray", 0.4f, 2f);
        sounds.StartLoop("spray");
        sounds.output = _output;
        sounds.ShapeLoop("spray", float.NaN, 0.7f);
        sounds.StopLoop("spray");
        sounds.StartLoop("spray");

        Assert.Equal(["shape spray 0.4 1", "start spray 1", "resume", "shape spray 0 0.7", "stop spray", "shape spray 0 0.7", "start spray 1"], _output.calls);
        Assert.Equal((0f, 0.7f), sounds.ShapeOf("spray"));
        Assert.Null(sounds.ShapeOf("music"));
        Assert.Equal(["Start spray", "Stop spray", "Start spray"], sounds.heard.Select(c => $"{c.action} {c.cue}"));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_stays_within_0_and_1(float asked, float kept)
    {
        sounds.volume = asked;
        Assert.Equal(kept, sounds.volume);
    }
}
