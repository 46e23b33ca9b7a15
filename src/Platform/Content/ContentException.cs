namespace Platform.Content;

/// <summary>A fault in a content file, naming the file and the entry.</summary>
public sealed class ContentException(string file, string entry, string problem)
    : Exception(string.IsNullOrEmpty(entry) ? $"{file}: {problem}" : $"{file}: {entry}: {problem}")
{
    public string file { get; } = file;

    public string entry { get; } = entry;

    public string problem { get; } = problem;
}
