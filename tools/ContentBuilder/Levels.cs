namespace ContentBuilder;

/// <summary>The level catalogue: one template per level and the catalogue asset that lists them.</summary>
public static class Levels
{
    public static void Write(string contentRoot)
    {
    }
}
