using System.Numerics;
using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>
/// One level's template. Back to front: the frame, the picture (underlay), the board with the brush, the place
/// with its marker, the target's outline and its seat, the stencils. The level root sits at the origin. The Draw
/// view is a child of the root, not of the place, since placing hides the place. Besides the place and the
/// stencils only the seat has a collider, and it lies outside the place's trigger volume.
/// </summary>
public static class LevelTemplate
{
    public const string MarkerColour = "#FFFFFFB0";
    public const string OutlineColour = "#FFFFFFE6";

    /// <summary>
    /// The picture is tinted by the selected paint colour; until the store sets it, it shows in the first
    /// (free) colour.
    /// </summary>
    public const string DefaultPaintColour = "#E53935FF";

    private const float UnderlayY = 0.98f;
    private const float FrameY = 0.96f;
    private const float FrameMargin = 1.1f;
    private const float MarkerY = 1.02f;
    private const float OutlineY = 1.03f;

    /// <summary>
    /// A carried stencil hangs at y 0 (1 below the input plane); the place sits a little deeper, so the stencil that
    /// snaps onto it sinks into a seat no carried stencil reaches. Its sheet is raised over the board by priority, so
    /// the depth does not show; from the Draw view it draws 0.5 % smaller, a third of a paint pixel at the edge.
    /// </summary>
    public const float PlacedDepth = -0.25f;
    private const float SeatHeight = 0.1f;
    private const float SeatSize = 1f;

    /// <summary>The seat lies this far along x from the footprint's centre: under the placed sheet, clear of the trigger.</summary>
    private const float SeatOffset = 6f;
    private const float SheetDepth = -0.105f;
    private const float ColliderDepth = -0.1f;
    private const float ColliderThickness = 0.02f;

    /// <summary>A stencil's local z scale: its sheet and collider lie this many world units per local unit above or below it.</summary>
    private const float StencilDepthScale = 10f;
    private static readonly Vector3 TriggerSize = new(6f, 4f, 4f);
    private static readonly Vector3 StencilRotation = new(90f, 0f, 0f);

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
        var place = new Vector3(plan.place.X, PlacedDepth, plan.place.Y);
        var quad = LevelGeometry.StencilQuadFor(place);
        var (boardMin, boardMax) = LevelGeometry.BoardRect();

        var children = new JsonArray
        {
            Frame(FrameColours[index % FrameColours.Length], boardMin, boardMax),
            Underlay(plan.picture, boardMin, boardMax),
            Board(plan.brushSize, boardMin, boardMax),
            Place(plan, place, quad),
            Outline(plan.target, place, quad),
            Seat(place, quad),
            DrawCamera(place, quad),
        };
        for (int i = 0; i < plan.stencils.Length; i++)
        {
            children.Add(Stencil(plan.stencils[i], i, quad));
        }
        children.Add(Strip());

        var root = Json.Object($"Level{index + 1:00}", [
            Json.Component("GameLevel", new JsonObject { ["_levelInfo"] = Levels.InfoPath(index) }),
            Json.Component("Masks", new JsonObject { ["_gameLevel"] = "level", ["_slider"] = "strip" }),
        ], children, id: "level");
        return new JsonObject { ["root"] = root };
    }

    private static JsonObject Frame(string colour, Vector2 boardMin, Vector2 boardMax)
    {
        var margin = new Vector2(FrameMargin);
        return Json.Object("Frame", [
            Props.MeshRenderer(
                Props.FlatQuad(boardMin - margin, boardMax + margin, FrameY, Vector2.Zero, Vector2.One),
                Props.Material(null, colour, "Opaque"),
                Props.FramePriority),
        ]);
    }

    private static JsonObject Underlay(string picture, Vector2 boardMin, Vector2 boardMax)
    {
        var components = new JsonArray
        {
            Props.MeshRenderer(
                Props.FlatQuad(boardMin, boardMax, UnderlayY, Vector2.Zero, Vector2.One),
                Props.Material(Underlays.TexturePath(picture), DefaultPaintColour, "Opaque"),
                Props.UnderlayPriority),
        };
        if (PaintColour.IsAvailable)
        {
            components.Add(Json.Component(PaintColour.TypeName, new JsonObject { ["_store"] = PaintColour.StoreAsset }));
        }
        return Json.Object("Underlay", components);
    }

    /// <summary>The cover: one quad over the seam-free piece, its corners' texture coordinates from the brush's own mapping.</summary>
    private static JsonObject Board(int brushSize, Vector2 boardMin, Vector2 boardMax) =>
        Json.Object("Board", [
            Props.MeshRenderer(
                Props.FlatQuad(boardMin, boardMax, LevelGeometry.PlaneY,
                    LevelGeometry.BoardUv(boardMin.X, boardMin.Y), LevelGeometry.BoardUv(boardMax.X, boardMax.Y)),
                Props.Material(null, "#FFFFFFFF", "Blend"),
                Props.BoardPriority),
            Json.Component("Brush", new JsonObject
            {
                ["_planeToDrawSize"] = new JsonObject { ["x"] = LevelGeometry.PaintColumns, ["y"] = LevelGeometry.PaintRows },
                ["_brushsize"] = brushSize,
                ["_scale"] = LevelGeometry.RowsPerUnit,
                ["_mask"] = "level",
            }),
        ]);

    /// <summary>The place: a trigger box and corner marks around the footprint the right stencil will cover.</summary>
    private static JsonObject Place(LevelPlan plan, Vector3 place, StencilQuad quad)
    {
        var (min, max) = LevelGeometry.Footprint(place, quad);
        var origin = new Vector2(place.X, place.Z);
        var marker = Json.Object("PlaceMarker", [
            Props.MeshRenderer(Props.FlatQuads(CornerMarks(min - origin, max - origin), 0f),
                Props.Material(null, MarkerColour, "Blend"), Props.MarkerPriority),
            Json.Component("PlaceGlow", new JsonObject { ["_marks"] = "placeMarks" }),
        ], id: "placeMarks").Pose(position: new Vector3(0f, MarkerY - place.Y, 0f));
        return Json.Object("Place", [
            Json.Component("BoxCollider", new JsonObject { ["isTrigger"] = true, ["size"] = Json.Vector(TriggerSize) }),
            Json.Component("PlaceTrigger", new JsonObject
            {
                ["_gameLevel"] = "level",
                ["_camerasInfo"] = "assets/VirtualCamerasInfo.json",
                ["_view"] = new JsonObject { ["m_Tag"] = "Draw", ["m_CameraVirtual"] = "drawCamera" },
                ["_targetName"] = Levels.StencilName(plan.target),
            }),
        ], [marker], id: "place").Pose(position: place);
    }

    /// <summary>
    /// The outline of the target's opening, lying on the board exactly where the placed stencil's opening will:
    /// the sheet's own quad and texture coordinates, turned flat. The picture is made from the stencil's texture
    /// when the level loads.
    /// </summary>
    private static JsonObject Outline(string target, Vector3 place, StencilQuad quad)
    {
        var (min, max) = LevelGeometry.Footprint(place, quad);
        return Json.Object("Outline", [
            Props.MeshRenderer(Props.FlatQuad(min, max, OutlineY, quad.uvMin, quad.uvMax),
                Props.Material(null, OutlineColour, "Blend"), Props.MarkerPriority),
            Json.Component("StencilOutline", new JsonObject { ["_stencil"] = Levels.StencilName(target) }),
        ], id: "outline");
    }

    /// <summary>
    /// Where the placed stencil rests: a small solid box under its sheet, at the depth only a stencil snapped onto
    /// the place reaches and outside the trigger volume (any collider there would count as a stencil on the place).
    /// Its <c>Trace</c> hides the outline when the stencil touches it; a wrong stencil, carried or flying home, never does.
    /// </summary>
    private static JsonObject Seat(Vector3 place, StencilQuad quad)
    {
        var (min, max) = LevelGeometry.Footprint(place, quad);
        var centre = (min + max) / 2f;
        var seat = new Vector3(centre.X + SeatOffset, place.Y - (ColliderDepth * StencilDepthScale), centre.Y);
        float triggerReach = place.X + (TriggerSize.X / 2f);
        if (seat.X - (SeatSize / 2f) <= triggerReach || seat.X + (SeatSize / 2f) >= max.X)
        {
            throw new InvalidOperationException($"The seat at x {seat.X} must lie under the placed sheet (to x {max.X}) and past the trigger (to x {triggerReach}).");
        }
        return Json.Object("Seat", [
            Json.Component("BoxCollider", new JsonObject { ["size"] = Json.Vector(SeatSize, SeatHeight, SeatSize) }),
            Json.Component("Trace", new JsonObject { ["trace"] = "outline" }),
        ]).Pose(position: seat);
    }

    /// <summary>Four L-shaped corner marks just inside a rectangle.</summary>
    private static IEnumerable<(Vector2, Vector2)> CornerMarks(Vector2 min, Vector2 max)
    {
        const float Length = 3.4f;
        const float Width = 0.45f;
        foreach (var (x, sx) in new[] { (min.X, 1f), (max.X, -1f) })
        {
            foreach (var (z, sz) in new[] { (min.Y, 1f), (max.Y, -1f) })
            {
                yield return Rect(new Vector2(x, z), new Vector2(x + (sx * Length), z + (sz * Width)));
                yield return Rect(new Vector2(x, z + (sz * Width)), new Vector2(x + (sx * Width), z + (sz * Length)));
            }
        }
    }

    private static (Vector2, Vector2) Rect(Vector2 a, Vector2 b) => (Vector2.Min(a, b), Vector2.Max(a, b));

    private static JsonObject DrawCamera(Vector3 place, StencilQuad quad) =>
        Json.Object("DrawCamera", [Json.Component("ViewCamera", new JsonObject { ["fieldOfView"] = 60f })], id: "drawCamera")
            .Pose(position: LevelGeometry.DrawCameraPosition(place, quad), rotation: new Vector3(90f, 0f, 0f))
            .Inactive();

    /// <summary>
    /// A stencil at its home. The sprite renderer only holds the texture the gate reads; the sheet child draws
    /// it through the composite mapping of the level's place, cut out where the gate lets paint through.
    /// </summary>
    private static JsonObject Stencil(string shape, int slot, StencilQuad quad)
    {
        string texture = $"textures/stencils/{shape}.png";
        string name = Levels.StencilName(shape);
        string sheetId = $"{name}Sheet";
        var sheet = Json.Object("Sheet", [
            Props.MeshRenderer(Props.UprightQuad(quad.min, quad.max, SheetDepth, quad.uvMin, quad.uvMax),
                Props.Material(texture, "#FFFFFFFF", "CutOut", 0.5f), 0),
            Json.Component("BackMask", new JsonObject { ["rend"] = sheetId }),
        ], id: sheetId);
        float k = LevelGeometry.HomeScale;
        var centre = quad.centre;
        var size = quad.size;
        return Json.Object(name, [
            new JsonObject { ["type"] = "SpriteRenderer", ["enabled"] = false, ["fields"] = new JsonObject { ["sprite"] = texture } },
            Json.Component("BoxCollider", new JsonObject
            {
                ["center"] = Json.Vector(centre.X, centre.Y, ColliderDepth),
                ["size"] = Json.Vector(size.X, size.Y, ColliderThickness),
            }),
            Json.Component("RigidBody", new JsonObject { ["isKinematic"] = true }),
            Json.Component("Child", new JsonObject { ["_rigid"] = name }),
            Json.Component("Mask", new JsonObject { ["sprite"] = name, ["Mesh"] = sheetId }),
            Json.Component("StencilFeedback", new JsonObject { ["_sheet"] = sheetId }),
        ], [sheet], id: name).Pose(
            position: new Vector3(LevelGeometry.HomeX[slot], 0f, LevelGeometry.HomeZ),
            rotation: StencilRotation,
            scale: new Vector3(k, k, StencilDepthScale));
    }

    /// <summary>The picker strip along the bottom of the screen: a scroll view whose content builds one button per stencil.</summary>
    private static JsonObject Strip()
    {
        var content = Json.Object("StripContent", [
            Json.Component("UiRect", new JsonObject
            {
                ["anchorMin"] = Json.Vector(0f, 0f),
                ["anchorMax"] = Json.Vector(0f, 1f),
                ["pivot"] = Json.Vector(0f, 0.5f),
                ["sizeDelta"] = Json.Vector(0f, 0f),
            }),
            Json.Component("LayoutRow", new JsonObject
            {
                ["spacing"] = StripButton.Spacing,
                ["paddingLeft"] = StripButton.Padding,
                ["paddingRight"] = StripButton.Padding,
                ["fitContent"] = true,
            }),
            Json.Component("Home", new JsonObject { ["_slider"] = "strip", ["_buttonToSpawnMask"] = StripButton.TemplatePath }),
        ], id: "stripContent");
        var view = Json.Object("Strip", [
            Json.Component("UiRect", new JsonObject
            {
                ["anchorMin"] = Json.Vector(0f, 0f),
                ["anchorMax"] = Json.Vector(1f, 0f),
                ["pivot"] = Json.Vector(0.5f, 0f),
                ["sizeDelta"] = Json.Vector(0f, StripButton.StripHeight),
            }),
            Json.Component("UiImage", new JsonObject { ["color"] = "#1A1D27E6" }),
            Json.Component("ScrollView", new JsonObject { ["content"] = "stripContent" }),
        ], [content], id: "strip");
        return Json.Object("StripCanvas", [
            // Under the screen canvas, so its panels are hit first.
            Json.Component("ScreenCanvas", new JsonObject { ["referenceResolution"] = Json.Vector(1080f, 1920f), ["sortOrder"] = -1 }),
        ], [view]);
    }
}
