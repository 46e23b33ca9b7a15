using System.Numerics;
using System.Text.Json.Nodes;

namespace Authoring;

/// <summary>One stencil of a level: its object's name and the texture the gate reads.</summary>
public readonly record struct StencilEntry(string objectName, string texture);

/// <summary>
/// The template of an own level, in the content format of the catalogue's levels and laid out as they are:
/// back to front the frame, the underlay, the board with the brush, the place with its marker, the Draw view,
/// the stencils at their homes and the strip. Own levels use the catalogue's central place.
/// </summary>
public static class OwnLevelTemplate
{
    /// <summary>The place every own level uses: the middle of the safe zone for 512² stencils.</summary>
    public static readonly Vector3 Place = new(34f, 0f, 50f);

    public const string DefaultPaintColour = "#E53935FF";
    public const string FrameColour = "#8A5A3CFF";
    private const string MarkerColour = "#FFFFFFB0";
    private const string StripButtonTemplate = "templates/ui/StripButton.json";
    private const float StripHeight = 236f;
    private const float StripSpacing = 14f;
    private const float StripPadding = 18f;
    private const float UnderlayY = 0.98f;
    private const float FrameY = 0.96f;
    private const float FrameMargin = 1.1f;
    private const float MarkerY = 1.02f;
    private const float OutlineY = 1.03f;
    private const string OutlineColour = "#FFFFFFE6";

    /// <summary>
    /// A carried stencil hangs at y 0 (1 below the input plane); the place sits a little deeper, so the stencil that
    /// snaps onto it sinks into a seat no carried stencil reaches. Its sheet is raised over the board by priority, so
    /// the depth does not show; from the Draw view it draws 0.5 % smaller, a third of a paint pixel at the edge.
    /// </summary>
    public const float PlacedDepth = -0.25f;
    private const float SeatHeight = 0.1f;
    private const float SeatSize = 1f;
    private const float SeatOffset = 6f;
    private const float ColliderDepth = -0.1f;
    private const float StencilDepthScale = 10f;
    private static readonly Vector3 TriggerSize = new(6f, 4f, 4f);

    /// <summary>The level's template; <paramref name="stencils"/> in strip order, the target among them.</summary>
    public static JsonObject Build(string rootName, string infoPath, Underlay underlay, int brushSize, string target, IReadOnlyList<StencilEntry> stencils, Vector3? place = null, string frameColour = FrameColour)
    {
        var at = place ?? Place;
        at = new Vector3(at.X, PlacedDepth, at.Z);
        if (stencils.Count is < 1 or > 5 || !stencils.Any(s => s.objectName == target) || stencils.Select(s => s.objectName).Distinct().Count() != stencils.Count)
        {
            throw new ArgumentException("1 to 5 stencils of distinct names, the target among them.", nameof(stencils));
        }
        var quad = LevelGeometry.StencilQuadFor(at);
        var (boardMin, boardMax) = LevelGeometry.BoardRect();
        var children = new JsonArray(
            Frame(frameColour, boardMin, boardMax),
            UnderlayObject(underlay, boardMin, boardMax),
            Board(brushSize, boardMin, boardMax),
            PlaceObject(target, at, quad),
            Outline(target, at, quad),
            Seat(at, quad),
            DrawCamera(at, quad));
        for (int i = 0; i < stencils.Count; i++)
        {
            children.Add((JsonNode)Stencil(stencils[i], i, quad));
        }
        children.Add((JsonNode)Strip());
        var root = Json.Object(rootName, [
            Json.Component("GameLevel", new JsonObject { ["_levelInfo"] = infoPath }),
            Json.Component("Masks", new JsonObject { ["_gameLevel"] = "level", ["_slider"] = "strip" }),
        ], children, id: "level");
        return new JsonObject { ["root"] = root };
    }

    /// <summary>The level's entry as the catalogue lists its levels: an id that sorts it after them, and its template.</summary>
    public static JsonObject Info(string templatePath) => new()
    {
        ["type"] = "core.level.LevelInfoSO",
        ["fields"] = new JsonObject { ["_idLevel"] = -1, ["_levelPrefab"] = templatePath },
    };

    internal static JsonObject Frame(string colour, Vector2 boardMin, Vector2 boardMax)
    {
        var margin = new Vector2(FrameMargin);
        return Json.Object("Frame", [
            Props.MeshRenderer(Props.FlatQuad(boardMin - margin, boardMax + margin, FrameY, Vector2.Zero, Vector2.One),
                Props.Material(null, colour, "Opaque"), Props.FramePriority),
        ]);
    }

    /// <summary>A pattern is tinted by the paint colour the player selected in the store; a plain colour stays itself.</summary>
    internal static JsonObject UnderlayObject(Underlay underlay, Vector2 boardMin, Vector2 boardMax)
    {
        string? texture = underlay.pattern is { } p ? $"textures/underlays/{p}.png" : null;
        var components = new JsonArray(
            Props.MeshRenderer(Props.FlatQuad(boardMin, boardMax, UnderlayY, Vector2.Zero, Vector2.One),
                Props.Material(texture, underlay.colour, "Opaque"), Props.UnderlayPriority));
        if (texture is not null)
        {
            components.Add((JsonNode)Json.Component("store.SelectedPaintColour", new JsonObject { ["_store"] = "assets/store/Store.json" }));
        }
        return Json.Object("Underlay", components);
    }

    internal static JsonObject Board(int brushSize, Vector2 boardMin, Vector2 boardMax) =>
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

    internal static JsonObject PlaceObject(string target, Vector3 place, StencilQuad quad)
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
                ["_targetName"] = target,
            }),
        ], [marker], id: "place").Pose(position: place);
    }

    /// <summary>The target's outline where its opening will lie; the picture is made from the stencil when the level loads.</summary>
    internal static JsonObject Outline(string target, Vector3 place, StencilQuad quad)
    {
        var (min, max) = LevelGeometry.Footprint(place, quad);
        return Json.Object("Outline", [
            Props.MeshRenderer(Props.FlatQuad(min, max, OutlineY, quad.uvMin, quad.uvMax),
                Props.Material(null, OutlineColour, "Blend"), Props.MarkerPriority),
            Json.Component("StencilOutline", new JsonObject { ["_stencil"] = target }),
        ], id: "outline");
    }

    /// <summary>Where the placed stencil rests, outside the trigger; its <c>Trace</c> hides the outline once the stencil touches it.</summary>
    internal static JsonObject Seat(Vector3 place, StencilQuad quad)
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

    internal static JsonObject DrawCamera(Vector3 place, StencilQuad quad) =>
        Json.Object("DrawCamera", [Json.Component("ViewCamera", new JsonObject { ["fieldOfView"] = 60f })], id: "drawCamera")
            .Pose(position: LevelGeometry.DrawCameraPosition(place, quad), rotation: new Vector3(90f, 0f, 0f))
            .Inactive();

    internal static JsonObject Stencil(StencilEntry stencil, int slot, StencilQuad quad)
    {
        string name = stencil.objectName;
        string sheetId = $"{name}Sheet";
        var sheet = Json.Object("Sheet", [
            Props.MeshRenderer(Props.UprightQuad(quad.min, quad.max, -0.105f, quad.uvMin, quad.uvMax),
                Props.Material(stencil.texture, "#FFFFFFFF", "CutOut", 0.5f), 0),
            Json.Component("BackMask", new JsonObject { ["rend"] = sheetId }),
        ], id: sheetId);
        float k = LevelGeometry.HomeScale;
        var centre = quad.centre;
        var size = quad.size;
        return Json.Object(name, [
            new JsonObject { ["type"] = "SpriteRenderer", ["enabled"] = false, ["fields"] = new JsonObject { ["sprite"] = stencil.texture } },
            Json.Component("BoxCollider", new JsonObject
            {
                ["center"] = Json.Vector(centre.X, centre.Y, -0.1f),
                ["size"] = Json.Vector(size.X, size.Y, 0.02f),
            }),
            Json.Component("RigidBody", new JsonObject { ["isKinematic"] = true }),
            Json.Component("Child", new JsonObject { ["_rigid"] = name }),
            Json.Component("Mask", new JsonObject { ["sprite"] = name, ["Mesh"] = sheetId }),
            Json.Component("StencilFeedback", new JsonObject { ["_sheet"] = sheetId }),
        ], [sheet], id: name).Pose(
            position: new Vector3(LevelGeometry.HomeX[slot], 0f, LevelGeometry.HomeZ),
            rotation: new Vector3(90f, 0f, 0f),
            scale: new Vector3(k, k, StencilDepthScale));
    }

    internal static JsonObject Strip()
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
                ["spacing"] = StripSpacing,
                ["paddingLeft"] = StripPadding,
                ["paddingRight"] = StripPadding,
                ["fitContent"] = true,
            }),
            Json.Component("Home", new JsonObject { ["_slider"] = "strip", ["_buttonToSpawnMask"] = StripButtonTemplate }),
        ], id: "stripContent");
        var view = Json.Object("Strip", [
            Json.Component("UiRect", new JsonObject
            {
                ["anchorMin"] = Json.Vector(0f, 0f),
                ["anchorMax"] = Json.Vector(1f, 0f),
                ["pivot"] = Json.Vector(0.5f, 0f),
                ["sizeDelta"] = Json.Vector(0f, StripHeight),
            }),
            Json.Component("UiImage", new JsonObject { ["color"] = "#1A1D27E6" }),
            Json.Component("ScrollView", new JsonObject { ["content"] = "stripContent", ["centreNarrowContent"] = true }),
        ], [content], id: "strip");
        return Json.Object("StripCanvas", [
            Json.Component("ScreenCanvas", new JsonObject { ["referenceResolution"] = Json.Vector(1080f, 1920f), ["sortOrder"] = -1 }),
        ], [view]);
    }
}
