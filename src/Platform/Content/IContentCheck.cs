namespace Platform.Content;

/// <summary>
/// A component's own check of what content gave it, run once its object's file is built: a problem it
/// returns becomes a content error naming the file and the entry, so bad content stops the start.
/// </summary>
public interface IContentCheck
{
    /// <summary>None when the fields set from content make sense together.</summary>
    string? CheckContent();
}
