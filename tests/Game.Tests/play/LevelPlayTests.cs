using System.Numerics;
using System.Text.Json.Nodes;
using main;
using Platform;
using Platform.Cameras;
using Platform.Content;
using Platform.Rendering;
using Platform.UI;
using TestSupport;

namespace Game.Tests.play;

/// <summary>
/// Plays the shipped levels headless through the pointer, as a player would, and checks that what the screen
/// shows agrees with the logic: the paint lies in the stencil's drawn opening and fills it.
/// </summary>
public sealed class LevelPlayTests(ITestOutputHelper output)
{

    public static TheoryData<int> CatalogueLevels()
    {
        var loader = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentRoots.Game, "assets/LoaderManager.json")))!;
        int count = loader["fields"]!["_levels"]!.AsArray().Count;
        var data = new TheoryData<int>();
        for (int i = 0; i < count; i++)
        {
            data.Add(i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CatalogueLevels))]
    public void A_level_is_won_by_pointer_and_its_paint_shows_exactly_in_the_stencils_opening(int level)
    {
        using var play = new LevelPlay(level);
        play.PlaceTheTarget();
        Assert.False(Masks.s_IsPlacing);
        Assert.Equal("Draw", play.cameraController.currentView?.tag);

        var result = play.PaintUntilWon();
        output.WriteLine($"level {level + 1}: painted {result.paintedPixels}, opening {result.openingPixels}, inside {result.insideShare:P2}, covered {result.coveredShare:P2}, frames {play.world.host.clock.frameCount}");

        Assert.True(result.openingPixels > 1000, $"level {level + 1}: the drawn opening covers only {result.openingPixels} paint pixels");
        Assert.True(result.insideShare >= 0.98, $"level {level + 1}: {result.insideShare:P2} of the painted pixels lie inside the drawn opening");
        Assert.True(result.coveredShare >= 0.98, $"level {level + 1}: {result.coveredShare:P2} of the drawn opening is painted");
        Assert.True(play.world.RunUntil(() => GameManager.isWin, 300), $"level {level + 1}: the game's win did not follow the stencil's");
    }

    [Fact]
    public void A_wrong_stencil_dropped_on_the_place_flies_home_and_the_right_one_still_fits()
    {
        using var play = new LevelPlay(level: 2);
        var distractor = play.DropOnThePlace(wrong: true);
        Assert.True(play.world.RunUntil(() => !distractor.sceneObject.activeSelf, 120), "the wrong stencil did not go home");
        Assert.True(Masks.s_IsPlacing);
        Assert.Equal(distractor.HomePos, distractor.transform.position);
        Assert.True(global::input.ControllerInputs.enableInputs);

        play.PlaceTheTarget();
        Assert.False(Masks.s_IsPlacing);
        Assert.True(play.PaintUntilWon().coveredShare >= 0.98);
    }

    [Fact]
    public void Winning_the_first_level_and_reloading_the_main_scene_brings_the_second()
    {
        using var play = new LevelPlay(level: null);
        Assert.Equal("Level01", core.level.LevelsManager.currentLevel?.name);
        play.PlaceTheTarget();
        play.PaintUntilWon();
        Assert.True(play.world.RunUntil(() => GameManager.isWin, 300));

        play.world.host.content.LoadAsset<core.level.LoaderManager>("assets/LoaderManager.json").LoadMainScene();
        play.world.RunFrames(3);
        Assert.Equal("Level02", core.level.LevelsManager.currentLevel?.name);
        Assert.Equal(2, play.world.host.content.LoadAsset<data.GameData>("assets/GameData.json").playerLevel);
    }

    /// <summary>One level of the real content in a headless host, started at the menu: a catalogue level in testing mode, or the player's own.</summary>
    internal sealed class LevelPlay : IDisposable
    {
        private PaintCheck? _atWin;

        public LevelPlay(int? level, string? dataFolder = null)
        {
            this.level = level ?? 0;
            world = new TestWorld(ContentRoots.Game, dataFolder: dataFolder);
            if (level is { } pinned)
            {
                var settings = world.host.content.LoadAsset<GameSettings>("assets/GameSettings.json");
                settings.isTestingMode = true;
                settings.indexTestLevel = pinned;
            }
            world.host.scenes.Load("Main");
            world.RunFrames(3);
            cameraController = world.host.scenes.FindFirst<engine.camera.ControllerVirtualCameras>()!;
            world.host.scenes.FindFirst<GameManager>()!.StartGame();
            world.RunFrames(2);
            Masks.onWin += OnStencilWon;
        }

        public int level { get; }

        public TestWorld world { get; }

        public engine.camera.ControllerVirtualCameras cameraController { get; }

        public void Dispose()
        {
            Masks.onWin -= OnStencilWon;
            world.Dispose();
        }

        /// <summary>Presses the target's strip button and drags its stencil onto the place.</summary>
        public void PlaceTheTarget() => DropOnThePlace(wrong: false);

        /// <summary>Takes the target's stencil, or another one, from the strip and releases it on the place.</summary>
        public Mask DropOnThePlace(bool wrong)
        {
            var trigger = world.host.scenes.FindFirst<PlaceTrigger>()!;
            string target = (string)FieldWriter.Get(trigger, "_targetName")!;
            var button = world.host.scenes.FindAll<ButtonToSpawnMask>().First(b => (b.mask?.name == target) != wrong);
            var start = button.GetComponent<UiRect>()!.screenRect.center;
            var place = ScreenOf(trigger.transform.position with { Y = 1f });
            world.pointer.MoveTo(start).Idle(2).Press(start).MoveTo(place, 30).Idle(3).Release().Idle(5);
            Drain();
            return button.mask!;
        }

        /// <summary>Zig-zag strokes over the placed stencil, each ending on it, until it wins; the paint as the win's fill left it.</summary>
        public PaintCheck PaintUntilWon()
        {
            var stencil = Masks.masks.Single(m => m.sceneObject.activeInHierarchy);
            Assert.True(SteadyStrokes.PaintUntil(world, stencil, () => _atWin is not null), $"level {level + 1}: three passes over the stencil did not win it");
            return _atWin!;
        }

        private void Drain() => SteadyStrokes.Drain(world);

        private static Vector2 ScreenOf(Vector3 world) => StartedLevel.ScreenOf(world);

        /// <summary>Runs inside the stencil's win, after the brush's fill and before the stencil flies off.</summary>
        private void OnStencilWon()
        {
            var brush = world.host.scenes.FindFirst<Brush>()!;
            var stencil = Masks.masks.Single(m => m.sceneObject.activeInHierarchy);
            _atWin = PaintCheck.Measure(brush, stencil);
        }
    }

    /// <summary>Painted paint pixels against the opening the screen shows: the board's and the sheet's meshes as drawn.</summary>
    internal sealed record PaintCheck(int paintedPixels, int openingPixels, int paintedInOpening)
    {
        public double insideShare => paintedPixels == 0 ? 0 : paintedInOpening / (double)paintedPixels;

        public double coveredShare => openingPixels == 0 ? 0 : paintedInOpening / (double)openingPixels;

        public static PaintCheck Measure(Brush brush, Mask stencil)
        {
            var paint = brush.texture!;
            var board = brush.GetComponent<MeshRenderer>()!;
            var boardToWorld = board.transform.localToWorldMatrix;
            var boardMesh = board.mesh!;
            var b0 = Vector3.Transform(boardMesh.vertices[0], boardToWorld);
            var b2 = Vector3.Transform(boardMesh.vertices[2], boardToWorld);
            var uv0 = boardMesh.uvs[0];
            var uv2 = boardMesh.uvs[2];

            var sheet = stencil.Mesh!;
            Assert.True(Matrix4x4.Invert(sheet.transform.localToWorldMatrix, out var worldToSheet));
            var sheetMesh = sheet.mesh!;
            var s0 = sheetMesh.vertices[0];
            var s2 = sheetMesh.vertices[2];
            var t0 = sheetMesh.uvs[0];
            var t2 = sheetMesh.uvs[2];
            var sheetTexture = sheet.material.mainTexture!;

            int painted = 0;
            int opening = 0;
            int both = 0;
            for (int pz = 0; pz < paint.height; pz++)
            {
                for (int px = 0; px < paint.width; px++)
                {
                    bool isPainted = paint.pixels[((pz * paint.width) + px) * 4 + 3] < 255;
                    bool isOpen = false;
                    // Where the board draws this paint texel's centre.
                    var uv = new Vector2((px + 0.5f) / paint.width, (pz + 0.5f) / paint.height);
                    if (Between(uv, uv0, uv2))
                    {
                        var f = (uv - uv0) / (uv2 - uv0);
                        var world = new Vector3(b0.X + (f.X * (b2.X - b0.X)), b0.Y, b0.Z + (f.Y * (b2.Z - b0.Z)));
                        var local = Vector3.Transform(world, worldToSheet);
                        var l = new Vector2(local.X, local.Y);
                        if (Between(l, new Vector2(s0.X, s0.Y), new Vector2(s2.X, s2.Y)))
                        {
                            var g = (l - new Vector2(s0.X, s0.Y)) / (new Vector2(s2.X, s2.Y) - new Vector2(s0.X, s0.Y));
                            var t = t0 + (g * (t2 - t0));
                            int tu = Math.Clamp((int)MathF.Floor(t.X * sheetTexture.width), 0, sheetTexture.width - 1);
                            int tv = Math.Clamp((int)MathF.Floor(t.Y * sheetTexture.height), 0, sheetTexture.height - 1);
                            // The sheet is cut out where its alpha is below one half.
                            isOpen = sheetTexture.pixels[((tv * sheetTexture.width) + tu) * 4 + 3] / 255f < 0.5f;
                        }
                    }
                    painted += isPainted ? 1 : 0;
                    opening += isOpen ? 1 : 0;
                    both += isPainted && isOpen ? 1 : 0;
                }
            }
            return new PaintCheck(painted, opening, both);
        }

        private static bool Between(Vector2 p, Vector2 a, Vector2 b) =>
            p.X >= MathF.Min(a.X, b.X) && p.X < MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y < MathF.Max(a.Y, b.Y);
    }
}
