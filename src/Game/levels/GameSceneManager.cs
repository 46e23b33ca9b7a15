/*
 * Looks up the active scene's name at each call and hands it to one shared loader; only the async
 * flag differs.
 */
using Platform;

/// <summary>Reloads the active scene by its name.</summary>
public static class GameSceneManager
{
    public static void ReloadScene() => LoadScene(Host.scenes.activeSceneName, async: false);

    public static void ReloadSceneAsync() => LoadScene(Host.scenes.activeSceneName, async: true);

    private static void LoadScene(string sceneName, bool async) => Host.scenes.Load(sceneName, async);
}
