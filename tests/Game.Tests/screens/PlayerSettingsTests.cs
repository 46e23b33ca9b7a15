using core.ui;
using engine;
using TestSupport;

namespace Game.Tests.screens;

public sealed class PlayerSettingsTests
{
    [Fact]
    public void Settings_changed_on_the_card_and_the_mute_key_survive_a_restart_and_apply_at_once()
    {
        string data = TempFolders.NewPath();
        try
        {
            using (var first = Started(data))
            {
                var card = first.host.scenes.FindAll<SettingsScreen>().SingleOrDefault() ?? Card(first);
                card.Open();
                card.ToggleMusic();
                card.VolumeDown();
                card.VolumeDown();
                card.ToggleMotion();
                Assert.False(first.host.sounds.musicOn);
                Assert.Equal(0.6f, first.host.sounds.volume, 3);
                Assert.True(Motion.reduced);
                // The window's M key mutes the sounds; the settings keep it.
                first.host.sounds.muted = true;
                first.RunFrames(1);
            }
            Motion.reduced = false;

            using var second = Started(data);
            var sounds = second.host.sounds;
            Assert.True(sounds.effectsOn);
            Assert.False(sounds.musicOn);
            Assert.Equal(0.6f, sounds.volume, 3);
            Assert.True(sounds.muted);
            Assert.True(Motion.reduced);
            Assert.Contains("\"player.Settings\"", File.ReadAllText(Path.Combine(data, "settings.json")));
        }
        finally
        {
            Motion.reduced = false;
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_fresh_player_hears_everything_at_four_fifths_volume()
    {
        using var world = Started(null);
        Assert.True(world.host.sounds is { effectsOn: true, musicOn: true, muted: false });
        Assert.Equal(0.8f, world.host.sounds.volume, 3);
        Assert.Equal("music", world.host.sounds.music);
    }

    private static TestWorld Started(string? data)
    {
        var world = new TestWorld(ContentRoots.Game, dataFolder: data);
        world.host.scenes.Load("Main");
        world.RunFrames(2);
        return world;
    }

    private static SettingsScreen Card(TestWorld world)
    {
        var canvas = world.host.scenes.FindFirst<MainCanvasManager>()!;
        return canvas.GetComponentsInChildren<SettingsScreen>(includeInactive: true).Single();
    }
}
