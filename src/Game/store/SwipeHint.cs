using Platform.Content;
using Platform.Scenes;
using Platform.UI;

namespace store;

/// <summary>The hint to swipe for more, shown only while the list has more beyond its right edge.</summary>
public sealed class SwipeHint : Component
{
    [Editable]
    private ScrollView? _scroll;

    protected override void OnLateFrame()
    {
        if (GetComponent<UiLabel>() is { } label)
        {
            label.enabled = _scroll?.moreToTheRight == true;
        }
    }
}
