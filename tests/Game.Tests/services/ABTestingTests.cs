using app;
using Platform.Services;

namespace Game.Tests.services;

public sealed class ABTestingTests : IDisposable
{
    private readonly ServicesWorld _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Remote_values_arrive_after_analytics_starts_and_are_announced()
    {
        File.WriteAllText(Path.Combine(_s.world.dataFolder, FileAnalytics.RemoteConfigFileName), """{ "stencil_colour": "red", "coins": 40 }""");
        int updated = 0;
        void Heard() => updated++;
        ABTesting.handleUpdated += Heard;
        Assert.False(ABTesting.isReady);

        _s.PlaceAgent(ServicesWorld.Settings());
        Assert.False(ABTesting.isReady);
        _s.world.RunFrames(1);
        ABTesting.handleUpdated -= Heard;

        Assert.True(ABTesting.isReady);
        Assert.Equal(1, updated);
        Assert.Equal("red", ABTesting.GetValue("stencil_colour"));
        Assert.Equal("40", ABTesting.GetValue("coins"));
        Assert.Null(ABTesting.GetValue("absent"));
    }

    [Fact]
    public void With_analytics_switched_off_the_configuration_never_becomes_ready()
    {
        File.WriteAllText(Path.Combine(_s.world.dataFolder, FileAnalytics.RemoteConfigFileName), """{ "coins": 40 }""");
        _s.PlaceAgent(ServicesWorld.Settings(s => s.integrateGameAnalytics = false));
        _s.world.RunFrames(2);
        Assert.False(ABTesting.isReady);
        Assert.Null(ABTesting.GetValue("coins"));
    }
}
