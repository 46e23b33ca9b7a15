namespace Desktop.Window;

/// <summary>The few GL calls the drawing library does not offer: mip-level updates, texture swizzles, depth ranges and waiting for the GPU.</summary>
internal static unsafe class Gl
{
    public const int Texture2D = 0x0DE1;
    private const int TextureSwizzleR = 0x8E42;
    private const int One = 1;
    private const int Red = 0x1903;

    private static delegate* unmanaged<int, uint, void> s_bindTexture;
    private static delegate* unmanaged<int, int, int, void> s_texParameteri;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> s_texSubImage2D;
    private static delegate* unmanaged<void> s_finish;
    private static delegate* unmanaged<double, double, void> s_depthRange;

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

    public static void TexParameteri(int target, int name, int value)
    {
        if (s_texParameteri == null)
        {
            s_texParameteri = (delegate* unmanaged<int, int, int, void>)GlEntryPoints.Resolve("glTexParameteri");
        }
        s_texParameteri(target, name, value);
    }

    /// <summary>Makes a one-channel texture sample as white with that channel as alpha.</summary>
    public static void SwizzleToWhiteWithRedAsAlpha(uint texture)
    {
        BindTexture(Texture2D, texture);
        TexParameteri(Texture2D, TextureSwizzleR, One);
        TexParameteri(Texture2D, TextureSwizzleR + 1, One);
        TexParameteri(Texture2D, TextureSwizzleR + 2, One);
        TexParameteri(Texture2D, TextureSwizzleR + 3, Red);
        BindTexture(Texture2D, 0);
    }

    /// <summary>Maps the depth of what is drawn next into [near, far]; both alike give every fragment that one depth.</summary>
    public static void DepthRange(double near, double far)
    {
        if (s_depthRange == null)
        {
            s_depthRange = (delegate* unmanaged<double, double, void>)GlEntryPoints.Resolve("glDepthRange");
        }
        s_depthRange(near, far);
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
