using System.Numerics;
using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>
/// The main scene, in the order its parts must come to life: game manager, input, cameras, level manager,
/// then the screen canvas. Objects the canvas refers to have the ids and names "gameManager"/"GameManager"
/// and "levelManager"/"LevelManager".
/// </summary>
public static class MainScene
{
    /// <summary>The "Default" view: over the strip's edge, pitched down onto the board.</summary>
    public static readonly Vector3 DefaultViewPosition = new(30.28f, 68.01f, 8.91f);
    public static readonly Vector3 DefaultViewRotation = new(75f, 0f, 0f);


    /// <summary>Open pots of paint on the table between the board and the strip: a dark rim and the paint inside.</summary>
    private static readonly (Vector2 at, float radius, string paint)[] Pots =
    [
        (new Vector2(16f, 9.5f), 3f, "#E53935FF"),
        (new Vector2(44f, 6.5f), 3.3f, "#1E88E5FF"),
        (new Vector2(38.5f, 15.5f), 2.4f, "#FDD835FF"),
    ];

    private const string CircleTexture = "textures/ui/circle.png";

    public static void Write(string contentRoot, JsonObject canvas)
    {
        var objects = new JsonArray
        {
            Json.Object("GameManager", [Json.Component("GameManager", new JsonObject { ["_gameData"] = "assets/GameData.json" })], id: "gameManager"),
            // Off every canvas, so it lists the elements of all of them: the screens and the level's strip.
            Json.Object("UiRaycaster", [Json.Component("UiRaycaster")], id: "uiRaycaster"),
            Json.Object("InputController", [Json.Component("ControllerInputs", new JsonObject
            {
                ["_initEnableInputs"] = true,
                ["_graphicRaycaster"] = "uiRaycaster",
                ["_screenInputs"] = new JsonObject { ["_smooth"] = 3f, ["_justOnPlay"] = true },
                // The board's surface is the input plane, so strokes land where they are seen.
                ["_crossInputs"] = new JsonObject { ["_offset"] = LevelGeometry.PlaneY, ["_normalAxis"] = "Horizontal" },
            })], id: "inputController"),
            Json.Object("MainCamera", [Json.Component("MainCamera", new JsonObject { ["fieldOfView"] = 60f })], id: "mainCamera")
                .Pose(position: DefaultViewPosition, rotation: DefaultViewRotation),
            Json.Object("DefaultCamera", [Json.Component("ViewCamera", new JsonObject { ["fieldOfView"] = 60f })], id: "defaultCamera")
                .Pose(position: DefaultViewPosition, rotation: DefaultViewRotation)
                .Inactive(),
            Json.Object("CameraController", [Json.Component("ControllerVirtualCameras", new JsonObject
            {
                ["_defaultSwitch"] = "Default",
                ["_camerasInfo"] = "assets/VirtualCamerasInfo.json",
                ["_views"] = Json.Array([new JsonObject { ["m_Tag"] = "Default", ["m_CameraVirtual"] = "defaultCamera" }]),
            })], id: "cameraController"),
            Json.Object("Table", [Props.MeshRenderer(
                Props.FlatQuad(new Vector2(-30f, -30f), new Vector2(90f, 120f), 0.9f, Vector2.Zero, Vector2.One),
                Props.Material(TableTexture.TexturePath, "#FFFFFFFF", "Opaque"),
                Props.TablePriority)], id: "table"),
            PaintPots(),
            Json.Object("LevelManager", [Json.Component("LevelsManager", new JsonObject
            {
                ["_gameManager"] = "gameManager",
                ["_levelLoader"] = "assets/LoaderManager.json",
                ["_settings"] = "assets/GameSettings.json",
                ["_controllerVirtual"] = "cameraController",
            })], id: "levelManager"),
            // After the level manager, so the level they dress is made.
            Json.Object("StoreLooks", [
                Json.Component("store.SelectedBoardLook", new JsonObject { ["_store"] = BoardSettings.StorePath, ["_table"] = "table" }),
                Json.Component("store.SelectedPaintFinish", new JsonObject { ["_store"] = PaintFinishes.StorePath }),
            ]),
            canvas,
        };
        Json.WriteFile(Path.Combine(contentRoot, "scenes/Main.json"), new JsonObject { ["objects"] = objects });
    }

    private static JsonObject PaintPots()
    {
        var pots = new JsonArray();
        for (int i = 0; i < Pots.Length; i++)
        {
            var (at, radius, paint) = Pots[i];
            var rim = new Vector2(radius);
            var inner = new Vector2(radius * 0.78f);
            pots.Add(Json.Object($"Pot{i + 1}", [Props.MeshRenderer(
                Props.FlatQuad(at - rim, at + rim, 0.92f, Vector2.Zero, Vector2.One),
                Props.Material(CircleTexture, "#2A2F3AFF", "Blend"),
                Props.TablePriority + 1)], [
                Json.Object("Paint", [Props.MeshRenderer(
                    Props.FlatQuad(at - inner, at + inner, 0.93f, Vector2.Zero, Vector2.One),
                    Props.Material(CircleTexture, paint, "Blend"),
                    Props.TablePriority + 2)]),
            ]));
        }
        return Json.Object("PaintPots", null, pots);
    }
}
