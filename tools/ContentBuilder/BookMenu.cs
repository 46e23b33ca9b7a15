using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>The menu's BOOK button, beside the paint store: it opens the picture book.</summary>
public static class BookMenu
{
    public static JsonObject Button()
    {
        var button = UiKit.Button("BookButton", "ui.bookButton", UiKit.Place(0.5f, 0, 385, 350, 230, 120), "BOOK", 50,
            onClick: ("ui.bookButton", "BookButton.Open"), colour: UiKit.Purple);
        button["components"]!.AsArray().Add((JsonNode)Json.Component("pictures.BookButton"));
        return button;
    }
}
