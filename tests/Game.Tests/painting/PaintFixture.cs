using System.Numerics;
using System.Reflection;
using core.level;
using Game.Tests.state;
using input;
using main;
using Platform.Cameras;
using Platform.Content;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using TestSupport;

namespace Game.Tests.painting;

/// <summary>
/// A headless world for the painting tests: stencils made from small textures, the stencil set controller,
/// a brush, and on request a camera looking straight down at the input plane y = 1 so that screen points
/// and world points can be turned into each other.
/// </summary>
internal sealed class PaintFixture : IDisposable
{
    public PaintFixture(string? contentRoot = null)
    {
        world = new TestWorld(contentRoot ?? ContentRoots.Scratch());
        ResetStatics();
    }

    public TestWorld world { get; }

    public MainCamera? camera { get; private set; }

    public void Dispose()
    {
        world.Dispose();
        ResetStatics();
    }

    private static void ResetStatics()
    {
        Masks._masks.Clear();
        Masks.s_IsPlacing = true;
        Masks.s_IsGoingHome = false;
        Masks.s_IsOnMask = false;
        Masks.s_Progress = 0;
        Masks.s_DeltaProgress = 0;
        ControllerInputs.enableInputs = true;
    }

    /// <summary>A texture whose texel alphas come from the function (a byte per texel); colour white.</summary>
    public static Texture2D Texture(int width, int height, Func<int, int, byte> alpha, bool mipChain = false)
    {
        var texture = new Texture2D(width, height, mipChain) { name = "stencil" };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = ((y * width) + x) * 4;
                texture.pixels[i] = texture.pixels[i + 1] = texture.pixels[i + 2] = 255;
                texture.pixels[i + 3] = alpha(x, y);
            }
        }
        texture.MarkChanged(new TexelRect(0, 0, width, height));
        texture.Apply();
        return texture;
    }

    /// <summary>A texture with exactly <paramref name="open"/> transparent texels, the first ones row by row.</summary>
    public static Texture2D WithOpenTexels(int width, int height, int open) =>
        Texture(width, height, (x, y) => (y * width) + x < open ? (byte)0 : (byte)255);

    /// <summary>A live stencil: sprite renderer, box collider and <see cref="Mask"/>; it hides itself at creation.</summary>
    public Mask Stencil(string name, Texture2D? texture, Vector3 position, float scale = 4f, bool withCollider = true)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        // Lying flat: local y runs along world z.
        obj.transform.rotation = Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f);
        obj.transform.localScale = new Vector3(scale, scale, 10f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sprite = texture is null ? null : new Sprite(texture);
        if (withCollider)
        {
            var box = obj.AddComponent<BoxCollider>();
            box.size = new Vector3(4.8f, 4.7f, 0.02f);
        }
        var mask = obj.AddComponent<Mask>();
        mask.sprite = renderer;
        world.host.Place(obj);
        return mask;
    }

    /// <summary>
    /// A stencil of one alpha over the whole default paint plane: at (50, ·, 17) with scale 17.1 × 17.75 a
    /// 1024² texture maps paint column c to texel c + 294.5 and row r to texel r + 512.
    /// </summary>
    public Mask Board(byte alpha, string name = "Board stencil")
    {
        var mask = Stencil(name, Texture(1024, 1024, (_, _) => alpha), new Vector3(50f, 0f, 17f), withCollider: false);
        mask.transform.localScale = new Vector3(17.1f, 17.75f, 10f);
        return mask;
    }

    /// <summary>A started game reached the way the stencil set controller reaches it: level → level manager → game manager.</summary>
    public GameLevel Level(out GameManager manager)
    {
        manager = GameFixtures.StartedGame(world);
        var levels = GameFixtures.Spawn<LevelsManager>(world, "Levels", ("_gameManager", manager));
        var level = GameFixtures.Spawn<GameLevel>(world, "Level");
        level.Initialize(levels, null);
        return level;
    }

    public Masks Controller(GameLevel? level = null) =>
        GameFixtures.Spawn<Masks>(world, "Masks", ("_gameLevel", level));

    public Brush Brush(int brushSize, float scale = 5.12f, PixelSize? size = null)
    {
        var obj = new SceneObject("Board");
        obj.AddComponent<MeshRenderer>();
        var brush = obj.AddComponent<Brush>();
        FieldWriter.Set(brush, "_brushsize", brushSize);
        FieldWriter.Set(brush, "_scale", scale);
        FieldWriter.Set(brush, "_planeToDrawSize", size ?? new PixelSize(435, 512));
        world.host.Place(obj);
        return brush;
    }

    /// <summary>
    /// A main camera straight above (30, ·, 45) looking down, screen up = world +Z, and an input controller
    /// whose plane is y = 1 and whose tracker reports any movement.
    /// </summary>
    public void LookDown()
    {
        var camObj = new SceneObject("Camera");
        camObj.transform.position = new Vector3(30f, 80f, 45f);
        camObj.transform.rotation = Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f);
        camera = camObj.AddComponent<MainCamera>();
        world.host.Place(camObj);
        var tracker = new ClickAndDrag();
        FieldWriter.Set(tracker, "_smooth", 0f);
        FieldWriter.Set(tracker, "_justOnPlay", false);
        var cross = new CrossInputs();
        FieldWriter.Set(cross, "_offset", 1f);
        FieldWriter.Set(cross, "_normalAxis", CrossInputs.NormalAxis.Horizontal);
        GameFixtures.Spawn<ControllerInputs>(world, "Inputs", ("_screenInputs", tracker), ("_crossInputs", cross));
    }

    /// <summary>The screen point that sees the world point.</summary>
    public Vector2 Screen(Vector3 worldPoint)
    {
        var s = camera!.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Puts the pointer (not pressed) over a screen point for the next handler call.</summary>
    public void PointAt(Vector2 screen)
    {
        world.pointer.MoveTo(screen);
        world.RunFrames(1);
    }

    /// <summary>The drag data of a press where the pointer is now, as the tracker hands it to the drag's handlers.</summary>
    public DragingData PressHere()
    {
        var at = new Vector3(world.pointer.position, 0f);
        return new DragingData { initPoint = at, lastPosition = at };
    }

    /// <summary>Calls a private handler of a component, as its event would.</summary>
    public static void Call(object target, string method, params object?[] args)
    {
        var m = target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
            ?? throw new MissingMethodException(target.GetType().Name, method);
        m.Invoke(target, args);
    }

    /// <summary>Sets a run-time field that no editor sets.</summary>
    public static void SetField(object target, string field, object? value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.SetValue(target, value);

    public static T Get<T>(object target, string field) =>
        (T)target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.GetValue(target)!;

    /// <summary>Alpha bytes of the texture, row by row.</summary>
    public static byte[] Alphas(Texture2D texture)
    {
        var a = new byte[texture.width * texture.height];
        for (int i = 0; i < a.Length; i++)
        {
            a[i] = texture.pixels[(i * 4) + 3];
        }
        return a;
    }
}
