using System.Numerics;
using Desktop.Window;

namespace Desktop.Tests;

public sealed class GameViewTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(387, 688, 0, 0, 387, 688)] // a pixel short of 9:16 is no reason for a bar
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape full screen: bars at the sides
    [InlineData(600, 1400, 0, 166, 600, 1067)] // taller than the game: bars above and below
    public void The_view_is_the_largest_portrait_rectangle_centred_in_the_window(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        var view = GameView.Fit(windowWidth, windowHeight);
        Assert.Equal((x, y, width, height), (view.x, view.y, view.width, view.height));
        Assert.Equal(width != windowWidth || height != windowHeight, view.hasBars);
        Assert.Equal(windowHeight - y - height, view.bottom);
    }

    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1080, 1920, 2f)] // a doubled high-DPI window: the pointer comes in window units, drawing is in pixels
    [InlineData(700, 700, 1f)]
    public void A_pointer_over_a_drawn_point_maps_back_to_that_game_point(int pixelWidth, int pixelHeight, float pixelsPerUnit)
    {
        var view = GameView.Fit(pixelWidth, pixelHeight, pixelsPerUnit);
        foreach (var game in new[] { Vector2.Zero, new Vector2(view.width, view.height), new Vector2(view.width * 0.3f, view.height * 0.8f) })
        {
            var back = view.ToGame(view.ToWindow(game));
            Assert.True(Vector2.Distance(game, back) < 1e-3f, $"{game} came back as {back}");
        }
        // The window's top-left corner is the game's top-left only without bars: y counts up from the view's bottom.
        Assert.Equal(new Vector2(-view.x, view.height + view.y), view.ToGame(Vector2.Zero));
    }
}
