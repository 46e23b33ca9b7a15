using core.ui;
using Platform.UI;
using TestSupport;

namespace Game.Tests.screens;

/// <summary>The settings card's switches look like their state: the pill's colour and the knob's side follow it.</summary>
public sealed class SwitchLookTests
{
    [Fact]
    public void A_switch_turned_off_goes_grey_with_its_knob_at_the_left_and_back_when_turned_on()
    {
        using var world = new TestWorld(ContentRoots.Game);
        world.host.scenes.Load("Main");
        world.RunFrames(2);
        var card = world.host.scenes.FindFirst<MainCanvasManager>()!.GetComponentsInChildren<SettingsScreen>(includeInactive: true).Single();
        card.Open();
        world.RunFrames(1);
        var music = world.host.scenes.AllObjects().Single(o => o.name == "MusicSwitch");
        var look = music.GetComponent<SwitchLook>()!;
        var pill = music.GetComponent<UiImage>()!;
        var knob = music.transform.Find("MusicKnob")!.sceneObject.GetComponent<UiRect>()!;

        Assert.Equal(look.onColour, pill.color);
        Assert.True(knob.anchoredPosition.X > 0);

        card.ToggleMusic();
        world.RunFrames(1);
        Assert.Equal(look.offColour, pill.color);
        Assert.NotEqual(look.onColour, look.offColour);
        Assert.True(knob.anchoredPosition.X < 0);

        card.ToggleMusic();
        world.RunFrames(1);
        Assert.Equal(look.onColour, pill.color);
        Assert.True(knob.anchoredPosition.X > 0);
    }
}
