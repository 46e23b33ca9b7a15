/*
 * Builds complete game hosts and checks that cameras, physics, labels, logs, random numbers and
 * event subscriptions of one never show up in another. A Side sets up one host whose objects all
 * carry its tag, and SeesOnlyItsOwn compares everything the host reports with what that side made.
 * One test runs two sides in turn, the other runs them on two threads that a Barrier keeps in step
 * with the test's own thread. The static Listener event is the one thing the sides share on
 * purpose: the counts show whose listeners are still subscribed.
 */
using System.Numerics;
using Platform.Cameras;
using Platform.Logging;
using Platform.Physics;
using Platform.Randomness;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Services;
using Platform.UI;
using TestSupport;

namespace Platform.Tests;

/// <summary>Two hosts, one after the other or side by side on two threads, never see each other's state.</summary>
public sealed class HostIsolationTests
{
    /// <summary>
    /// Both sides use the same seed, so a fresh source with it can foretell each host's numbers.
    /// Draws taken by another host would shift the sequence.
    /// </summary>
    private const int Seed = 7;

    /// <summary>Hears an event every host's components share, as the game's own static events are.</summary>
    internal sealed class Listener : Component
    {
        private int _heard;

        public static event Action? raised;

        /// <summary>
        /// Read with Volatile and raised with Interlocked because the event can be raised on a
        /// different thread from the one that runs the host.
        /// </summary>
        public int heard => Volatile.Read(ref _heard);

        public static void Raise() => raised?.Invoke();

        /// <summary>
        /// Listen receives the undoing step along with the subscription, so the host can detach the
        /// handler when the component is destroyed or the host shuts down.
        /// </summary>
        protected override void OnCreated() => Listen(() => raised += Hear, () => raised -= Hear);

        private void Hear() => Interlocked.Increment(ref _heard);
    }

    internal sealed class Caption : Component, ILabelDrawer
    {
        public string text = "";

        public void DrawLabels(ScreenLabels labels) => labels.Label(new LabelRect(0, 0, 100, 20), text, new LabelStyle());

        /// <summary>
        /// Adding and removing go by enabled state, so the label set holds this drawer only while
        /// it is enabled.
        /// </summary>
        protected override void OnEnabled() => host.labels.Add(this);

        protected override void OnDisabled() => host.labels.Remove(this);
    }

    /// <summary>One host with a bit of everything: camera and view, a collider, a canvas, a label, services, draws, a listener.</summary>
    private sealed class Side : IDisposable
    {
        private readonly string _content = ContentRoots.Scratch();

        public Side(string tag, float viewX)
        {
            this.tag = tag;
            world = new TestWorld(_content);
            world.host.random = new SystemRandomSource(Seed);
            // Every object name starts with the tag and a space. Child cuts the tag out of the
            // parent's name, and SeesOnlyItsOwn finds foreign objects by it.
            var root = new SceneObject($"{tag} root");
            camera = Child(root, "camera").AddComponent<MainCamera>();
            view = Child(root, "view").AddComponent<ViewCamera>();
            view.transform.position = new Vector3(viewX, 5f, 0f);
            collider = Child(root, "box").AddComponent<BoxCollider>();
            canvas = Child(root, "canvas").AddComponent<ScreenCanvas>();
            Child(root, "caption").AddComponent<Caption>().text = tag;
            listener = Child(root, "listener").AddComponent<Listener>();
            world.host.Place(root);
            world.host.log.Info($"{tag} says hello");
            world.host.services.social.ActivateApp();
            // The frames must run before the checks, which expect the main camera to have taken
            // over the view's position.
            world.RunFrames(2);
        }

        public string tag { get; }

        public TestWorld world { get; }

        public GameHost host => world.host;

        public MainCamera camera { get; }

        public ViewCamera view { get; }

        public BoxCollider collider { get; }

        public ScreenCanvas canvas { get; }

        public Listener listener { get; }

        /// <summary>Everything this host sees is its own.</summary>
        public void SeesOnlyItsOwn()
        {
            Assert.All(host.scenes.AllObjects(), o => Assert.StartsWith(tag, o.name, StringComparison.Ordinal));
            Assert.Same(camera, host.cameras.main);
            Assert.Same(view, host.cameras.currentView);
            Assert.Equal(view.transform.position, camera.transform.position);
            Assert.Equal([collider], host.physics.colliders);
            // The first collider has id 1 in either host, so the numbering must belong to the host
            // and not to the process.
            Assert.Equal(1, collider.id);
            Assert.Equal([canvas], host.ui.canvases);
            Assert.Equal([tag], host.labels.Collect().Select(l => l.text));
            Assert.Equal(Path.Combine(world.dataFolder, FileAnalytics.FileName), Assert.IsType<FileAnalytics>(host.services.analytics).path);
            var fresh = new SystemRandomSource(Seed);
            for (int i = 0; i < 50; i++)
            {
                Assert.Equal(fresh.Range(0, 1_000_000), host.random.Range(0, 1_000_000));
            }
            // The whole list is compared, so an Info line from the other host, or one written
            // twice, fails the check.
            Assert.Equal([$"{tag} says hello", "Social: app activated."], world.log.Messages(LogLevel.Info));
            Assert.Equal(1, host.subscriptionCount);
        }

        public void Dispose()
        {
            // The world goes first, as it was built on the folder that is deleted next.
            world.Dispose();
            Directory.Delete(_content, recursive: true);
        }

        private static SceneObject Child(SceneObject parent, string name)
        {
            // "A root" is cut at its first space to "A", which gives "A camera". A parent name
            // without a space makes the range negative and throws.
            var child = new SceneObject($"{parent.name[..parent.name.IndexOf(' ', StringComparison.Ordinal)]} {name}");
            child.transform.SetParent(parent.transform, keepWorldPose: false);
            return child;
        }
    }

    [Fact]
    public void One_after_the_other_the_second_host_starts_from_nothing_of_the_first()
    {
        Listener first;
        using (var a = new Side("A", viewX: 1f))
        {
            a.SeesOnlyItsOwn();
            first = a.listener;
            Listener.Raise();
            Assert.Equal(1, first.heard);
        }
        // The first host's shutdown undid its listener's subscription.
        Listener.Raise();
        // Still 1 after a second Raise, which would have made it 2 had the handler stayed
        // attached.
        Assert.Equal(1, first.heard);

        using var b = new Side("B", viewX: 2f);
        b.SeesOnlyItsOwn();
        Listener.Raise();
        Assert.Equal(1, b.listener.heard);
        Assert.Equal(1, first.heard);
    }

    [Fact]
    public void Side_by_side_on_two_threads_each_host_sees_only_its_own()
    {
        // Each thread writes only its own slot, and the test's thread reads the slots after a
        // meeting or a join.
        var sides = new Side?[2];
        var errors = new Exception?[2];
        // The two hosts' threads and this one meet between the steps, so both hosts live through every step.
        using var step = new Barrier(3);
        var threads = new[] { 0, 1 }.Select(i => new Thread(() =>
        {
            try
            {
                var side = sides[i] = new Side(i == 0 ? "A" : "B", viewX: i + 1f);
                Meet(step);
                side.SeesOnlyItsOwn();
                Meet(step);
                // Between the meeting above and this one the threads stand still, which gives the
                // test's thread room to raise the event while both hosts are alive. The number of
                // meetings here must match the four on the test's thread.
                Meet(step);
                if (i == 0)
                {
                    // Only the first side loses its listener; the second keeps its own, so the
                    // next Raise must reach one host and not the other.
                    side.host.Destroy(side.listener.sceneObject);
                }
                side.world.RunFrames(1);
                Meet(step);
            }
            catch (Exception e)
            {
                errors[i] = e;
                // Without this the remaining participants would wait for a thread that has already
                // ended.
                step.RemoveParticipant();
            }
        })).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }
        try
        {
            Meet(step);
            Meet(step);
            Assert.NotSame(sides[0]!.host.services.adMediation, sides[1]!.host.services.adMediation);
            Listener.Raise();
            Meet(step);
            Meet(step);
            foreach (var t in threads)
            {
                t.Join();
            }
            // A failure inside a thread surfaces here, since an assertion thrown there cannot
            // reach the test runner by itself.
            Assert.All(errors, e => Assert.Null(e));
            Listener.Raise();
            var (a, b) = (sides[0]!, sides[1]!);
            Assert.Equal(1, a.listener.heard);
            // The second listener heard both raises. The first was destroyed between them and
            // stays at 1.
            Assert.Equal(2, b.listener.heard);
            Assert.Equal(0, a.host.subscriptionCount);
            Assert.Equal(1, b.host.subscriptionCount);
        }
        finally
        {
            // Joined again for the case that an assertion above threw: no host may be disposed
            // while its thread is still using it. Joining a finished thread returns at once.
            foreach (var t in threads)
            {
                t.Join();
            }
            foreach (var side in sides)
            {
                side?.Dispose();
            }
        }
    }

    private static void Meet(Barrier barrier)
    {
        // The time limit turns a stuck partner into a failed test instead of a run that hangs.
        if (!barrier.SignalAndWait(TimeSpan.FromSeconds(30)))
        {
            throw new TimeoutException("A host's thread did not come to the meeting.");
        }
    }
}
