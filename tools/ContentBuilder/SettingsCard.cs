using System.Text.Json.Nodes;
using static ContentBuilder.UiKit;

namespace ContentBuilder;

/// <summary>The gear on the menu and the settings card it opens: sound, music, volume and reduced motion.</summary>
public static partial class Canvas
{
    private static JsonObject SettingsButton() =>
        Button("SettingsButton", "ui.settingsButton", Place(0, 1, 110, -110, 120, 110), "⚙", 64, onClick: ("ui.settings", "Open"), colour: NavyGlass);

    private static JsonObject SettingsScreen() => Node("SettingsScreen", "ui.settings",
        [
            Stretch(),
            Json.Component("core.ui.SettingsScreen", new JsonObject
            {
                ["_settings"] = "ui.canvas",
                ["_soundText"] = "ui.soundText",
                ["_musicText"] = "ui.musicText",
                ["_volumeText"] = "ui.volumeText",
                ["_motionText"] = "ui.motionText",
                ["_soundSwitch"] = "ui.soundSwitch",
                ["_musicSwitch"] = "ui.musicSwitch",
                ["_motionSwitch"] = "ui.motionSwitch",
            }),
        ],
        [
            Backdrop("SettingsBackdrop"),
            Node("SettingsCard", null, [Place(0.5f, 0.5f, 0, 60, 900, 1000), Image(White, 64)],
                [
                    Node("SettingsTitle", null, [Place(0.5f, 1, 0, -120, 700, 120), Label("SETTINGS", 80, Navy)]),
                    CloseButton("SettingsCloseButton", "ui.settingsCloseButton", "ui.settings"),
                    SettingRow("Sound", "SOUND", -300, "ui.soundText", ("ToggleSound", "")),
                    SettingRow("Music", "MUSIC", -470, "ui.musicText", ("ToggleMusic", "")),
                    SettingRow("Volume", "VOLUME", -640, "ui.volumeText", ("VolumeDown", "−"), ("VolumeUp", "+")),
                    SettingRow("Motion", "LESS MOTION", -810, "ui.motionText", ("ToggleMotion", "")),
                    Node("SettingsHint", null, [Place(0.5f, 0, 0, 70, 800, 50), Label("Press M to mute at any time", 34, Grey, bold: false)]),
                ]),
        ], active: false);

    /// <summary>
    /// A pill that is the switch: orange with its knob at the right when on, grey with the knob at the left when off
    /// (the settings screen moves them); its word sits beside the knob.
    /// </summary>
    private static JsonObject Switch(string name, string valueId, string method)
    {
        string lower = name.ToLowerInvariant();
        var pill = Button($"{name}Switch", $"ui.{lower}Switch", Place(1, 0.5f, -170, 0, 260, 110), "", 50, onClick: ("ui.settings", method), labelId: valueId);
        pill["id"] = $"ui.{lower}Switch";
        var components = (JsonArray)pill["components"]!;
        components.Add(Json.Component("core.ui.SwitchLook", new JsonObject
        {
            ["_knob"] = $"ui.{lower}Knob",
            ["_word"] = valueId,
            ["onColour"] = Orange,
            ["offColour"] = "#B4B9C8FF",
            ["knobTravel"] = 75,
            ["wordShift"] = 40,
        }));
        ((JsonArray)pill["children"]!).Add(Node($"{name}Knob", $"ui.{lower}Knob", [Place(0.5f, 0.5f, 75, 0, 86, 86), Image(White, 43, raycast: false)]));
        return pill;
    }

    /// <summary>One row: its name on the left, its value on the right; the value itself is the switch, or − and + flank it.</summary>
    private static JsonObject SettingRow(string name, string title, float y, string valueId, params (string method, string text)[] buttons)
    {
        var children = new JsonArray
        {
            Node($"{name}Title", null, [Place(0, 0.5f, 210, 0, 360, 90), Label(title, 46, Navy)]),
        };
        if (buttons.Length == 1)
        {
            children.Add(Switch(name, valueId, buttons[0].method));
        }
        else
        {
            children.Add(Button($"{name}Down", $"ui.{name.ToLowerInvariant()}Down", Place(1, 0.5f, -330, 0, 100, 100), buttons[0].text, 60, onClick: ("ui.settings", buttons[0].method), colour: Blue));
            children.Add(Node($"{name}Value", valueId, [Place(1, 0.5f, -190, 0, 180, 90), Label("", 44, Navy)]));
            children.Add(Button($"{name}Up", $"ui.{name.ToLowerInvariant()}Up", Place(1, 0.5f, -50, 0, 100, 100), buttons[1].text, 60, onClick: ("ui.settings", buttons[1].method), colour: Blue));
        }
        return Node($"{name}Row", null, [Place(0.5f, 1, 0, y, 820, 140), Image(Field, 40, raycast: false)], children);
    }
}
