using core.level;
using data;
using pictures;
using TestSupport;

namespace Game.Tests.play;

/// <summary>The picture book keeps its own progress: it opens at the first picture not won, and NEXT goes to the following one.</summary>
public sealed class PictureBookTests
{
    [Fact]
    public void The_book_opens_at_its_first_picture_not_won_after_a_restart_and_moves_on_in_chapter_order()
    {
        string data = Directory.CreateTempSubdirectory("book-").FullName;
        try
        {
            IReadOnlyList<string> chapter;
            using (var first = new TestWorld(ContentRoots.Game, dataFolder: data))
            {
                chapter = first.host.content.LoadAsset<PictureBook>(PictureBook.AssetPath).chapterOne;
                Assert.Equal(6, chapter.Count);
                var book = BookSource.Open(first.host);
                Assert.Equal(chapter[0], book.name);
                book.RecordWin(null);
                book.MoveOn();
                Assert.Equal(chapter[1], book.name);
                Assert.Equal(0, first.host.content.LoadAsset<GameData>("assets/GameData.json").idLevel);
            }
            using var second = new TestWorld(ContentRoots.Game, dataFolder: data);
            var again = BookSource.Open(second.host);
            Assert.Equal(chapter[1], again.name);
            Assert.Equal([chapter[0]], BookSource.Load().done);
            Assert.False(again.countsForProgress);
            for (int i = 1; i < chapter.Count; i++)
            {
                again.MoveOn();
            }
            Assert.Equal(chapter[0], again.name);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_menus_book_button_starts_the_first_picture_at_once_and_after_the_chapter_the_catalogue_is_back()
    {
        using var world = new TestWorld(ContentRoots.Game);
        world.host.scenes.Load("Main");
        world.RunFrames(3);
        world.host.scenes.FindFirst<BookButton>()!.Open();
        Assert.True(world.RunUntil(() => LevelsManager.currentLevel?.name == "Night" && GameManager.isPlaying, 300), "the book's first picture did not start");
        var book = Assert.IsType<BookSource>(LevelSource.Of(world.host));
        for (int i = 1; i < 6; i++)
        {
            book.MoveOn();
            Assert.True(book.startAtOnce);
        }
        book.MoveOn();
        Assert.False(book.startAtOnce);
        world.host.scenes.Load("Main");
        world.RunFrames(3);
        Assert.Same(LevelSource.catalogue, LevelSource.Of(world.host));
        Assert.Equal("Level01", LevelsManager.currentLevel?.name);
    }
}
