using System.Text.Json.Nodes;
using static ContentBuilder.UiKit;

namespace ContentBuilder;

/// <summary>The menu's BOOK button, beside the store (both clear of the paint cans on the table), and the book screen it opens: the chapters and their pictures.</summary>
public static class BookMenu
{
    public const int Chapters = 5;
    public const int PicturesPerChapter = 6;
    private const float ChapterHeight = 300f;
    private const float FirstChapterTop = -190f;

    public static JsonObject Button()
    {
        var button = UiKit.Button("BookButton", "ui.bookButton", UiKit.Place(0.5f, 0, 160, 350, 220, 120), "BOOK", 50,
            onClick: ("ui.bookButton", "BookButton.Open"), colour: UiKit.Purple);
        button["components"]!.AsArray().Add((JsonNode)Json.Component("pictures.BookButton", new JsonObject { ["_screen"] = "ui.book" }));
        return button;
    }

    /// <summary>A card over the menu, like the store: per chapter a title, a note (done, or the stars it needs) and six picture buttons.</summary>
    public static JsonObject Screen()
    {
        var ids = Enumerable.Range(0, Chapters * PicturesPerChapter).ToList();
        var card = new JsonArray
        {
            Node("BookTitle", null, [Place(0.5f, 1, -60, -95, 700, 100), Label("PICTURE BOOK", 72, Navy)]),
            Node("BookTotal", "ui.bookTotal", [Place(0.5f, 1, 0, -165, 700, 50), Label("", 36, Grey)]),
            CloseButton("BookClose", "ui.bookClose", "ui.book"),
        };
        for (int c = 0; c < Chapters; c++)
        {
            float top = FirstChapterTop - (c * ChapterHeight);
            card.Add((JsonNode)Node($"Chapter{c + 1}Title", $"ui.bookChapter{c + 1}", [Place(0, 1, 270, top - 30, 460, 56), Label("", 40, Navy, alignment: "Left")]));
            card.Add((JsonNode)Node($"Chapter{c + 1}Note", $"ui.bookChapterNote{c + 1}", [Place(1, 1, -300, top - 30, 540, 56), Label("", 30, Grey, bold: false)]));
            for (int p = 0; p < PicturesPerChapter; p++)
            {
                int i = (c * PicturesPerChapter) + p;
                // Wide and tall enough for the longest name over its stars at the smallest window's text size.
                float x = ((p % 3) - 1) * 344f;
                float y = top - 118 - ((p / 3) * 120);
                card.Add((JsonNode)UiKit.Button($"BookPicture{i + 1}", $"ui.bookPicture{i + 1}", Place(0.5f, 1, x, y, 338, 112), "", 34,
                    colour: ChapterColours[c], radius: 30, labelId: $"ui.bookPictureLabel{i + 1}"));
            }
        }
        return Node("BookScreen", "ui.book",
            [
                Stretch(),
                Json.Component("pictures.BookScreen", new JsonObject
                {
                    ["_chapterTitles"] = new JsonArray([.. Enumerable.Range(1, Chapters).Select(c => (JsonNode?)$"ui.bookChapter{c}")]),
                    ["_chapterNotes"] = new JsonArray([.. Enumerable.Range(1, Chapters).Select(c => (JsonNode?)$"ui.bookChapterNote{c}")]),
                    ["_pictureButtons"] = new JsonArray([.. ids.Select(i => (JsonNode?)$"ui.bookPicture{i + 1}")]),
                    ["_pictureLabels"] = new JsonArray([.. ids.Select(i => (JsonNode?)$"ui.bookPictureLabel{i + 1}")]),
                    ["_total"] = "ui.bookTotal",
                }),
            ],
            [
                Backdrop("BookBackdrop"),
                Node("BookCard", null, [Place(0.5f, 0.5f, 0, 0, 1060, 1800), Image(White, 64)], card),
            ], active: false);
    }

    private static readonly string[] ChapterColours = ["#3E2C5AFF", "#C0603FFF", "#1D7A8CFF", "#3A2F7AFF", "#4E8A3EFF"];
}
