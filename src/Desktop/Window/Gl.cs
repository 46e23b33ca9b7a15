using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>The few GL calls the drawing library does not offer: mip-level updates and waiting for the GPU.</summary>
internal static unsafe class Gl
{
    private const string Library = "libGL.so.1";

    [DllImport(Library, EntryPoint = "glBindTexture")]
    public static extern void BindTexture(int target, uint texture);

    [DllImport(Library, EntryPoint = "glTexSubImage2D")]
    public static extern void TexSubImage2D(int target, int level, int x, int y, int width, int height, int format, int type, void* pixels);

    /// <summary>Blocks until every command sent so far is done (software GL draws only when asked to finish).</summary>
    [DllImport(Library, EntryPoint = "glFinish")]
    public static extern void Finish();
}
