/*
 * Checks that event subscriptions made through a component's Listen are undone exactly once,
 * whether by destroying the component or by disposing the subscription. A Source stands outside
 * the scene and counts removals, while a Hearer counts the events that reach it. The tests place a
 * Hearer, raise the event around its destruction or disposal, and compare both counts with the
 * host's number of open subscriptions.
 */
using Platform.Scenes;
using TestSupport;

namespace Platform.Tests.Scenes;

public sealed class OwnedSubscriptionTests : IDisposable
{
    private readonly string _content = ContentRoots.Scratch();
    private readonly TestWorld _world;

    public OwnedSubscriptionTests() => _world = new TestWorld(_content);

    public void Dispose()
    {
        // The world goes first, since it was built on the directory that is deleted next.
        _world.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>An event source outside the scene, counting how often it was unsubscribed from.</summary>
    internal sealed class Source
    {
        public event Action? changed;

        public int removals { get; private set; }

        public void Raise() => changed?.Invoke();

        /// <summary>
        /// Only returns the action that subscribes; nothing is attached until Listen runs it, which
        /// lets a test see whether a refused Listen had already subscribed.
        /// </summary>
        public Action subscribe(Action handler) => () => changed += handler;

        public Action unsubscribe(Action handler) => () =>
        {
            // Removing an absent handler is silent, so a second undo would go unnoticed without
            // this count.
            removals++;
            changed -= handler;
        };
    }

    internal sealed class Hearer : Component
    {
        public Source? source;
        public int heard;
        public OwnedSubscription? subscription;
        public bool raiseWhenDestroyed;

        /// <summary>
        /// The two uses of Hear create separate delegates, but delegates with the same target and
        /// method are equal, so the removal finds the handler that was added.
        /// </summary>
        public OwnedSubscription ListenTo(Source s) => subscription = Listen(s.subscribe(Hear), s.unsubscribe(Hear));

        protected override void OnCreated()
        {
            if (source is not null)
            {
                ListenTo(source);
            }
        }

        protected override void OnDestroyed()
        {
            if (raiseWhenDestroyed)
            {
                // Raising from the destruction call reveals whether the subscription is still in
                // force at that point.
                source?.Raise();
            }
        }

        private void Hear() => heard++;
    }

    private Hearer Place(Source? source, bool active = true)
    {
        var obj = new SceneObject("H");
        obj.SetActive(active);
        var hearer = obj.AddComponent<Hearer>();
        // The fields are set before placement because placing an active object runs OnCreated,
        // which reads the source.
        hearer.source = source;
        hearer.raiseWhenDestroyed = true;
        _world.host.Place(obj);
        return hearer;
    }

    [Fact]
    public void The_host_undoes_a_subscription_once_its_component_is_destroyed_and_its_last_call_is_over()
    {
        var source = new Source();
        var hearer = Place(source);
        source.Raise();
        Assert.Equal(1, hearer.heard);
        Assert.Equal(1, _world.host.subscriptionCount);

        _world.host.Destroy(hearer.sceneObject);
        _world.RunFrames(1);
        // Still subscribed while its destruction call ran (it raised once more), then undone.
        Assert.Equal(2, hearer.heard);
        source.Raise();
        Assert.Equal(2, hearer.heard);
        Assert.Equal(1, source.removals);
        Assert.False(hearer.subscription!.isActive);
        Assert.Equal(0, _world.host.subscriptionCount);
    }

    [Fact]
    public void Disposing_a_subscription_undoes_it_at_once_and_leaves_the_host_nothing_to_undo()
    {
        var source = new Source();
        var hearer = Place(source);
        hearer.subscription!.Dispose();
        source.Raise();
        Assert.Equal(0, hearer.heard);
        Assert.Equal(0, _world.host.subscriptionCount);

        // Neither a second Dispose nor the later destruction may undo it again, so the removal
        // count stays at 1.
        hearer.subscription.Dispose();
        _world.host.Destroy(hearer.sceneObject);
        _world.RunFrames(1);
        Assert.Equal(1, source.removals);
    }

    [Fact]
    public void Subscriptions_of_a_component_that_never_came_to_life_go_with_it_and_a_destroyed_one_makes_none()
    {
        var source = new Source();
        var sleeper = Place(null, active: false);
        // The object is inactive, so OnCreated has not run and the subscription is made by hand;
        // having been placed is enough for the host to keep it.
        sleeper.ListenTo(source);
        Assert.Equal(1, _world.host.subscriptionCount);
        _world.host.Destroy(sleeper.sceneObject);
        _world.RunFrames(1);
        Assert.Equal(1, source.removals);

        // Listening on a destroyed component does not throw; it hands back an inactive
        // subscription and attaches no handler.
        var late = sleeper.ListenTo(source);
        source.Raise();
        Assert.False(late.isActive);
        Assert.Equal(0, sleeper.heard);
        Assert.Equal(0, _world.host.subscriptionCount);
    }

    [Fact]
    public void A_component_not_yet_placed_cannot_leave_a_subscription_to_a_host()
    {
        var hearer = new SceneObject("Loose").AddComponent<Hearer>();
        var source = new Source();
        // Without a host nobody could undo the subscription, so Listen refuses. The raise
        // afterwards proves it did so before attaching the handler.
        Assert.Throws<InvalidOperationException>(() => hearer.ListenTo(source));
        source.Raise();
        Assert.Equal(0, hearer.heard);
    }
}
