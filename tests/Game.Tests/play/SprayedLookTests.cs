using System.Security.Cryptography;
using main;
using Platform.Rendering;

namespace Game.Tests.play;

/// <summary>The sprayed look changes what is drawn only: the counted paint of a level played by pointer stays what it always was.</summary>
public sealed class SprayedLookTests(ITestOutputHelper output)
{
    // The counted paint texture of level 1 after the stroke sequence below and the win's fill, before the look.
    private const string CountedBeforeTheLook = "99D0AA276820783ECA80E554E44760D70A9BB41627F55313B3E68193889ABAEB";

    [Fact]
    public void The_counted_paint_of_a_fixed_stroke_sequence_is_unchanged_bit_for_bit_with_the_look_on()
    {
        using var play = new LevelPlayTests.LevelPlay(0);
        play.PlaceTheTarget();
        play.PaintUntilWon();
        var brush = play.world.host.scenes.FindFirst<Brush>()!;
        var counted = brush.texture!;
        string digest = Convert.ToHexString(SHA256.HashData(counted.pixels));
        output.WriteLine($"counted paint {digest}, progress {Masks.s_Progress}");
        Assert.Equal((CountedBeforeTheLook, 3575), (digest, Masks.s_Progress));

        // The look was on all along: drawn in place of the counted texture, and not a copy of it.
        var material = brush.GetComponent<MeshRenderer>()!.material;
        Assert.Same(counted, material.mainTexture);
        Assert.Same(brush.look!.shown, material.shownTexture);
        Assert.NotEqual(counted.pixels, brush.look.shown.pixels);
        var stencil = Masks.masks.Single(m => m.sceneObject.activeInHierarchy);
        Assert.NotNull(stencil.sheetLook!.shown);
        Assert.True(stencil.sheetLook.lifting);
    }
}
