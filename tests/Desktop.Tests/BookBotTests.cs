using System.Text.Json.Nodes;

namespace Desktop.Tests;

/// <summary>The bot wins every picture of the book, headless in one run and in the window a chapter a run.</summary>
public sealed class BookBotTests
{
    private static JsonNode Fields(string path) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", path)))!["fields"]!;

    private static List<List<string>> Chapters() =>
        [.. Fields("assets/pictures/Book.json")["_chapters"]!.AsArray()
            .Select(c => Fields(c!.GetValue<string>())["_pictures"]!.AsArray().Select(p => p!.GetValue<string>()).ToList())];

    private static List<string> Done(string data)
    {
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!;
        var book = JsonNode.Parse(settings["pictures.BookProgress"]!.GetValue<string>())!;
        return [.. book["done"]!.AsArray().Select(p => p!.GetValue<string>())];
    }

    [Fact]
    public void Headless_bot_wins_all_the_books_pictures_in_one_run_and_the_catalogue_stays_at_its_start()
    {
        var pictures = Chapters().SelectMany(c => c).ToList();
        Assert.Equal(30, pictures.Count);
        string data = GameProcess.NewDataFolder();

        var run = GameProcess.Run(TimeSpan.FromMinutes(5), "--headless", "--book", "--autoplay", "30", "--data-dir", data);

        Assert.True(run.exitCode == 0, $"the bot did not win the book (exit {run.exitCode}):\n{run.output}");
        Assert.Contains("Bot summary: 30 of 30 levels won", run.output);
        Assert.Equal(pictures, Done(data));
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!;
        Assert.True(settings["data.Data"] is null || !settings["data.Data"]!.GetValue<string>().Contains("\"idLevel\":1", StringComparison.Ordinal), "the book moved the catalogue on");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Bot_wins_a_chapters_six_pictures_in_the_window(int chapter)
    {
        var chapters = Chapters();
        string data = GameProcess.NewDataFolder();
        // The chapters before are won, so the book starts at this one's first picture.
        var before = chapters.Take(chapter).SelectMany(c => c).ToList();
        var done = new JsonObject { ["done"] = new JsonArray([.. before.Select(p => (JsonNode?)p)]) };
        File.WriteAllText(Path.Combine(data, "settings.json"), new JsonObject { ["pictures.BookProgress"] = done.ToJsonString() }.ToJsonString());

        var run = GameProcess.RunInVirtualDisplay(TimeSpan.FromMinutes(8), "--book", "--autoplay", "6", "--window", "387x688", "--data-dir", data);

        Assert.True(run.exitCode == 0, $"the windowed bot did not win chapter {chapter + 1} (exit {run.exitCode}):\n{run.output}");
        Assert.Contains("Bot summary: 6 of 6 levels won", run.output);
        Assert.Equal([.. before, .. chapters[chapter]], Done(data));
    }
}
