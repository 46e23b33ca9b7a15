using System.Xml.Linq;

namespace Desktop.Tests;

/// <summary>A macOS publish is one app bundle: the game and its content in Contents/MacOS, its icon, and an Info.plist.</summary>
public sealed class MacBundleTests
{
    /// <summary>Names the folder of an osx-arm64 publish (publish/osx-arm64); without it the case skips.</summary>
    public const string PublishVariable = "STENCIL_MAC_PUBLISH";

    [Fact]
    public void The_mac_publish_is_an_app_bundle_with_the_game_s_identity_version_and_minimum_system()
    {
        string? published = Environment.GetEnvironmentVariable(PublishVariable);
        if (string.IsNullOrEmpty(published))
        {
            Assert.Skip($"needs a macOS publish: dotnet publish src/Desktop -p:PublishProfile=osx-arm64, then set {PublishVariable} to publish/osx-arm64");
        }
        string contents = Path.Combine(published, "Stencil Painter.app", "Contents");
        Assert.Equal(["Stencil Painter.app"], Directory.EnumerateFileSystemEntries(published).Select(Path.GetFileName));
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "StencilPainter")), "no game in Contents/MacOS");
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "content", "build-order.json")), "no content beside the game");
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "libraylib.dylib")), "no window library beside the game");

        // An Info.plist is a dict of key, value pairs in turn.
        var values = XDocument.Load(Path.Combine(contents, "Info.plist")).Root!.Element("dict")!.Elements().ToList();
        var plist = Enumerable.Range(0, values.Count / 2).ToDictionary(i => values[2 * i].Value, i => values[(2 * i) + 1]);
        string version = GameProcess.Run("--version").output.Trim();
        Assert.Equal(version, plist["CFBundleShortVersionString"].Value);
        Assert.Equal(version, plist["CFBundleVersion"].Value);
        Assert.Equal("StencilPainter", plist["CFBundleExecutable"].Value);
        Assert.Equal(MetainfoTests.FileName.Replace(".metainfo.xml", "", StringComparison.Ordinal), plist["CFBundleIdentifier"].Value);
        Assert.Equal("true", plist["NSHighResolutionCapable"].Name.LocalName);
        Assert.Matches(@"^\d+\.\d+$", plist["LSMinimumSystemVersion"].Value);
        Assert.True(File.Exists(Path.Combine(contents, "Resources", plist["CFBundleIconFile"].Value)), "the bundle's icon is missing");
    }
}
