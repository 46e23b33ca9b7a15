namespace making;

/// <summary>An own level in the data folder: its name, its folder, and why it can't be played, if it can't.</summary>
public sealed record OwnLevel(string name, string folder, string? problem, string templatePath)
{
    public string stencilPath => Path.Combine(folder, OwnLevelStore.StencilFile);

    public bool playable => problem is null;
}
