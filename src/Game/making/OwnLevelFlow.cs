using core.ui;
using gallery;
using Platform.Scenes;

namespace making;

/// <summary>
/// The own levels' way through the main scene, on the canvas: a level the player picked starts without the
/// menu, its win is kept as its own best result, and once it is over the screen it was picked from opens again.
/// </summary>
public sealed class OwnLevelFlow : Component
{
    public const string ToCreate = "create";
    public const string ToMyLevels = "mylevels";

    private float _startTime;

    protected override void OnCreated()
    {
        Listen(() => GameDelegate.onStart += OnStart, () => GameDelegate.onStart -= OnStart);
        Listen(() => GameDelegate.onWin += OnWin, () => GameDelegate.onWin -= OnWin);
    }

    protected override void OnFirstFrame()
    {
        var session = OwnLevelSession.current;
        if (session.startAtOnce && session.playing is not null)
        {
            session.startAtOnce = false;
            GetComponent<MainCanvasManager>()?.StartGame();
            return;
        }
        if (session.playing is null && session.returnTo is { } screen)
        {
            session.returnTo = null;
            if (screen == ToCreate)
            {
                sceneObject.GetComponentInChildren<CreateScreen>(includeInactive: true)?.Open();
            }
            else if (screen == ToMyLevels)
            {
                sceneObject.GetComponentInChildren<MyLevelsScreen>(includeInactive: true)?.Open();
            }
        }
    }

    private void OnStart() => _startTime = host.clock.time;

    private void OnWin()
    {
        if (OwnLevelSession.current.playing is { isTest: false } own)
        {
            new OwnResults(host.settings).RecordWin(own.name, host.clock.time - _startTime);
        }
    }
}
