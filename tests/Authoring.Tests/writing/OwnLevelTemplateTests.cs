using System.Numerics;
using ContentBuilder;

namespace Authoring.Tests.writing;

/// <summary>Own levels are laid out as the catalogue's: what the catalogue's levels gain, own levels must gain too.</summary>
public sealed class OwnLevelTemplateTests
{
    [Fact]
    public void An_own_level_with_a_catalogue_levels_choices_is_that_levels_template()
    {
        const int Index = 3;
        var plan = Levels.Catalogue[Index];
        var shipped = LevelTemplate.Build(Index, plan);
        var own = OwnLevelTemplate.Build(
            $"Level{Index + 1:00}", Levels.InfoPath(Index), Underlay.Pattern(plan.picture), plan.brushSize, Levels.StencilName(plan.target),
            [.. plan.stencils.Select(s => new StencilEntry(Levels.StencilName(s), $"textures/stencils/{s}.png"))],
            new Vector3(plan.place.X, 0f, plan.place.Y));

        // The frame's colour is the one thing the catalogue varies by level number.
        var frame = shipped["root"]!["children"]![0]!["components"]![0]!["fields"]!["material"]!;
        frame["color"] = OwnLevelTemplate.FrameColour;
        Assert.Equal(Json.Text(shipped), Json.Text(own));
    }
}
