/*
 * Scene loads go to the host's scene loader, while ad requests and events go to AppsManager; the
 * component keeps no progress or ad state of its own.
 */
using app;
using Platform;
using Platform.Scenes;
using Platform.UI;

/// <summary>Sample component for the services test scene: its operations are bound to buttons.</summary>
public sealed class ExampleScript : Component
{
    public TextInput? inputField;

    public void LoadScene(int index) => Host.scenes.Load(index);

    public void ShowInterstitial() => AppsManager.ShowInterstitial();

    public void ShowRewardedVideo() => AppsManager.ShowRewardedVideo();

    public void ShowBanner() => AppsManager.ShowBanner();

    public void HideBanner() => AppsManager.HideBanner();

    /// <summary>
    /// With no input field set, the event name passed on is null.
    /// </summary>
    public void SendEvent() => AppsManager.SendEvent(inputField?.text);

    public void SendEvent(string eventName) => AppsManager.SendEvent(eventName);
}
