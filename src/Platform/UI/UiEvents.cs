namespace Platform.UI;

/// <summary>Turns pointer readings into UI presses, clicks and scrolls, before the every-frame calls.</summary>
public sealed class UiEvents
{
    internal void Process()
    {
    }
}
