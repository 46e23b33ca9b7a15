using System.Numerics;
using Platform;
using TestSupport;

namespace Game.Tests.play;

/// <summary>A catalogue level of the shipped content in a headless host, started past the menu.</summary>
internal static class StartedLevel
{
    public static TestWorld Open(int level, string? dataFolder = null)
    {
        var world = new TestWorld(ContentRoots.Game, dataFolder: dataFolder);
        var settings = world.host.content.LoadAsset<GameSettings>("assets/GameSettings.json");
        settings.isTestingMode = true;
        settings.indexTestLevel = level;
        world.host.scenes.Load("Main");
        world.RunFrames(3);
        world.host.scenes.FindFirst<GameManager>()!.StartGame();
        world.RunFrames(2);
        return world;
    }

    public static Vector2 ScreenOf(Vector3 world)
    {
        var s = Host.cameras.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
