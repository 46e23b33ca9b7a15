using System.Buffers.Binary;

namespace Desktop.Tests;

/// <summary>The Windows game is a GUI program: started from the menu, no console window opens beside it.</summary>
public sealed class WindowsProgramTests
{
    /// <summary>Names the StencilPainter.exe of a win-x64 publish (CI publishes one); without it the case skips.</summary>
    public const string ExecutableVariable = "STENCIL_WINDOWS_GAME";

    private const ushort WindowsGui = 2;

    private const ushort Pe32Plus = 0x20B;

    [Fact]
    public void The_published_windows_executable_is_a_gui_program()
    {
        string? exe = Environment.GetEnvironmentVariable(ExecutableVariable);
        if (string.IsNullOrEmpty(exe))
        {
            Assert.Skip($"needs a Windows publish: dotnet publish src/Desktop -p:PublishProfile=win-x64, then set {ExecutableVariable} to publish/win-x64/StencilPainter.exe");
        }
        byte[] image = File.ReadAllBytes(exe);

        // The DOS header points at the PE signature; the optional header follows the 20-byte file header.
        int pe = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(0x3C));
        Assert.Equal("PE\0\0"u8.ToArray(), image[pe..(pe + 4)]);
        int optional = pe + 4 + 20;
        Assert.Equal(Pe32Plus, BinaryPrimitives.ReadUInt16LittleEndian(image.AsSpan(optional)));
        Assert.Equal(WindowsGui, BinaryPrimitives.ReadUInt16LittleEndian(image.AsSpan(optional + 68)));
    }
}
