namespace Desktop.Window;

/// <summary>The few GL calls the drawing library does not offer: mip-level updates and waiting for the GPU.</summary>
internal static unsafe class Gl
{
    private static delegate* unmanaged<int, uint, void> s_bindTexture;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> s_texSubImage2D;
    private static delegate* unmanaged<void> s_finish;

    public static void BindTexture(int target, uint texture)
    {
        if (s_bindTexture == null)
        {
            s_bindTexture = (delegate* unmanaged<int, uint, void>)GlEntryPoints.Resolve("glBindTexture");
        }
        s_bindTexture(target, texture);
    }

    public static void TexSubImage2D(int target, int level, int x, int y, int width, int height, int format, int type, void* pixels)
    {
        if (s_texSubImage2D == null)
        {
            s_texSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)GlEntryPoints.Resolve("glTexSubImage2D");
        }
        s_texSubImage2D(target, level, x, y, width, height, format, type, pixels);
    }

    /// <summary>Blocks until every command sent so far is done (software GL draws only when asked to finish).</summary>
    public static void Finish()
    {
        if (s_finish == null)
        {
            s_finish = (delegate* unmanaged<void>)GlEntryPoints.Resolve("glFinish");
        }
        s_finish();
    }
}
