using System.IO.Compression;
using TestSupport;

namespace Authoring.Tests.packs;

/// <summary>
/// Packs carry a level's own files and nothing else, each within its limit: a padded JSON file, a foreign picture,
/// an oversized template or stencil are refused in one line; a stray file in a level's
/// folder stays at home when the level is written into a pack.
/// </summary>
public sealed class LevelPackTests : IDisposable
{
    private readonly string _dir = TempFolders.New();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly byte[] s_stencil = FixturePictures.PlainPng(StencilCard.Size, StencilCard.Size, 0, 0, 0);

    private string Pack(params (string entry, byte[] bytes)[] entries)
    {
        string path = Path.Combine(_dir, $"{Guid.NewGuid():N}.zip");
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (entry, bytes) in entries)
        {
            using var stream = zip.CreateEntry(entry, CompressionLevel.SmallestSize).Open();
            stream.Write(bytes);
        }
        return path;
    }

    private static (string, byte[])[] Level(params (string entry, byte[] bytes)[] extra) =>
        [("Rabbit/level.json", "{}"u8.ToArray()), ("Rabbit/info.json", "{}"u8.ToArray()), ("Rabbit/stencil.png", s_stencil), .. extra];

    public static TheoryData<string, string> HostilePacks() => new()
    {
        { "a padded JSON file", "The pack's entry \"Rabbit/pad.json\" is not a level's file (level.json, info.json, stencil.png, layer2.png … layer4.png, distractor1.png … distractor4.png); the pack is refused." },
        { "a foreign picture", "The pack's entry \"Rabbit/junk.png\" is not a level's file (level.json, info.json, stencil.png, layer2.png … layer4.png, distractor1.png … distractor4.png); the pack is refused." },
        { "a fifth distractor", "The pack's entry \"Rabbit/distractor5.png\" is not a level's file (level.json, info.json, stencil.png, layer2.png … layer4.png, distractor1.png … distractor4.png); the pack is refused." },
        { "a fifth layer", "The pack's entry \"Rabbit/layer5.png\" is not a level's file (level.json, info.json, stencil.png, layer2.png … layer4.png, distractor1.png … distractor4.png); the pack is refused." },
        { "an oversized layer", "The pack's layer3.png unpacks to more than 1088 KB, the most a level's layer3.png takes; the pack is refused." },
        { "an oversized template", "The pack's level.json unpacks to more than 256 KB, the most a level's level.json takes; the pack is refused." },
        { "an oversized info", "The pack's info.json unpacks to more than 16 KB, the most a level's info.json takes; the pack is refused." },
        { "an oversized stencil", "The pack's stencil.png unpacks to more than 1088 KB, the most a level's stencil.png takes; the pack is refused." },
        { "an oversized distractor", "The pack's distractor2.png unpacks to more than 1088 KB, the most a level's distractor2.png takes; the pack is refused." },
    };

    [Theory]
    [MemberData(nameof(HostilePacks))]
    public void A_pack_with_a_file_that_is_not_a_levels_own_or_too_large_is_refused(string what, string refusal)
    {
        var bomb = BombPictures.Png(8000, 8000);
        string pack = what switch
        {
            "a padded JSON file" => Pack(Level(("Rabbit/pad.json", new byte[60 * 1024]))),
            "a foreign picture" => Pack(Level(("Rabbit/junk.png", bomb))),
            "a fifth distractor" => Pack(Level(("Rabbit/distractor5.png", s_stencil))),
            "a fifth layer" => Pack(Level(("Rabbit/layer5.png", s_stencil))),
            "an oversized layer" => Pack(Level(("Rabbit/layer3.png", new byte[LevelFiles.MaxPictureBytes + 1]))),
            "an oversized template" => Pack(("Rabbit/level.json", new byte[(256 * 1024) + 1]), ("Rabbit/info.json", "{}"u8.ToArray())),
            "an oversized info" => Pack(("Rabbit/info.json", new byte[(16 * 1024) + 1])),
            "an oversized stencil" => Pack(("Rabbit/stencil.png", new byte[LevelFiles.MaxPictureBytes + 1])),
            _ => Pack(Level(("Rabbit/distractor2.png", new byte[LevelFiles.MaxPictureBytes + 1]))),
        };

        var e = Assert.Throws<LevelRefusal>(() => LevelPack.Read(pack));
        Assert.Equal(refusal, e.Message);
    }

    [Fact]
    public void A_levels_own_files_travel_and_a_stray_file_in_its_folder_stays_at_home()
    {
        string folder = Path.Combine(_dir, "Rabbit");
        Directory.CreateDirectory(folder);
        foreach (var (entry, bytes) in Level(("Rabbit/distractor1.png", s_stencil), ("Rabbit/layer2.png", s_stencil)))
        {
            File.WriteAllBytes(Path.Combine(_dir, entry), bytes);
        }
        File.WriteAllBytes(Path.Combine(folder, "pad.json"), new byte[60 * 1024]);
        string pack = Path.Combine(_dir, "out", "Rabbit.zip");
        Directory.CreateDirectory(Path.GetDirectoryName(pack)!);

        LevelPack.Write("Rabbit", folder, pack);

        var (name, files) = LevelPack.Read(pack);
        Assert.Equal("Rabbit", name);
        Assert.Equal(["distractor1.png", "info.json", "layer2.png", "level.json", "stencil.png"], files.Keys.Order(StringComparer.Ordinal));
    }
}
