namespace app;

/// <summary>Level start, completion and failure reports. (Filled in with the services agent.)</summary>
public static class ProgressEvents
{
    public static void OnLevelStarted(int playerLevel)
    {
    }

    public static void OnLevelFieled(int playerLevel)
    {
    }

    public static void OnLevelCompleted(int playerLevel)
    {
    }
}
