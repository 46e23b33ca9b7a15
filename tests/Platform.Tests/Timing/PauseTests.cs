using System.Collections;
using Platform;
using Platform.Routines;
using Platform.Scenes;
using TestSupport;

namespace Platform.Tests.Timing;

public sealed class PauseTests
{
    internal sealed class Waiter : Component
    {
        public bool scaledDone;
        public bool unscaledDone;

        protected override void OnCreated()
        {
            StartRoutine(Scaled());
            StartRoutine(Unscaled());
        }

        private IEnumerator Scaled()
        {
            yield return Wait.Seconds(0.5f);
            scaledDone = true;
        }

        private IEnumerator Unscaled()
        {
            yield return Wait.SecondsUnscaled(0.5f);
            unscaledDone = true;
        }
    }

    [Fact]
    public void While_paused_no_game_time_passes_scaled_or_not_and_nothing_is_heard()
    {
        using var world = new TestWorld(ContentRoots.Scratch());
        var host = world.host;
        var waiter = new SceneObject("Waiter").AddComponent<Waiter>();
        host.Place(waiter.sceneObject);
        world.RunFrames(10);

        host.isPaused = true;
        host.isPaused = true;
        Assert.True(host.sounds.paused);
        double time = host.clock.preciseTime;
        double unscaled = host.clock.preciseUnscaledTime;
        world.RunFrames(120);
        Assert.Equal((time, unscaled), (host.clock.preciseTime, host.clock.preciseUnscaledTime));
        Assert.False(waiter.scaledDone || waiter.unscaledDone, "a routine went on while the game was paused");

        host.isPaused = false;
        world.RunFrames(30);
        Assert.True(waiter.scaledDone && waiter.unscaledDone);
        Assert.False(host.sounds.paused);
    }
}
