using System.Runtime.InteropServices;
using Desktop.Window;

namespace Desktop.Tests;

public sealed class GlEntryPointsTests
{
    [Theory]
    [InlineData("WINDOWS", "opengl32.dll")]
    [InlineData("OSX", "/System/Library/Frameworks/OpenGL.framework/OpenGL")]
    [InlineData("LINUX", "libGL.so.1")]
    [InlineData("FREEBSD", "libGL.so.1")]
    public void Each_system_falls_back_on_its_own_GL_library(string system, string library)
    {
        Assert.Equal(library, GlEntryPoints.SystemLibraryFor(OSPlatform.Create(system)));
    }

    [Fact]
    public void A_system_without_a_known_GL_library_has_no_fallback() =>
        Assert.Null(GlEntryPoints.SystemLibraryFor(OSPlatform.Create("PLAN9")));

    [Fact]
    public void The_running_system_is_one_of_the_known_ones() =>
        Assert.NotNull(GlEntryPoints.SystemLibraryFor(GlEntryPoints.CurrentSystem()));
}
