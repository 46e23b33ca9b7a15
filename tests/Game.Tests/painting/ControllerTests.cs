using System.Numerics;
using input;
using main;
using Platform.Physics;

namespace Game.Tests.painting;

public sealed class ControllerTests : IDisposable
{
    private readonly PaintFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static readonly Vector3 s_placed = new(34f, 0f, 50f);

    /// <summary>A shown stencil at its place with FreePixels 130, the pointer over it.</summary>
    private Mask PlacedStencil(string name = "Star")
    {
        var mask = _f.Stencil(name, PaintFixture.WithOpenTexels(128, 128, 10000), new Vector3(30f, 0f, -4.61f));
        mask.sceneObject.SetActive(true);
        mask.transform.position = s_placed;
        return mask;
    }

    private void PointAtStencil() => _f.PointAt(_f.Screen(s_placed));

    private void PointAway() => _f.PointAt(_f.Screen(new Vector3(80f, 0f, 100f)));

    [Theory]
    [InlineData(415, false)]
    [InlineData(416, true)]
    public void A_stroke_ending_over_the_stencil_wins_at_80_percent_of_four_times_the_opening(int painted, bool wins)
    {
        _f.LookDown();
        var mask = PlacedStencil();
        var controller = _f.Controller();
        Assert.Equal(130, mask.FreePixels);
        int endDraws = 0;
        GameDelegate.onEndDraw += CountEndDraw;
        try
        {
            Masks.s_IsPlacing = false;
            Masks.s_IsOnMask = true;
            PointAtStencil();
            Masks.s_Progress = painted;
            PaintFixture.Call(controller, "OnDragEnd", default(DragingData));
        }
        finally
        {
            GameDelegate.onEndDraw -= CountEndDraw;
        }
        Assert.Equal(painted, mask.Progres);
        Assert.Equal(painted, Masks.s_DeltaProgress);
        Assert.Equal(wins, controller.isWin);
        Assert.Equal(wins, Masks.s_IsPlacing);
        Assert.Equal(wins ? 1 : 0, endDraws);
        Assert.False(Masks.s_IsGoingHome);

        void CountEndDraw() => endDraws++;
    }

    [Fact]
    public void Pixels_of_a_stroke_ending_off_every_stencil_go_to_the_next_one_that_ends_over_it()
    {
        _f.LookDown();
        var mask = PlacedStencil();
        var controller = _f.Controller();
        Masks.s_IsPlacing = false;
        Masks.s_IsOnMask = true;

        PointAway();
        Masks.s_Progress = 300;
        PaintFixture.Call(controller, "OnDragEnd", default(DragingData));
        Assert.Equal(0f, mask.Progres);
        Assert.Equal(0, controller.prevProg);

        PointAtStencil();
        Masks.s_Progress = 416;
        PaintFixture.Call(controller, "OnDragEnd", default(DragingData));
        Assert.Equal(416f, mask.Progres);
        Assert.Equal(416, controller.prevProg);
        Assert.True(controller.isWin);
    }

    [Fact]
    public void An_opening_of_0_never_wins()
    {
        _f.LookDown();
        var mask = _f.Stencil("Closed", PaintFixture.WithOpenTexels(64, 64, 0), new Vector3(30f, 0f, -4.61f));
        mask.sceneObject.SetActive(true);
        mask.transform.position = s_placed;
        var controller = _f.Controller();
        Masks.s_IsPlacing = false;
        Masks.s_IsOnMask = true;
        PointAtStencil();
        Masks.s_Progress = 100000;
        PaintFixture.Call(controller, "OnDragEnd", default(DragingData));
        Assert.False(controller.isWin);
    }

    [Fact]
    public void The_win_hides_the_others_raises_its_event_and_wins_the_game_two_seconds_later()
    {
        _f.LookDown();
        var level = _f.Level(out var manager);
        var other = _f.Stencil("Other", PaintFixture.WithOpenTexels(64, 64, 100), new Vector3(22f, 0f, -4.61f));
        other.sceneObject.SetActive(true);
        var mask = PlacedStencil();
        var controller = _f.Controller(level);
        int wins = 0;
        Masks.onWin += CountWin;
        try
        {
            Masks.s_IsPlacing = false;
            Masks.s_IsOnMask = true;
            PointAtStencil();
            // The stroke starts on the stencil: it becomes the current one.
            PaintFixture.Call(controller, "OnBeginDrag", _f.PressHere());
            Masks.s_Progress = 500;
            PaintFixture.Call(controller, "OnDragEnd", default(DragingData));

            Assert.Equal(1, wins);
            Assert.False(other.sceneObject.activeSelf);
            Assert.True(mask.sceneObject.activeSelf);
            Assert.False(ControllerInputs.enableInputs);
            Assert.False(GameManager.isWin);

            // Meanwhile the winner flies toward (130, 1, 75) at 40 units a second.
            var before = mask.transform.position;
            _f.world.RunFrames(1);
            Assert.Equal(40f / 60f, Vector3.Distance(before, mask.transform.position), 3);
            var heading = Vector3.Normalize(new Vector3(130f, 1f, 75f) - before);
            var moved = Vector3.Normalize(mask.transform.position - before);
            Assert.True(Vector3.Distance(heading, moved) < 1e-4f, $"{moved} is not toward {heading}");

            _f.world.RunFrames(115);
            Assert.False(GameManager.isWin);
            _f.world.RunFrames(5);
            Assert.True(GameManager.isWin);
            Assert.True(manager.isCreated);
        }
        finally
        {
            Masks.onWin -= CountWin;
        }

        void CountWin() => wins++;
    }

    [Fact]
    public void The_win_without_a_level_is_logged_and_nothing_else_breaks()
    {
        _f.LookDown();
        PlacedStencil();
        var controller = _f.Controller();
        controller.WaitForWin(0.1f);
        _f.world.RunFrames(10);
        Assert.True(controller.isWin);
        Assert.False(GameManager.isWin);
        Assert.NotEmpty(_f.world.log.Messages(Platform.Logging.LogLevel.Error));
    }

    public static TheoryData<float, Vector3?> HomeFlights => new()
    {
        // Local z where the first frame (1/60 s at 100 units a second) lands, and the scale it gets there.
        { 20f, new Vector3(2.8f, 2.8f, 10f) },
        { 35f, new Vector3(4f, 4f, 10f) },
        { 40f, null },
    };

    [Theory]
    [MemberData(nameof(HomeFlights))]
    public void A_stencil_flies_home_at_100_units_a_second_scaled_by_depth(float landsAt, Vector3? scale)
    {
        var mask = _f.Stencil("Star", PaintFixture.WithOpenTexels(64, 64, 100), new Vector3(30f, 0f, -4.61f));
        var controller = _f.Controller();
        mask.sceneObject.SetActive(true);
        mask.GetComponent<BoxCollider>()!.enabled = false;
        mask.transform.position = new Vector3(30f, 0f, landsAt + (100f / 60f));
        mask.transform.localScale = new Vector3(1f, 1f, 10f);
        PaintFixture.SetField(controller, "_mask", mask);
        Masks.s_IsGoingHome = true;
        ControllerInputs.enableInputs = false;

        _f.world.RunFrames(1);
        Assert.Equal(landsAt, mask.transform.position.Z, 3);
        var expected = scale ?? new Vector3(1f, 1f, 10f);
        Assert.Equal(expected.X, mask.transform.localScale.X, 3);
        Assert.Equal(expected.Z, mask.transform.localScale.Z, 3);

        Assert.True(_f.world.RunUntil(() => !Masks.s_IsGoingHome, 60));
        Assert.Equal(mask.HomePos, mask.transform.position);
        Assert.False(mask.sceneObject.activeSelf);
        Assert.True(mask.GetComponent<BoxCollider>()!.enabled);
        Assert.True(ControllerInputs.enableInputs);
    }

    [Fact]
    public void Placing_drags_carry_the_stencil_1_below_the_cross_point_and_scale_it_by_depth()
    {
        _f.LookDown();
        var mask = PlacedStencil();
        var controller = _f.Controller();
        PointAtStencil();
        PaintFixture.Call(controller, "OnBeginDrag", _f.PressHere());
        Assert.Same(mask, controller.currentMask);

        _f.PointAt(_f.Screen(new Vector3(25f, 1f, 20f)));
        PaintFixture.Call(controller, "OnDraging", default(DragingData));
        Assert.Equal(25f, mask.transform.position.X, 3);
        Assert.Equal(0f, mask.transform.position.Y, 3);
        Assert.Equal(20f, mask.transform.position.Z, 3);
        Assert.Equal(2.8f, mask.transform.localScale.X, 4);

        // Drawing mode keeps the stencil where it is but still sets its scale.
        Masks.s_IsPlacing = false;
        mask.transform.position = new Vector3(34f, 0f, 40f);
        _f.PointAt(_f.Screen(new Vector3(10f, 1f, 10f)));
        PaintFixture.Call(controller, "OnDraging", default(DragingData));
        Assert.Equal(new Vector3(34f, 0f, 40f), mask.transform.position);
        Assert.Equal(new Vector3(4f, 4f, 10f), mask.transform.localScale);
    }

    [Fact]
    public void Released_away_from_its_place_over_itself_it_goes_home_with_its_collider_off()
    {
        _f.LookDown();
        var mask = PlacedStencil();
        var controller = _f.Controller();
        PointAtStencil();
        PaintFixture.Call(controller, "OnBeginDrag", _f.PressHere());
        PaintFixture.Call(mask, "OnEndDrag", default(DragingData));
        PaintFixture.Call(controller, "OnDragEnd", default(DragingData));
        Assert.True(Masks.s_IsGoingHome);
        Assert.False(mask.GetComponent<BoxCollider>()!.enabled);
        Assert.False(ControllerInputs.enableInputs);
    }

    [Fact]
    public void Released_off_every_stencil_it_goes_home_with_its_collider_on()
    {
        _f.LookDown();
        var mask = PlacedStencil();
        var controller = _f.Controller();
        PointAtStencil();
        PaintFixture.Call(controller, "OnBeginDrag", _f.PressHere());
        PointAway();
        PaintFixture.Call(mask, "OnEndDrag", default(DragingData));
        PaintFixture.Call(controller, "OnDragEnd", default(DragingData));
        Assert.True(Masks.s_IsGoingHome);
        Assert.True(mask.GetComponent<BoxCollider>()!.enabled);
        Assert.False(ControllerInputs.enableInputs);
    }

    [Fact]
    public void Destroying_the_controller_puts_every_flag_to_rest()
    {
        PlacedStencil();
        var controller = _f.Controller();
        Masks.s_IsPlacing = false;
        Masks.s_IsGoingHome = true;
        Masks.s_IsOnMask = true;
        Masks.s_Progress = 9;
        Masks.s_DeltaProgress = 4;
        ControllerInputs.enableInputs = false;
        _f.world.host.Destroy(controller.sceneObject);
        _f.world.RunFrames(1);
        Assert.True(Masks.s_IsPlacing);
        Assert.False(Masks.s_IsGoingHome || Masks.s_IsOnMask);
        Assert.Equal((0, 0), (Masks.s_Progress, Masks.s_DeltaProgress));
        Assert.Empty(Masks.masks);
        Assert.True(ControllerInputs.enableInputs);
    }

    [Fact]
    public void A_stencil_without_a_collider_still_arrives_home_and_the_gap_is_logged()
    {
        var mask = _f.Stencil("Bare", PaintFixture.WithOpenTexels(64, 64, 100), new Vector3(30f, 0f, -4.61f), withCollider: false);
        var controller = _f.Controller();
        mask.sceneObject.SetActive(true);
        mask.transform.position = new Vector3(30f, 0f, 0f);
        PaintFixture.SetField(controller, "_mask", mask);
        Masks.s_IsGoingHome = true;
        ControllerInputs.enableInputs = false;
        Assert.True(_f.world.RunUntil(() => !Masks.s_IsGoingHome, 30));
        Assert.False(mask.sceneObject.activeSelf);
        Assert.True(ControllerInputs.enableInputs);
        Assert.Contains(_f.world.log.Messages(Platform.Logging.LogLevel.Warning), m => m.Contains("Bare", StringComparison.Ordinal));
    }
}
