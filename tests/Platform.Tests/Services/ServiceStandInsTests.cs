using Platform.Logging;
using Platform.Services;
using TestSupport;

namespace Platform.Tests.Services;

public sealed class ServiceStandInsTests
{
    [Fact]
    public void Defaults_belong_to_the_running_host_and_go_with_it()
    {
        // Declared outside the using block so the first host's services can still be compared
        // after that host has ended.
        IAdMediation firstAds;
        IAnalytics firstAnalytics;
        using (var world = new TestWorld(ContentRoots.Scratch()))
        {
            firstAds = world.host.services.adMediation;
            firstAnalytics = world.host.services.analytics;
            // Asking again gives the same object, so state such as loaded ads isn't lost between
            // two uses.
            Assert.Same(firstAds, world.host.services.adMediation);
            Assert.IsType<HouseAds>(firstAds);
            Assert.Equal(Path.Combine(world.dataFolder, FileAnalytics.FileName), ((FileAnalytics)firstAnalytics).path);
        }
        using (var next = new TestWorld(ContentRoots.Scratch()))
        {
            Assert.NotSame(firstAds, next.host.services.adMediation);
            Assert.NotSame(firstAnalytics, next.host.services.analytics);
        }
    }

    [Fact]
    public void A_replacement_serves_until_its_host_quits()
    {
        // Built on a log of its own, so the replacement doesn't depend on either host.
        var social = new SocialStandIn(new HostLog());
        using (var world = new TestWorld(ContentRoots.Scratch()))
        {
            world.host.services.social = social;
            Assert.Same(social, world.host.services.social);
        }
        using (var next = new TestWorld(ContentRoots.Scratch()))
        {
            Assert.NotSame(social, next.host.services.social);
        }
    }

    [Fact]
    public void The_social_stand_in_says_each_call_in_the_log()
    {
        using var world = new TestWorld(ContentRoots.Scratch());
        var social = new SocialStandIn(world.host.log);
        int completed = 0;
        // IsInitialized writes a log line itself, so each answer is taken once into a local.
        // Calling it inside the asserts would change the list compared below.
        bool before = social.IsInitialized();
        social.Initialize(() => completed++);
        bool after = social.IsInitialized();
        social.ActivateApp();
        social.LogAppEvent(SocialEvents.ActivatedApp);
        social.SetAdvertiserIdCollectionEnabled(true);

        Assert.False(before);
        Assert.True(after);
        // No frame has run, so the completion callback must be called within Initialize itself.
        Assert.Equal(1, completed);
        Assert.Equal(
            [
                "Social: initialised? no.",
                "Social: initialised.",
                "Social: initialised? yes.",
                "Social: app activated.",
                "Social: event 'activated_app' logged.",
                "Social: advertiser-id collection on.",
            ],
            world.log.Messages(LogLevel.Info));
    }
}
