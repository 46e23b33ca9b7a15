using System.Numerics;
using engine;
using main;
using Platform.Scenes;

namespace Game.Tests.painting;

/// <summary>The spray sound follows the stroke: a slow stroke sprays softly and darkly, a fast one loud and bright.</summary>
public sealed class SprayCanTests : IDisposable
{
    private readonly PaintFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Paints a straight stroke at a speed, paint landing every frame, and gives the spray's shape at its end.</summary>
    private (float level, float brightness) Stroke(float pixelsPerFrame)
    {
        var obj = new SceneObject("Can");
        obj.AddComponent<SprayCan>();
        _f.world.host.Place(obj);
        Masks.s_IsPlacing = false;
        var at = new Vector2(40, 400);
        _f.world.pointer.Press(at);
        for (int frame = 1; frame <= 30; frame++)
        {
            _f.world.pointer.MoveTo(at + new Vector2(frame * pixelsPerFrame, 0));
        }
        for (int frame = 0; frame <= 30; frame++)
        {
            Masks.s_Progress += 10;
            _f.world.RunFrames(1);
        }
        Assert.True(_f.world.host.sounds.IsLooping(SoundCues.Spray));
        var shape = _f.world.host.sounds.ShapeOf(SoundCues.Spray)!.Value;
        _f.world.host.Destroy(obj);
        _f.world.RunFrames(1);
        return shape;
    }

    [Fact]
    public void A_faster_stroke_sprays_louder_and_brighter_up_to_full_and_a_slow_one_is_still_heard()
    {
        var shapes = new[] { 0f, 2f, 8f, 24f, 60f }.Select(Stroke).ToList();

        Assert.All(shapes.Zip(shapes.Skip(1)), pair =>
        {
            Assert.True(pair.Second.level >= pair.First.level && pair.Second.brightness >= pair.First.brightness, $"{pair.First} then {pair.Second}");
        });
        Assert.True(shapes[0].level >= 0.4f && shapes[0].level < shapes[3].level - 0.3f, $"still {shapes[0]}, fast {shapes[3]}");
        Assert.True(shapes[0].brightness < shapes[3].brightness - 0.5f, $"still {shapes[0]}, fast {shapes[3]}");
        Assert.Equal((1f, 1f), shapes[4]);
    }
}
