using core.ui;
using engine;
using Platform.UI;
using TestSupport;

namespace Game.Tests.screens;

public sealed class PanelMotionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_showing_panel_rises_into_place_easing_out_or_is_there_at_once_with_reduced_motion(bool reduced)
    {
        using var world = new TestWorld(ContentRoots.Game);
        world.host.scenes.Load("Main");
        world.RunFrames(2);
        Motion.reduced = reduced;
        try
        {
            var canvas = world.host.scenes.FindFirst<MainCanvasManager>()!;
            var lose = canvas.GetComponentsInChildren<PanelLose>(includeInactive: true).Single();
            var rect = lose.GetComponent<UiRect>()!;
            canvas.SwitchPanel(lose);

            var heights = new List<float> { rect.anchoredPosition.Y };
            for (int i = 0; i < 30; i++)
            {
                world.RunFrames(1);
                heights.Add(rect.anchoredPosition.Y);
            }
            if (reduced)
            {
                Assert.All(heights, y => Assert.Equal(0f, y));
                return;
            }
            Assert.Equal(-Panel.EnterRise, heights[0]);
            Assert.Equal(0f, heights[^1]);
            var steps = heights.Zip(heights.Skip(1), (a, b) => b - a).ToList();
            Assert.All(steps, s => Assert.True(s >= 0f));
            // Easing out: the first steps are the longest.
            Assert.True(steps[0] > steps[steps.FindLastIndex(s => s > 0f)]);
        }
        finally
        {
            Motion.reduced = false;
        }
    }
}
