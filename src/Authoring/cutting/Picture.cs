using StbImageSharp;

namespace Authoring;

/// <summary>A decoded picture: RGBA bytes, the top row first.</summary>
public sealed class Picture(int width, int height, byte[] rgba)
{
    /// <summary>Pictures wider or taller than this are refused before they are decoded.</summary>
    public const int MaxSide = 8192;

    /// <summary>Files larger than this are refused before they are read.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    public int width { get; } = width;

    public int height { get; } = height;

    public byte[] rgba { get; } = rgba;

    /// <summary>Reads a PNG or JPEG file; anything else, a damaged or cut-short file or an oversized one is refused.</summary>
    public static Picture Read(string path)
    {
        string name = Path.GetFileName(path);
        if (!File.Exists(path))
        {
            throw new LevelRefusal(Directory.Exists(path) ? $"{path} is a folder, not a picture." : $"There is no file at {path}.");
        }
        long size = Platform.Storage.OrdinaryFile.SizeOf(path);
        if (size > MaxFileBytes)
        {
            throw new LevelRefusal($"{name} is {size / (1024 * 1024)} MB; pictures of up to {MaxFileBytes / (1024 * 1024)} MB can be used.");
        }
        if (size == 0)
        {
            throw new LevelRefusal($"{name} is not a picture: it is empty, or not an ordinary file (a device or a pipe).");
        }
        byte[] bytes;
        try
        {
            bytes = Platform.Storage.OrdinaryFile.Read(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelRefusal($"{name} could not be read ({e.Message}).", e);
        }
        return Decode(bytes, name);
    }

    public static Picture Decode(byte[] bytes, string name)
    {
        var kind = KindOf(bytes);
        if (kind is null)
        {
            throw new LevelRefusal($"{name} is not a PNG or JPEG picture.");
        }
        // The PNG header is read here, since the decoder's own reading gives up on a huge size without saying so.
        if (Platform.Content.PngFile.DeclaredSize(bytes) is { } declared && (declared.width > MaxSide || declared.height > MaxSide))
        {
            throw new LevelRefusal($"{name} is {declared.width} × {declared.height} pixels; pictures of up to {MaxSide} × {MaxSide} can be used.");
        }
        ImageInfo? info;
        using (var stream = new MemoryStream(bytes, writable: false))
        {
            info = ImageInfo.FromStream(stream);
        }
        if (info is not { } header || header.Width <= 0 || header.Height <= 0)
        {
            throw new LevelRefusal($"{name} is damaged: its {kind} header can't be read.");
        }
        if (header.Width > MaxSide || header.Height > MaxSide)
        {
            throw new LevelRefusal($"{name} is {header.Width} × {header.Height} pixels; pictures of up to {MaxSide} × {MaxSide} can be used.");
        }
        // The decoder fills a cut-short file with grey instead of failing, so the file's end marker is checked first;
        // a PNG's chunks must also add up (an end marker pasted onto a cut file), and a JPEG must hold at least a bit
        // for each 8 × 8 block of its brightness, which no coded JPEG does with less.
        if (!HasEnd(bytes, kind)
            || (kind == "PNG" && Platform.Content.PngFile.Problem(bytes) is not null)
            || (kind == "JPEG" && bytes.Length < (((header.Width + 7L) / 8) * ((header.Height + 7L) / 8) / 8)))
        {
            throw new LevelRefusal($"{name} is cut short: the {kind} file ends before its picture does.");
        }
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Picture(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            string reason = e.Message.Any(char.IsLetter) ? $" ({e.Message})" : "";
            throw new LevelRefusal($"{name} is damaged: the {kind} picture can't be decoded{reason}.", e);
        }
    }

    /// <summary>A copy at most <paramref name="maxSide"/> pixels a side, each pixel the mean of those it covers; this one when it is small enough.</summary>
    public Picture Shrink(int maxSide)
    {
        int step = (int)Math.Ceiling(Math.Max(width, height) / (double)maxSide);
        if (step <= 1)
        {
            return this;
        }
        int w = (width + step - 1) / step;
        int h = (height + step - 1) / step;
        var sum = new int[w * h * 4];
        var count = new int[w * h];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int cell = (y / step * w) + (x / step);
                for (int c = 0; c < 4; c++)
                {
                    sum[(cell * 4) + c] += rgba[(((y * width) + x) * 4) + c];
                }
                count[cell]++;
            }
        }
        var small = new byte[w * h * 4];
        for (int i = 0; i < small.Length; i++)
        {
            small[i] = (byte)(sum[i] / count[i / 4]);
        }
        return new Picture(w, h, small);
    }

    /// <summary>The picture as a texture (rows bottom first), for showing it.</summary>
    public Platform.Rendering.Texture2D ToTexture(string name)
    {
        var texture = new Platform.Rendering.Texture2D(width, height, mipChain: false) { name = name };
        int row = width * 4;
        for (int y = 0; y < height; y++)
        {
            Buffer.BlockCopy(rgba, (height - 1 - y) * row, texture.pixels, y * row, row);
        }
        texture.MarkChanged(new Platform.Rendering.TexelRect(0, 0, width, height));
        texture.Apply();
        return texture;
    }

    private static string? KindOf(byte[] b)
    {
        if (b.Length >= 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G')
        {
            return "PNG";
        }
        if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF)
        {
            return "JPEG";
        }
        return null;
    }

    /// <summary>A PNG ends with its IEND chunk; a JPEG with the end-of-image marker (some writers pad after it).</summary>
    private static bool HasEnd(byte[] b, string kind)
    {
        if (kind == "PNG")
        {
            ReadOnlySpan<byte> iend = [0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82];
            return b.AsSpan(Math.Max(0, b.Length - 64)).IndexOf(iend) >= 0;
        }
        int from = Math.Max(2, b.Length - 4096);
        for (int i = b.Length - 2; i >= from; i--)
        {
            if (b[i] == 0xFF && b[i + 1] == 0xD9)
            {
                return true;
            }
        }
        return false;
    }
}
