using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Storage;

namespace Desktop.Window;

/// <summary>The window's state in the player's stored settings, under its own key.</summary>
public static class StoredWindowState
{
    public const string Key = "window.State";

    /// <summary>The stored state; none when nothing is stored, or (with a warning) when what is stored can't be read.</summary>
    public static WindowState? Read(StoredSettings settings, Action<string> warn)
    {
        if (!settings.HasKey(Key))
        {
            return null;
        }
        string text = settings.GetString(Key);
        try
        {
            if (JsonSerializer.Deserialize(text, WindowStateJson.Default.WindowState) is { width: > 0, height: > 0 } state)
            {
                return state;
            }
        }
        catch (JsonException)
        {
        }
        warn($"The stored window state '{text}' ({Key}) can't be read; the window opens as on a first start.");
        return null;
    }

    public static void Write(StoredSettings settings, WindowState state)
    {
        string text = JsonSerializer.Serialize(state, WindowStateJson.Default.WindowState);
        if (settings.GetString(Key) != text)
        {
            settings.SetString(Key, text);
        }
    }
}

[JsonSerializable(typeof(WindowState))]
internal sealed partial class WindowStateJson : JsonSerializerContext;
