using System.Numerics;
using engine.camera;
using main;
using Platform;
using Platform.Cameras;
using Platform.Content;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;
using TestSupport;

namespace Game.Tests.play;

/// <summary>The rules the shipped levels must keep so the painting constants fit them and the game plays as meant.</summary>
public sealed class LevelContentTests
{
    [Theory]
    [MemberData(nameof(LevelPlayTests.CatalogueLevels), MemberType = typeof(LevelPlayTests))]
    public void A_level_keeps_the_layout_the_painting_code_needs(int level)
    {
        using var world = LoadLevel(level);
        var objects = world.host.scenes.AllObjects().ToList();
        var trigger = objects.Select(o => o.GetComponent<PlaceTrigger>()).Single(t => t is not null)!;
        string target = (string)FieldWriter.Get(trigger, "_targetName")!;
        var stencils = Masks.masks.ToList();

        Assert.InRange(stencils.Count, 2, 5);
        Assert.Single(stencils, s => s.name == target);
        Assert.Equal(stencils.Count, stencils.Select(s => s.sprite!.sprite!.texture).Distinct().Count());
        Assert.Equal(stencils.Count, stencils.Select(s => s.name).Distinct().Count());

        // Hidden stencils wait at home, where they must gate no paint pixel.
        foreach (var stencil in stencils)
        {
            for (int pz = 0; pz < 512; pz += 3)
            {
                for (int px = 0; px < 435; px += 3)
                {
                    Assert.False(stencil.GetAlphaValue(new Vector3(px, 0f, pz)).found, $"{stencil.name} at home covers paint pixel ({px}, {pz})");
                }
            }
        }

        // Any other collider in the trigger volume would break sending stencils home: the only other one, the
        // outline's seat, is solid and lies clear of it.
        var colliders = objects.SelectMany(o => o.components.OfType<Collider>()).ToList();
        var triggerBox = trigger.GetComponent<BoxCollider>()!;
        Assert.All(colliders, c => Assert.True(
            c.sceneObject == trigger.sceneObject || c.GetComponent<Mask>() is not null || (c.sceneObject.name == "Seat" && !c.isTrigger && !world.host.physics.AreTouching(c, triggerBox)),
            $"{c.sceneObject.name} has a collider"));

        // Placing hides the place, so its view's camera must live elsewhere.
        var view = (CameraView)FieldWriter.Get(trigger, "_view")!;
        Assert.Equal("Draw", view.tag);
        Assert.False(IsUnder(view.cameraVirtual!.transform, trigger.transform));
        Assert.False(view.cameraVirtual.sceneObject.activeSelf);

        // A stencil touching the trigger is beyond local z 35, so it is at full size when it settles.
        var box = trigger.GetComponent<BoxCollider>()!;
        var stencilBox = stencils[0].GetComponent<BoxCollider>()!;
        float nearestTouch = trigger.transform.position.Z - (box.size.Z / 2f) - ((stencilBox.center.Y + (stencilBox.size.Y / 2f)) * 4f);
        Assert.True(nearestTouch > 35f, $"a stencil can touch the place at z {nearestTouch}");
    }

    [Fact]
    public void The_strip_stays_low_on_screen_and_the_main_scene_owns_only_the_default_view()
    {
        using var world = LoadLevel(0);
        var controller = world.host.scenes.FindFirst<ControllerVirtualCameras>()!;
        var views = (List<CameraView>)FieldWriter.Get(controller, "_views")!;
        Assert.Equal(["Default"], views.Select(v => v.tag));

        var strip = world.host.scenes.FindFirst<Home>()!.GetComponentInParent<ScrollView>()!;
        var rect = strip.GetComponent<UiRect>()!.screenRect;
        Assert.True(rect.yMax <= 0.13f * world.host.screen.height, $"the strip reaches {rect.yMax / world.host.screen.height:P1} of the screen height");

        // The strip keeps scrolling only while the pointer's cross point is at or below z = 0.
        var ray = Host.cameras.main!.ScreenPointToRay(new Vector2(rect.center.X, rect.yMax));
        Assert.True(WorldPlane.Through(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 0f)).Raycast(ray, out float distance));
        Assert.True(ray.GetPoint(distance).Z <= 0f);
    }

    [Fact]
    public void The_app_starts_in_the_loading_scene_with_the_services_and_opens_the_first_level()
    {
        using var world = new TestWorld(ContentRoots.Game);
        var loader = world.host.content.LoadAsset<core.level.LoaderManager>("assets/LoaderManager.json");
        var settings = world.host.content.LoadAsset<GameSettings>("assets/GameSettings.json");
        Assert.Equal(loader.totalLevels, settings.totalLevels);
        Assert.InRange(settings.startRandomLevel, 2, settings.totalLevels - 1);

        world.host.scenes.Load("Loading");
        Assert.Contains(world.host.scenes.FindAll<UiLabel>(), l => l.plainText == "Stencil Painter");
        Assert.True(world.RunUntil(() => world.host.scenes.activeSceneName == "Main", 10));
        world.RunFrames(2);

        Assert.NotNull(app.AppsManager.agent);
        Assert.Equal("Level01", core.level.LevelsManager.currentLevel?.name);
        Assert.Equal("Default", world.host.scenes.FindFirst<ControllerVirtualCameras>()!.currentView?.tag);
    }

    private static TestWorld LoadLevel(int level)
    {
        var world = new TestWorld(ContentRoots.Game);
        var settings = world.host.content.LoadAsset<GameSettings>("assets/GameSettings.json");
        settings.isTestingMode = true;
        settings.indexTestLevel = level;
        world.host.scenes.Load("Main");
        world.RunFrames(3);
        return world;
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.parent; p is not null; p = p.parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
