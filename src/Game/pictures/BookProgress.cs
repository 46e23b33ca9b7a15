namespace pictures;

/// <summary>The book's own progress, stored under "pictures.BookProgress": the pictures won, apart from the catalogue's.</summary>
[Serializable]
public sealed class BookProgress
{
    public string[] done = [];

    public bool Done(string picture) => done.Contains(picture);

    public void MarkDone(string picture)
    {
        if (!Done(picture))
        {
            done = [.. done, picture];
        }
    }
}
