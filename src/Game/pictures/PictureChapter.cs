using Platform.Content;

namespace pictures;

/// <summary>One chapter of the picture book: its title and its pictures in playing order.</summary>
public sealed class PictureChapter : DataAsset
{
    [Editable]
    private string _title = "";

    [Editable]
    private string[] _pictures = [];

    public string title => _title;

    public IReadOnlyList<string> pictures => _pictures;
}
