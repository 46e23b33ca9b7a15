/*
 * Sets up what the input tests share and records the tracker's events as lines of text. The
 * constructor builds a world, starts the game if asked, spawns a controller around a configured
 * tracker and hooks the static events. A test then queues pointer steps, calls Play and compares
 * the events list. Dispose must run, because it unhooks the handlers before the world goes.
 */
using System.Numerics;
using Game.Tests.state;
using input;
using Platform.Content;
using TestSupport;

namespace Game.Tests.input;

/// <summary>A world with a started game, an input controller and a recorder of the four tracker events.</summary>
internal sealed class InputFixture : IDisposable
{
    public InputFixture(float smooth = 0f, bool justOnPlay = true, bool startGame = true, bool listenBegin = true)
    {
        world = new TestWorld(ContentRoots.Scratch());
        // The gate is static and may have been left open by an earlier test, so it is closed
        // before the game gets a chance to start.
        ControllerInputs.enableInputs = false;
        var manager = GameFixtures.Spawn<GameManager>(world, "Game", ("_gameData", GameFixtures.Progress()));
        if (startGame)
        {
            manager.StartGame();
        }
        var tracker = new ClickAndDrag();
        FieldWriter.Set(tracker, "_smooth", smooth);
        FieldWriter.Set(tracker, "_justOnPlay", justOnPlay);
        controller = GameFixtures.Spawn<ControllerInputs>(world, "Inputs", ("_screenInputs", tracker));
        _listenBegin = listenBegin;
        // Whether begin has a handler changes what the tracker reports, so a test can leave it
        // out.
        if (listenBegin)
        {
            ClickAndDrag.onBeginDrag += OnBegin;
        }
        ClickAndDrag.onDraging += OnDrag;
        ClickAndDrag.onEndDrag += OnEnd;
        ClickAndDrag.onClick += OnClick;
    }

    private readonly bool _listenBegin;

    public TestWorld world { get; }

    public ControllerInputs controller { get; }

    public List<string> events { get; } = [];

    public void Dispose()
    {
        if (_listenBegin)
        {
            ClickAndDrag.onBeginDrag -= OnBegin;
        }
        ClickAndDrag.onDraging -= OnDrag;
        ClickAndDrag.onEndDrag -= OnEnd;
        ClickAndDrag.onClick -= OnClick;
        world.Dispose();
    }

    /// <summary>Runs the pointer's queued steps, one frame each.</summary>
    public void Play()
    {
        // Stops right after the last queued step, so a flag that holds for one frame can still be
        // read after Play.
        while (world.pointer.pending > 0)
        {
            world.RunFrames(1);
        }
    }

    private void OnBegin(DragingData d) => Record("begin", d);

    private void OnDrag(DragingData d) => Record("drag", d);

    private void OnEnd(DragingData d) => Record("end", d);

    private void OnClick(DragingData d) => Record("click", d);

    /// <summary>
    /// The text is made at once because the current position in the data follows the live pointer
    /// and would read differently later.
    /// </summary>
    private void Record(string kind, DragingData d) =>
        events.Add($"{kind} init={Xy(d.initPoint)} last={Xy(d.lastPosition)} now={Xy(d.currentPosition)}");

    private static string Xy(Vector3 v) => $"{v.X:0.##},{v.Y:0.##}";
}
