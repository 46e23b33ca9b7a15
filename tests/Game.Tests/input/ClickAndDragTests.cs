/*
 * Tests how the tracker turns pointer presses into click, begin, drag and end events, and when the
 * input gate hides the pointer from it. A test queues pointer steps on the fixture's world, and
 * Play runs them one frame at a time while the fixture writes down the events as text. The
 * tracker's events and flags and the gate are static, so the fixture or the test has to unhook its
 * handlers and set the gate itself. The smooth distance decides whether a movement is large enough
 * to report.
 */
using System.Numerics;
using input;
using Platform.Input;

namespace Game.Tests.input;

public sealed class ClickAndDragTests
{
    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// A row holds a name, the smooth distance and the expected event texts. The name also picks
    /// the pointer moves in the switch of Press_sequences, so a renamed row needs its case renamed
    /// too, or it falls to the default and does not move.
    /// </summary>
    public static TheoryData<string, float, string[]> Presses => new()
    {
        {
            "press and release in place is a click", 3f,
            ["click init=100,100 last=100,100 now=100,100"]
        },
        {
            "a move of exactly smooth stays a click", 5f,
            ["click init=100,100 last=100,100 now=103,104"]
        },
        {
            "moves beyond smooth report steps from the last reported position", 5f,
            [
                "begin init=100,100 last=100,100 now=106,100",
                "drag init=100,100 last=100,100 now=106,100",
                "drag init=100,100 last=106,100 now=112,100",
                "end init=100,100 last=112,100 now=112,100",
            ]
        },
        {
            "with smooth 0 any movement is a step", 0f,
            [
                "begin init=100,100 last=100,100 now=100.5,100",
                "drag init=100,100 last=100,100 now=100.5,100",
                "end init=100,100 last=100.5,100 now=100.5,100",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Press_sequences(string name, float smooth, string[] expected)
    {
        using var f = new InputFixture(smooth);
        var pointer = f.world.pointer.Press(P(100, 100));
        switch (name)
        {
            case "a move of exactly smooth stays a click":
                // The move is 3 across and 4 up, a distance of exactly 5. Only a distance above
                // smooth starts a drag.
                pointer.MoveTo(P(103, 104));
                break;
            case "moves beyond smooth report steps from the last reported position":
                // 106 is past 5; 109 is only 3 from 106 and accumulates; 112 is 6 from 106.
                pointer.MoveTo(P(106, 100)).MoveTo(P(109, 100)).MoveTo(P(112, 100));
                break;
            case "with smooth 0 any movement is a step":
                pointer.MoveTo(P(100.5f, 100));
                break;
            default:
                break;
        }
        pointer.Release();
        f.Play();

        Assert.Equal(expected, f.events);
    }

    [Fact]
    public void Click_flag_holds_for_the_frame_of_the_click_only()
    {
        using var f = new InputFixture();
        f.world.pointer.Press(P(10, 10)).Release();
        f.Play();
        Assert.True(ClickAndDrag.isClicked);
        Assert.False(ClickAndDrag.isDraging);

        // The flag is cleared by the next frame, so code that reads it must do so in the frame of
        // the click.
        f.world.RunFrames(1);
        Assert.False(ClickAndDrag.isClicked);
    }

    [Fact]
    public void Reads_follow_the_live_pointer()
    {
        using var f = new InputFixture();
        DragingData? seen = null;
        void Keep(DragingData d) => seen = d;
        ClickAndDrag.onBeginDrag += Keep;
        try
        {
            f.world.pointer.Press(P(10, 20)).MoveTo(P(13, 24));
            f.Play();
        }
        finally
        {
            // The event is static, so the handler is taken off even when Play throws, or it would
            // stay hooked for later tests.
            ClickAndDrag.onBeginDrag -= Keep;
        }
        f.world.pointer.MoveTo(P(40, 60));
        f.Play();

        var d = Assert.NotNull(seen);
        // Only the current position follows the pointer. The start and last positions stay at
        // 10,20 as they were at the begin event, so both deltas are 30,40 and the length is 50.
        Assert.Equal(new Vector3(40, 60, 0), d.currentPosition);
        Assert.Equal(new Vector3(30, 40, 0), d.daltaDrag);
        Assert.Equal(50f, d.lengthDrag);
        Assert.Equal(new Vector3(30, 40, 0), d.lastDaltaDrag);
    }

    [Fact]
    public void Without_a_begin_handler_a_moved_press_ends_as_a_click()
    {
        using var f = new InputFixture(smooth: 1f, listenBegin: false);
        f.world.pointer.Press(P(0, 0)).MoveTo(P(10, 0)).Release();
        f.Play();

        // The drag step is still reported, but without a begin handler the press is not marked as
        // a drag, so its release counts as a click.
        Assert.Equal(["drag init=0,0 last=0,0 now=10,0", "click init=0,0 last=10,0 now=10,0"], f.events);
    }

    [Fact]
    public void A_release_lost_while_the_gate_is_closed_keeps_the_drag_for_the_next_press()
    {
        using var f = new InputFixture(smooth: 1f);
        f.world.pointer.Press(P(0, 0)).MoveTo(P(10, 0));
        f.Play();
        ControllerInputs.enableInputs = false;
        // The tracker does not see this release, so it still believes that the drag is going on
        // when the gate opens.
        f.world.pointer.Release();
        f.Play();
        ControllerInputs.enableInputs = true;
        f.world.pointer.Press(P(50, 50)).Release();
        f.Play();

        // The second press brings no begin and no click. Its release closes the old drag, with the
        // start and last positions taken from the new press.
        Assert.Equal(
            [
                "begin init=0,0 last=0,0 now=10,0",
                "drag init=0,0 last=0,0 now=10,0",
                "end init=50,50 last=50,50 now=50,50",
            ],
            f.events);
        Assert.False(ClickAndDrag.isDraging);
    }

    [Fact]
    public void Closed_gate_hides_presses_holds_and_releases()
    {
        using var f = new InputFixture();
        ControllerInputs.enableInputs = false;
        f.world.pointer.Press(P(5, 5));
        f.world.RunFrames(1);
        Assert.False(ControllerInputs.OnMouse(MouseType.Down, ignoreUI: true));
        Assert.False(ControllerInputs.OnMouse(ignoreUI: true));
        // Even a move and release far from the press stay silent, because the gate is still
        // closed.
        f.world.pointer.MoveTo(P(50, 5)).Release();
        f.Play();

        Assert.Empty(f.events);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void Just_on_play_tracks_only_while_playing(bool justOnPlay, bool finishFirst, bool expectClick)
    {
        // The rows are a game not yet started, a game started and then lost, and a game not
        // started with a tracker that does not ask for play.
        using var f = new InputFixture(justOnPlay: justOnPlay, startGame: finishFirst);
        // Opened by hand, here and again after the loss, so that the play state alone can hide the
        // press.
        ControllerInputs.enableInputs = true;
        if (finishFirst)
        {
            FindManager().MakeLost();
            ControllerInputs.enableInputs = true;
        }
        f.world.pointer.Press(P(1, 1)).Release();
        f.Play();

        Assert.Equal(expectClick ? 1 : 0, f.events.Count);
        Assert.Equal(expectClick, ClickAndDrag.isClicked);
    }

    [Fact]
    public void Mouse_queries_by_type()
    {
        using var f = new InputFixture();
        var pointer = f.world.pointer;
        var seen = new List<string>();
        // Writes one letter for each query that answers yes: down, held, up, an undefined type,
        // and any of them. A dash means no.
        void Sample() => seen.Add(string.Concat(
            ControllerInputs.OnMouse(MouseType.Down, false) ? "D" : "-",
            ControllerInputs.OnMouse(MouseType.Non, false) ? "H" : "-",
            ControllerInputs.OnMouse(MouseType.Up, false) ? "U" : "-",
            ControllerInputs.OnMouse((MouseType)7, true) ? "?" : "-",
            ControllerInputs.OnMouse(false) ? "A" : "-"));

        pointer.Press(P(1, 1));
        f.world.RunFrames(1);
        Sample();
        // Queues a frame in which the button simply stays down, so that held can be told from
        // pressed.
        pointer.Idle();
        f.world.RunFrames(1);
        Sample();
        pointer.Release();
        f.world.RunFrames(1);
        Sample();
        f.world.RunFrames(1);
        Sample();

        // The press frame counts as both down and held, the release frame as up but no longer
        // held. The undefined type does not match in any frame.
        Assert.Equal(["DH--A", "-H--A", "--U-A", "-----"], seen);
    }

    private static GameManager FindManager() => Platform.Host.scenes.FindFirst<GameManager>()!;
}
