/*
 * Construction runs Initialize, which reaches CallEvents either directly or as the callback handed
 * to the social SDK's own initialization.
 */
using Platform;
using Platform.Services;

namespace app;

/// <summary>Starts the social SDK and, once it is ready, activates the app.</summary>
public sealed class InitFacebook
{
    public InitFacebook() => Initialize();

    public void Initialize()
    {
        var social = Host.services.social;
        if (social.IsInitialized())
        {
            // An SDK that is already initialized gets no second start, so activation follows at
            // once.
            CallEvents();
        }
        else
        {
            social.Initialize(CallEvents);
        }
    }

    public void CallEvents()
    {
        var social = Host.services.social;
        social.ActivateApp();
        social.LogAppEvent(SocialEvents.ActivatedApp, null, null);
        social.SetAdvertiserIdCollectionEnabled(true);
    }
}
