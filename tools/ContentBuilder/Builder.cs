namespace ContentBuilder;

/// <summary>Writes every generated file of a content folder; later pieces read the pictures and levels written before them.</summary>
public static class Builder
{
    public static void WriteAll(string root)
    {
        Underlays.Write(root);
        TableTexture.Write(root);
        BoardSettings.Write(root);
        PaintFinishes.Write(root);
        Levels.Write(root);
        Pictures.Write(root);
        DailyMenu.Write(root);
        OwnLevelScreens.WriteTemplates(root);
        LoadingScene.Write(root);
        MainScene.Write(root, Canvas.Build());
    }
}
