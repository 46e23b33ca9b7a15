using System.Numerics;
using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>
/// One catalogue level's template, laid out by the same builder as the player's own levels (so both gain what
/// either gains): the frame, the picture (underlay), the board with the brush, the place with its marker, the
/// target's outline and its seat, the Draw view, the stencils and the strip. Each catalogue level has a frame
/// colour of its own.
/// </summary>
public static class LevelTemplate
{
    /// <summary>The depth a placed stencil sinks to, into the seat no carried stencil reaches.</summary>
    public const float PlacedDepth = OwnLevelTemplate.PlacedDepth;

    /// <summary>Frame colours, one per level in turn, so each level looks its own before its picture shows.</summary>
    private static readonly string[] FrameColours =
    [
        "#8A5A3CFF", "#B07A3AFF", "#6E8B3DFF", "#A0523DFF", "#8B6BB5FF", "#C08A2EFF", "#5E9C86FF",
    ];

    public static JsonObject Build(int index, LevelPlan plan)
    {
        if (!plan.stencils.Contains(plan.target) || plan.stencils.Distinct().Count() != plan.stencils.Length || plan.stencils.Length is < 2 or > 5)
        {
            throw new InvalidOperationException($"Level {index + 1}: 2 to 5 distinct stencils, the target among them.");
        }
        return OwnLevelTemplate.Build(
            $"Level{index + 1:00}",
            Levels.InfoPath(index),
            Underlay.Pattern(plan.picture),
            plan.brushSize,
            Levels.StencilName(plan.target),
            [.. plan.stencils.Select(s => new StencilEntry(Levels.StencilName(s), $"textures/stencils/{s}.png"))],
            new Vector3(plan.place.X, 0f, plan.place.Y),
            FrameColours[index % FrameColours.Length]);
    }
}
