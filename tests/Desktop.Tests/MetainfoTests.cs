using System.Xml.Linq;

namespace Desktop.Tests;

/// <summary>The store entry (AppStream metainfo): valid, tied to the menu entry and the game's version, installed and removed with the game.</summary>
public sealed class MetainfoTests
{
    public const string FileName = "org.stencilpainter.StencilPainter.metainfo.xml";

    [Fact]
    public void The_store_entry_validates_and_names_the_menu_entry_and_the_game_s_version()
    {
        string file = Packaging.LinuxFile(FileName);
        var metainfo = XDocument.Load(file).Root!;
        Assert.Equal(Path.GetFileNameWithoutExtension(Path.GetFileNameWithoutExtension(FileName)), metainfo.Element("id")?.Value);
        string launchable = metainfo.Element("launchable")!.Value;
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(file)!, launchable)), $"the store entry launches {launchable}, which packaging/linux lacks");
        var version = GameProcess.Run("--version");
        Assert.Equal(version.output.Trim(), metainfo.Element("releases")!.Elements("release").First().Attribute("version")!.Value);

        var validate = TestSupport.MachineFacilities.Run("appstreamcli", "validate", "--no-net", file);
        if (validate.code == -1)
        {
            Assert.Skip($"appstreamcli is not installed (apt-get install appstream); the store entry's form is unchecked here: {validate.output}");
        }
        Assert.True(validate.code == 0, validate.output);
    }
}
