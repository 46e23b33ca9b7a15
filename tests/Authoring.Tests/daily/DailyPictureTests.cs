using System.Globalization;
using System.Numerics;
using Platform.Content;
using Platform.Rendering;
using TestSupport;

namespace Authoring.Tests.daily;

/// <summary>The picture of the day: the same date gives the same picture everywhere, and every day's can be won.</summary>
public sealed class DailyPictureTests
{
    private static readonly ContentLibrary s_content = new(ContentRoots.Game);
    private static readonly Dictionary<string, Texture2D> s_textures = [];

    private static Texture2D StencilOf(string shape)
    {
        lock (s_textures)
        {
            if (!s_textures.TryGetValue(shape, out var texture))
            {
                texture = s_content.LoadTexture(DailyPicture.TexturePath(shape));
                s_textures[shape] = texture;
            }
            return texture;
        }
    }

    private static DailyPlan Plan(string day) => DailyPicture.Plan(DateOnly.ParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture), StencilOf);

    private static string Describe(DailyPlan plan) =>
        string.Join(", ", plan.layers.Select(l => string.Create(CultureInfo.InvariantCulture, $"{l.shape} ({l.place.X}, {l.place.Y}) {l.colour}")))
        + $"; look-alike {plan.lookAlike}; board {plan.board} in {plan.frame}";

    public static TheoryData<string, string> PinnedDays => new()
    {
        { "2027-01-02", "anchor (24.5, 46) #FF7043FF, moon (30, 53) #FFCA28FF, tree (34.5, 52.5) #FFF59DFF, heart (24.5, 54) #A5D6A7FF; look-alike bell; board #3E2723FF in #212121FF" },
        { "2027-01-03", "heart (28, 51.5) #80CBC4FF, lightning (23, 55.5) #F48FB1FF, anchor (28, 45.5) #FFE082FF, cloud (22, 46) #9FA8DAFF; look-alike bell; board #263238FF in #37474FFF" },
        { "2028-02-29", "moon (25, 40) #FF8A65FF, flame (20.5, 43) #FFD54FFF; look-alike crown; board #4A148CFF in #311B92FF" },
    };

    [Theory]
    [MemberData(nameof(PinnedDays))]
    public void A_date_always_makes_the_same_picture(string day, string picture) => Assert.Equal(picture, Describe(Plan(day)));

    [Fact]
    public void Every_day_of_a_year_makes_a_picture_whose_layers_fit_the_board_apart_and_can_each_be_won()
    {
        var first = new DateOnly(2027, 1, 1);
        var seen = new HashSet<string>();
        for (int d = 0; d < 366; d++)
        {
            var day = first.AddDays(d);
            var plan = DailyPicture.Plan(day, StencilOf);
            string what = $"{day:yyyy-MM-dd}: {Describe(plan)}";
            Assert.InRange(plan.layers.Count, DailyPicture.MinLayers, DailyPicture.MaxLayers);
            Assert.Equal(plan.layers.Count + 1, plan.layers.Select(l => l.shape).Append(plan.lookAlike).Distinct().Count());
            Assert.Equal(plan.layers.Count, plan.layers.Select(l => l.colour).Append(plan.board).Distinct().Count() - 1);
            foreach (var layer in plan.layers)
            {
                var place = new Vector3(layer.place.X, 0f, layer.place.Y);
                Assert.True(LevelGeometry.FitsOnBoard(place), what);
                Assert.True(Playability.WinReachable(StencilOf(layer.shape), place, out _, out _), what);
                Assert.All(plan.layers.Where(o => o != layer), o => Assert.True(Vector2.Distance(o.place, layer.place) >= DailyPicture.MinApart, what));
            }
            Assert.NotNull(DailyPicture.Template(plan, "DailyPicture", "assets/daily/DailyPicture.json")["root"]);
            seen.Add(Describe(plan));
        }
        Assert.Equal(366, seen.Count);
    }
}
