using Platform.Content;

namespace pictures;

/// <summary>The picture book's chapters as the content lists them: picture names in playing order.</summary>
public sealed class PictureBook : DataAsset
{
    public const string AssetPath = "assets/pictures/Book.json";

    [Editable]
    private string[] _chapterOne = [];

    public IReadOnlyList<string> chapterOne => _chapterOne;
}
