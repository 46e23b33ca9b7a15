using data;
using Platform;
using Platform.Content;
using Platform.Scenes;
using TestSupport;

namespace Game.Tests.state;

/// <summary>Small builders shared by the game-state, input, camera and level-manager tests.</summary>
internal static class GameFixtures
{
    public static GameSettings Settings(int totalLevels = 10, bool testing = false, int testLevel = 0) =>
        DataAsset.Create<GameSettings>(s =>
        {
            s.totalLevels = totalLevels;
            s.startRandomLevel = 0;
            s.isTestingMode = testing;
            s.indexTestLevel = testLevel;
        });

    /// <summary>Progress at the given player level (level id one below it), on a fresh data folder.</summary>
    public static GameData Progress(int playerLevel = 1, GameSettings? settings = null)
    {
        var s = settings ?? Settings();
        return DataAsset.Create<GameData>(g =>
        {
            FieldWriter.Set(g, "_gameSettings", s);
            FieldWriter.Set(g, "_data", new Data { idLevel = playerLevel - 1, playerLevel = playerLevel });
        });
    }

    /// <summary>An object with one component whose editor fields are set before it comes to life in the world.</summary>
    public static T Spawn<T>(TestWorld world, string name, params (string field, object? value)[] fields) where T : Component, new()
    {
        var obj = new SceneObject(name);
        var component = obj.AddComponent<T>();
        foreach (var (field, value) in fields)
        {
            FieldWriter.Set(component, field, value);
        }
        world.host.Place(obj);
        return component;
    }

    public static GameManager StartedGame(TestWorld world, GameData? data = null)
    {
        var manager = Spawn<GameManager>(world, "Game", ("_gameData", data ?? Progress()));
        manager.StartGame();
        return manager;
    }
}

/// <summary>A services agent that sends progression reports to the given analytics and shows no ads.</summary>
internal static class ServicesFixture
{
    public static void Agent(TestWorld world, Platform.Services.IAnalytics analytics)
    {
        Host.services.analytics = analytics;
        var settings = DataAsset.Create<app.AppsSettings>(s =>
        {
            s.integrateFacebook = false;
            s.integrateIronSource = false;
            s.integrateFirebase = false;
            s.autoInterstitial = false;
            s.integrateGameAnalytics = true;
            s.integrateAds = new app.UsingAds();
        });
        GameFixtures.Spawn<app.AppsManager>(world, "Services", ("_appSettings", settings));
    }
}
