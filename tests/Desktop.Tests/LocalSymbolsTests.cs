using System.Runtime.InteropServices;
using Desktop.Window.Input;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>The window library's callbacks, found in the drawing library's own symbol table where it keeps one.</summary>
public sealed class LocalSymbolsTests
{
    [Fact]
    public void The_callback_setters_are_found_in_the_loaded_drawing_library_and_unknown_names_are_not()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("symbol tables of loaded libraries are read on Linux only; elsewhere the polled input is used");
        }
        NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);

        Assert.NotEqual(0, LocalSymbols.Find("libraylib.so", "glfwSetMouseButtonCallback"));
        Assert.NotEqual(0, LocalSymbols.Find("libraylib.so", "glfwSetKeyCallback"));
        Assert.Equal(0, LocalSymbols.Find("libraylib.so", "glfwSetKeyCallbac"));
        Assert.Equal(0, LocalSymbols.Find("libnothing-here.so", "glfwSetKeyCallback"));
    }
}
