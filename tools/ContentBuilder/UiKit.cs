using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>
/// What every screen is built from: objects, their rectangles, images, labels and buttons, and the palette they
/// are painted in. Canvas units count from the bottom-left corner of the parent.
/// </summary>
public static class UiKit
{
    // The palette: colours the screens share. A drawing's own colours (the hint's hand, the spray can) stay with it.
    public const string White = "#FFFFFFFF";
    /// <summary>Text and icons on the light cards.</summary>
    public const string Navy = "#2B2D42FF";
    /// <summary>Dark pills over the board: the level, the coins, the gear.</summary>
    public const string NavyGlass = "#2B2D42D9";
    /// <summary>Light plates over the board.</summary>
    public const string Glass = "#FFFFFFEB";
    /// <summary>Quieter text on a card.</summary>
    public const string Grey = "#8A8FA3FF";
    /// <summary>Quieter text on the board.</summary>
    public const string Mist = "#C9CCD6FF";
    /// <summary>The screen behind a card.</summary>
    public const string Dim = "#14182BB8";
    /// <summary>Buttons beside the main one, and the close buttons.</summary>
    public const string Soft = "#EEF0F5FF";
    /// <summary>Wells sunk into a card: inputs, rows, tiles.</summary>
    public const string Field = "#F4F5F9FF";
    /// <summary>The empty part of a bar or a slider.</summary>
    public const string Track = "#E3E6EDFF";
    /// <summary>An area that catches the pointer but shows nothing.</summary>
    public const string Clear = "#00000000";
    /// <summary>The main action and the game's accent.</summary>
    public const string Orange = "#FF8A3DFF";
    public const string Blue = "#4C6EF5FF";
    public const string Purple = "#8E5CF7FF";
    public const string Green = "#2EC4B6FF";
    public const string Red = "#E5484DFF";
    public const string Gold = "#FFBF1FFF";

    /// <summary>An object; an inactive one carries "active" beside its name (Json's Inactive() writes it last instead).</summary>
    public static JsonObject Node(string name, string? id, JsonArray components, JsonArray? children = null, bool active = true)
    {
        var node = new JsonObject();
        if (id is not null)
        {
            node["id"] = id;
        }
        node["name"] = name;
        if (!active)
        {
            node["active"] = false;
        }
        node["components"] = components;
        if (children is not null)
        {
            node["children"] = children;
        }
        return node;
    }

    /// <summary>A fixed-size rectangle whose pivot (its centre unless given) sits at an offset from an anchor point of its parent.</summary>
    public static JsonObject Place(float anchorX, float anchorY, float x, float y, float width, float height, (float x, float y)? pivot = null) =>
        Rect((anchorX, anchorY), (anchorX, anchorY), pivot ?? (0.5f, 0.5f), (x, y), (width, height));

    /// <summary>A rectangle that fills its parent.</summary>
    public static JsonObject Stretch() => Rect((0, 0), (1, 1), (0.5f, 0.5f), (0, 0), (0, 0));

    /// <summary>A rectangle between two anchor points of its parent, grown by the size, its pivot moved by the position.</summary>
    public static JsonObject Rect((float x, float y) anchorMin, (float x, float y) anchorMax, (float x, float y) pivot, (float x, float y) position, (float x, float y) size) =>
        Json.Component("UiRect", new JsonObject
        {
            ["anchorMin"] = Json.Vector(anchorMin.x, anchorMin.y),
            ["anchorMax"] = Json.Vector(anchorMax.x, anchorMax.y),
            ["pivot"] = Json.Vector(pivot.x, pivot.y),
            ["anchoredPosition"] = Json.Vector(position.x, position.y),
            ["sizeDelta"] = Json.Vector(size.x, size.y),
        });

    /// <summary>A rectangle given only its size, and its height above the parent's centre: a template's, placed by a layout, or a centred line.</summary>
    public static JsonObject Size(float width, float height, float? y = null)
    {
        var fields = new JsonObject { ["sizeDelta"] = Json.Vector(width, height) };
        if (y is { } above)
        {
            fields["anchoredPosition"] = Json.Vector(0f, above);
        }
        return Json.Component("UiRect", fields);
    }

    /// <summary>A rectangle that fills its parent less a margin all round, given by its anchors and size only.</summary>
    public static JsonObject Inset(float margin)
    {
        // Subtracted from zero, so no margin writes 0 rather than -0.
        float grow = 0f - (2f * margin);
        return Json.Component("UiRect", new JsonObject
        {
            ["anchorMin"] = Json.Vector(0f, 0f),
            ["anchorMax"] = Json.Vector(1f, 1f),
            ["sizeDelta"] = Json.Vector(grow, grow),
        });
    }

    /// <summary>
    /// An image: a colour rounded by the radius, or a sprite. A part left out, or a null <paramref name="raycast"/>,
    /// keeps the element's default (images catch the pointer). A horizontal fill starts at the share given.
    /// </summary>
    public static JsonObject Image(string? colour = null, float? radius = null, bool? raycast = true, float? horizontalFill = null,
        string? sprite = null, bool preserveAspect = false)
    {
        var fields = new JsonObject();
        if (sprite is not null)
        {
            fields["sprite"] = sprite;
        }
        if (colour is not null)
        {
            fields["color"] = colour;
        }
        if (preserveAspect)
        {
            fields["preserveAspect"] = true;
        }
        if (radius is { } r)
        {
            fields["cornerRadius"] = r;
        }
        if (raycast is { } catches)
        {
            fields["raycastTarget"] = catches;
        }
        if (horizontalFill is { } share)
        {
            fields["horizontalFill"] = true;
            fields["_fillAmount"] = share;
        }
        return Json.Component("UiImage", fields);
    }

    /// <summary>A picture kept in proportion, tinted by the colour; it lets the pointer through.</summary>
    public static JsonObject Sprite(string texture, string colour = White) =>
        Image(colour, raycast: false, sprite: texture, preserveAspect: true);

    /// <summary>A label; labels let the pointer through unless <paramref name="raycast"/> says otherwise.</summary>
    public static JsonObject Label(string text, float fontSize, string colour = White, bool bold = true, bool? raycast = null, string? alignment = null)
    {
        var fields = new JsonObject { ["_text"] = text, ["fontSize"] = fontSize, ["bold"] = bold, ["color"] = colour };
        if (raycast is { } catches)
        {
            fields["raycastTarget"] = catches;
        }
        if (alignment is not null)
        {
            fields["alignment"] = alignment;
        }
        return Json.Component("UiLabel", fields);
    }

    /// <summary>Part of a label's text in another colour (the colour given opaque).</summary>
    public static string InColour(string text, string colour) =>
        colour.EndsWith("FF", StringComparison.Ordinal) && colour.Length == 9
            ? $"<color={colour[..7]}>{text}</color>"
            : throw new ArgumentException($"An opaque #RRGGBBFF colour is needed in text, not {colour}.", nameof(colour));

    /// <summary>
    /// A rounded button with its label and a shine along its top; pills by default, rounded by half their height.
    /// Without <paramref name="onClick"/> the screen that owns it adds the action in code.
    /// </summary>
    public static JsonObject Button(string name, string? id, JsonObject place, string text, float fontSize,
        (string target, string method)? onClick = null, string colour = Orange, string textColour = White,
        float? radius = null, string? labelId = null, bool shine = true)
    {
        float corner = radius ?? HalfHeight(place, name);
        var clicks = onClick is { } click
            ? new JsonObject { ["clickTargets"] = new JsonArray(new JsonObject { ["target"] = click.target, ["method"] = click.method }) }
            : null;
        var children = new JsonArray();
        if (shine)
        {
            children.Add(Node($"{name}Shine", null, [Rect((0, 0.5f), (1, 1), (0.5f, 1), (0, -8), (-40, -8)), Image("#FFFFFF17", corner - 8, raycast: false)]));
        }
        children.Add(Node($"{name}Label", labelId, [Stretch(), Label(text, fontSize, textColour)]));
        return Node(name, id, [place, Image(colour, corner), Json.Component("UiButton", clicks)], children);
    }

    /// <summary>The round × in a card's top-right corner that closes its screen.</summary>
    public static JsonObject CloseButton(string name, string id, string screen) =>
        Button(name, id, Place(1, 1, -90, -90, 116, 116), "×", 76, onClick: (screen, "Close"), colour: Soft, textColour: Navy);

    /// <summary>The dimmed screen behind a card, catching the pointer so nothing under the card reacts.</summary>
    public static JsonObject Backdrop(string name) => Node(name, null, [Stretch(), Image(Dim, 0)]);

    /// <summary>A list that scrolls sideways (drag or wheel), its contents clipped to it.</summary>
    public static JsonObject SidewaysScroll(string contentsId) =>
        Json.Component("ScrollView", new JsonObject { ["content"] = contentsId, ["horizontal"] = true, ["clipContent"] = true });

    private static float HalfHeight(JsonObject place, string button)
    {
        float height = place["fields"]?["sizeDelta"]?[1]?.GetValue<float>() ?? 0f;
        return height > 0f ? height / 2f : throw new ArgumentException($"{button}: a button without a height of its own needs its radius.", nameof(place));
    }
}
