/*
 * Checks the picture book's progress, stars and screen against a real settings store. The restart
 * tests open one world on a temporary data folder, close it, and open a second on the same folder,
 * so what the second sees must have been stored. Two tests start from a written settings file
 * holding a finished part of the first chapter. The screen tests load the main scene, open the
 * book and choose pictures by button or by keys. Temporary folders are deleted even when a check
 * fails.
 */
using core.level;
using data;
using pictures;
using Platform;
using stars;
using TestSupport;

namespace Game.Tests.play;

/// <summary>
/// The picture book keeps its own progress and best stars apart from the catalogue's; stars open its later chapters;
/// the book screen starts a picture and NEXT goes through its chapter.
/// </summary>
public sealed class PictureBookTests
{
    /// <summary>What the first release of the book stored: the first chapter's pictures won, and their stars.</summary>
    private const string ChapterOneRelease = """
        {
          "data.Data": "{\"idLevel\":4,\"playerLevel\":5,\"randomLevels\":false}",
          "pictures.BookProgress": "{\"done\":[\"Night\",\"Storm\",\"Garden\",\"Harbour\"]}",
          "stars.BestStars": "{\"levels\":[\"Level01\",\"picture Night\",\"picture Storm\",\"picture Garden\",\"picture Harbour\"],\"stars\":[3,3,3,3,2]}"
        }
        """;

    [Fact]
    public void The_command_lines_book_opens_at_its_first_picture_not_won_after_a_restart_and_goes_on_through_every_chapter()
    {
        string data = Directory.CreateTempSubdirectory("book-").FullName;
        try
        {
            IReadOnlyList<string> order;
            // The block closes the first world before the second one opens the same folder, as a
            // restart would.
            using (var first = new TestWorld(ContentRoots.Game, dataFolder: data))
            {
                var book = first.host.content.LoadAsset<PictureBook>(PictureBook.AssetPath);
                Assert.Equal(5, book.chapters.Count);
                Assert.All(book.chapters, c => Assert.Equal(6, c.pictures.Count));
                order = book.pictures;
                // Five chapters of six pictures make 30, and no picture may appear twice.
                Assert.Equal(30, order.Distinct().Count());
                var source = BookSource.Open(first.host);
                Assert.Equal(order[0], source.name);
                // A win recorded without a score must still mark the picture as done, which the
                // second world checks.
                source.RecordWin(null);
                source.MoveOn();
                Assert.Equal(order[1], source.name);
                // Moving through the book must leave the catalogue's own level index where it was.
                Assert.Equal(0, first.host.content.LoadAsset<GameData>("assets/GameData.json").idLevel);
            }
            using var second = new TestWorld(ContentRoots.Game, dataFolder: data);
            var again = BookSource.Open(second.host);
            // Picture 0 is stored as won, so the book opens at picture 1.
            Assert.Equal(order[1], again.name);
            Assert.Equal([order[0]], BookSource.Load().done);
            Assert.False(again.countsForProgress);
            // Five moves from picture 1 lead to picture 6, the first of the second chapter: this
            // source isn't stopped by the chapter's end or by its lock.
            for (int i = 1; i < 6; i++)
            {
                again.MoveOn();
            }
            Assert.Equal(order[6], again.name);
            // Another 24 moves pass picture 29 and wrap round to picture 0, though that one is
            // already won.
            for (int i = 6; i < order.Count; i++)
            {
                again.MoveOn();
            }
            Assert.Equal(order[0], again.name);
        }
        finally
        {
            // Runs after the second world is closed, because its using declaration ends with the
            // try block.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_chapter_opens_with_twelve_stars_for_each_chapter_before_it_and_stays_open_after_a_restart()
    {
        string data = Directory.CreateTempSubdirectory("book-stars-").FullName;
        try
        {
            // Written before the world is built, so the world finds it as the player's stored
            // data.
            File.WriteAllText(Path.Combine(data, "settings.json"), ChapterOneRelease);
            using (var first = new TestWorld(ContentRoots.Game, dataFolder: data))
            {
                var book = first.host.content.LoadAsset<PictureBook>(PictureBook.AssetPath);
                var best = LevelStars.Load();
                // The catalogue's own stars don't count for the book.
                Assert.Equal(11, book.StarsWon(best));
                // Eleven stars are one short of the second chapter's twelve, so only the first is
                // open.
                Assert.Equal([true, false, false, false, false], Enumerable.Range(0, 5).Select(c => book.IsOpen(c, best)));
                // Raises Harbour from 2 stars to 3, which brings the book from 11 to 12.
                best.Offer(PictureSource.StarsKeyOf("Harbour"), 3);
                // Offer changes only the object in memory; the second world sees the new star
                // because it is saved here.
                ObjectSaver.SaveObject(best);
            }
            using var second = new TestWorld(ContentRoots.Game, dataFolder: data);
            var again = second.host.content.LoadAsset<PictureBook>(PictureBook.AssetPath);
            var stored = LevelStars.Load();
            Assert.Equal(12, again.StarsWon(stored));
            // Twelve for each earlier chapter: chapter 0 needs none and chapter 4 needs 4 * 12 =
            // 48.
            Assert.Equal([0, 12, 24, 36, 48], Enumerable.Range(0, 5).Select(PictureBook.StarsToOpen));
            Assert.Equal([true, true, false, false, false], Enumerable.Range(0, 5).Select(c => again.IsOpen(c, stored)));
            // Saving the stars must not disturb the done list or the catalogue's level index,
            // which are stored under their own keys.
            Assert.Equal(["Night", "Storm", "Garden", "Harbour"], BookSource.Load().done);
            Assert.Equal(4, second.host.content.LoadAsset<GameData>("assets/GameData.json").idLevel);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_book_screen_shows_stars_and_locks_and_its_picture_plays_at_once_then_next_goes_through_the_chapter_and_back_to_the_book()
    {
        string data = Directory.CreateTempSubdirectory("book-screen-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "settings.json"), ChapterOneRelease);
            using var world = new TestWorld(ContentRoots.Game, dataFolder: data);
            world.host.scenes.Load("Main");
            world.RunFrames(3);
            world.host.scenes.FindFirst<BookButton>()!.Open();
            var screen = world.host.scenes.FindFirst<BookScreen>()!;
            world.RunFrames(1);
            Assert.True(screen.sceneObject.activeInHierarchy);
            var labels = screen.sceneObject.GetComponentsInChildren<Platform.UI.UiLabel>().Select(l => l.text).ToList();
            // Harbour has 2 stars stored, so two are filled and one empty; Party, not yet won,
            // shows three empty ones.
            Assert.Contains("HARBOUR\n<color=#FFD54F>★★☆</color>", labels);
            Assert.Contains("PARTY\n<color=#FFD54F>☆☆☆</color>", labels);
            Assert.Contains("NEEDS 12 ★", labels);
            // The total is 30 pictures times 3 stars; the 11 leaves out the three stars of the
            // catalogue's Level01.
            Assert.Contains("★ 11 OF 90", labels);
            Assert.Contains("4 OF 6 DONE", labels);
            // A shut chapter's picture can't be chosen.
            Assert.False(screen.pictureButtons[6].interactable);
            // Calls Play directly for the first picture of the shut second chapter, so the refusal
            // must come from the screen itself and not only from the disabled button. The source
            // then stays the catalogue.
            screen.Play(6);
            world.RunFrames(3);
            Assert.Same(LevelSource.catalogue, LevelSource.Of(world.host));

            // Index 4 is Party, the fifth picture of the open first chapter and the first one not
            // yet won.
            screen.pictureButtons[4].Click();
            Assert.True(world.RunUntil(() => LevelsManager.currentLevel?.name == "Party" && GameManager.isPlaying, 300), "the chosen picture did not start");
            var book = Assert.IsType<BookSource>(LevelSource.Of(world.host));
            book.MoveOn();
            Assert.Equal("Campfire", book.name);
            Assert.True(book.startAtOnce);
            // Campfire is the chapter's sixth and last picture, so this move leaves the chapter
            // and the next level must not start by itself.
            book.MoveOn();
            Assert.False(book.startAtOnce);
            // The reload is what gives the source back to the catalogue and opens the book screen
            // again.
            world.host.scenes.Load("Main");
            world.RunFrames(3);
            Assert.Same(LevelSource.catalogue, LevelSource.Of(world.host));
            Assert.True(world.host.scenes.FindFirst<BookScreen>()!.sceneObject.activeInHierarchy, "the book did not open after the chapter's last picture");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Tab_walks_onto_the_books_pictures_Enter_plays_the_focused_one_and_Esc_closes_the_book()
    {
        using var world = new TestWorld(ContentRoots.Game);
        var keys = new Platform.Input.ScriptedKeys();
        // The scripted keys replace the host's device before the scene loads, so the presses below
        // are the only key input.
        world.host.keys.device = keys;
        world.host.scenes.Load("Main");
        world.RunFrames(3);
        var button = world.host.scenes.FindFirst<BookButton>()!;
        // Found by object name among all objects, so it can be checked when the screen is hidden
        // as well as when it is open.
        var screen = world.host.scenes.AllObjects().Single(o => o.name == "BookScreen");
        void Press(Platform.Input.GameKey key)
        {
            keys.Press(key);
            // Two frames leave time for the key to be read and for its effect to show before the
            // next check.
            world.RunFrames(2);
        }

        button.Open();
        world.RunFrames(1);
        Press(Platform.Input.GameKey.Back);
        Assert.False(screen.activeInHierarchy);
        // The same Back press must not also reach the menu behind and bring up its quit question.
        Assert.False(world.host.scenes.AllObjects().Single(o => o.name == "QuitQuestion").activeInHierarchy);

        button.Open();
        world.RunFrames(1);
        var pictures = screen.GetComponent<BookScreen>()!.pictureButtons;
        // Other controls may take the focus before the first picture, so up to ten steps are
        // allowed; the check after the loop fails if they weren't enough.
        for (int i = 0; i < 10 && world.host.ui.focus.focused != pictures[0]; i++)
        {
            Press(Platform.Input.GameKey.FocusNext);
            // Checked after each step, so a focus that slips to the menu behind and comes back
            // still fails.
            Assert.True(Within(world.host.ui.focus.focused?.transform, screen.transform), "the focus left the book");
        }
        Assert.Same(pictures[0], world.host.ui.focus.focused);
        Press(Platform.Input.GameKey.Confirm);
        Assert.True(world.RunUntil(() => LevelsManager.currentLevel?.name == "Night" && GameManager.isPlaying, 300), "Enter did not play the focused picture");
    }

    private static bool Within(Platform.Scenes.Transform? t, Platform.Scenes.Transform root)
    {
        // Climbs from the object through its parents. The root itself counts as within, and a null
        // start, when nothing has the focus, gives false.
        for (; t is not null; t = t.parent)
        {
            if (t == root)
            {
                return true;
            }
        }
        return false;
    }
}
