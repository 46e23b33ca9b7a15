using System.IO.Compression;
using TestSupport;

namespace Authoring.Tests.packs;

/// <summary>Windows device names are refused as level names and as pack folders on every system, in any case.</summary>
public sealed class LevelNameTests
{
    public static TheoryData<string> DeviceNames() => ["CON", "con", "Nul", "PRN", "aux", "COM1", "com9", "LPT1", "lpt0", "Com1 ", " nul"];

    [Theory]
    [MemberData(nameof(DeviceNames))]
    public void A_windows_device_name_is_refused_as_a_level_name(string name)
    {
        var e = Assert.Throws<LevelRefusal>(() => LevelName.Check(name));
        Assert.Equal($"The name \"{name.Trim()}\" is a device's name on Windows, where no folder can have it; choose another name.", e.Message);
    }

    [Theory]
    [InlineData("Console")]
    [InlineData("COM10")]
    [InlineData("nul 2")]
    [InlineData("LPT")]
    [InlineData("my con")]
    public void Names_that_only_look_like_devices_are_kept(string name) => Assert.Equal(name, LevelName.Check(name));

    [Fact]
    public void A_pack_whose_folder_is_a_device_name_is_refused()
    {
        string dir = TempFolders.New();
        try
        {
            string pack = Path.Combine(dir, "nul.zip");
            using (var zip = ZipFile.Open(pack, ZipArchiveMode.Create))
            {
                using var entry = zip.CreateEntry("NUL/level.json").Open();
                entry.Write("{}"u8);
            }
            var e = Assert.Throws<LevelRefusal>(() => LevelPack.Read(pack));
            Assert.Equal("The name \"NUL\" is a device's name on Windows, where no folder can have it; choose another name.", e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
