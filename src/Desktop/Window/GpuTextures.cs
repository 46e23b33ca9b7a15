using Raylib_cs;
using GameTexture = Platform.Rendering.Texture2D;

namespace Desktop.Window;

/// <summary>
/// GPU copies of the game's textures. A texture goes up whole once; after that only the applied region of each
/// level is uploaded, mip levels included, so a paint stroke costs a few small uploads instead of a mip rebuild.
/// Copies whose texture has not been drawn for a while are released.
/// </summary>
public sealed unsafe class GpuTextures : IDisposable
{
    private const int GlRgba = 0x1908;
    private const int GlUnsignedByte = 0x1401;
    private const int ReleaseAfterFrames = 120;

    private readonly Dictionary<GameTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private byte[] _buffer = new byte[64 * 1024];
    private long _frame;

    /// <summary>Bytes uploaded since the counter was last reset, for measurements.</summary>
    public long uploadedBytes { get; set; }

    public Raylib_cs.Texture2D Get(GameTexture texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = Create(texture);
            _entries[texture] = entry;
        }
        else if (entry.version != texture.version)
        {
            UploadChanges(texture, entry.gpu);
        }
        entry.version = texture.version;
        entry.lastUsedFrame = _frame;
        return entry.gpu;
    }

    /// <summary>
    /// Puts up one texture the content decoded ahead of its use (the next level's, while the win panel shows), so
    /// the frame that changes level finds it there. It is kept until drawn, however long that takes.
    /// </summary>
    public void UploadPrepared(Platform.Content.ContentLibrary content)
    {
        if (content.TryTakePrepared(out var texture))
        {
            KeepPrepared(texture);
        }
    }

    /// <summary>Puts up prepared textures for as long as <paramref name="waiting"/> says this thread would otherwise wait.</summary>
    public void UploadPreparedWhile(Platform.Content.ContentLibrary content, Func<bool> waiting)
    {
        while (waiting() && content.TryTakePrepared(out var texture))
        {
            KeepPrepared(texture);
        }
    }

    private void KeepPrepared(GameTexture texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = Create(texture);
            _entries[texture] = entry;
        }
        // Already up (a stencil of this level that flies off and is not drawn during the win panel): kept too.
        entry.lastUsedFrame = long.MaxValue - ReleaseAfterFrames;
    }

    /// <summary>Once a frame: releases copies nothing has drawn lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 30 != 0)
        {
            return;
        }
        foreach (var (texture, entry) in _entries.Where(e => _frame - e.Value.lastUsedFrame > ReleaseAfterFrames).ToList())
        {
            Raylib.UnloadTexture(entry.gpu);
            _entries.Remove(texture);
        }
    }

    public int count => _entries.Count;

    private Entry Create(GameTexture texture)
    {
        int total = 0;
        for (int level = 0; level < texture.mipCount; level++)
        {
            total += texture.MipWidth(level) * texture.MipHeight(level) * 4;
        }
        // Every level in one run, as the drawing library takes them, in the buffer the region uploads use.
        var all = Buffer(total);
        int offset = 0;
        for (int level = 0; level < texture.mipCount; level++)
        {
            var pixels = texture.MipPixels(level);
            pixels.CopyTo(all.AsSpan(offset));
            offset += pixels.Length;
            texture.TakeAppliedRegion(level);
        }
        uint id;
        fixed (byte* data = all)
        {
            id = Rlgl.LoadTexture(data, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, texture.mipCount);
        }
        uploadedBytes += total;
        var gpu = new Raylib_cs.Texture2D
        {
            Id = id,
            Width = texture.width,
            Height = texture.height,
            Mipmaps = texture.mipCount,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Raylib.SetTextureFilter(gpu, !texture.smooth ? TextureFilter.Point : texture.mipCount > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return new Entry { gpu = gpu, version = texture.version };
    }

    private void UploadChanges(GameTexture texture, Raylib_cs.Texture2D gpu)
    {
        for (int level = 0; level < texture.mipCount; level++)
        {
            var region = texture.TakeAppliedRegion(level);
            if (region.isEmpty)
            {
                continue;
            }
            int bytes = region.width * region.height * 4;
            var buffer = Buffer(bytes);
            texture.CopyRegion(level, region, buffer);
            fixed (byte* data = buffer)
            {
                if (level == 0)
                {
                    Rlgl.UpdateTexture(gpu.Id, region.x, region.y, region.width, region.height, PixelFormat.UncompressedR8G8B8A8, data);
                }
                else
                {
                    Gl.BindTexture(Gl.Texture2D, gpu.Id);
                    Gl.TexSubImage2D(Gl.Texture2D, level, region.x, region.y, region.width, region.height, GlRgba, GlUnsignedByte, data);
                    Gl.BindTexture(Gl.Texture2D, 0);
                }
            }
            uploadedBytes += bytes;
        }
    }

    /// <summary>The one staging buffer, grown to hold at least <paramref name="bytes"/>: a new one per upload would be garbage the size of a texture.</summary>
    private byte[] Buffer(int bytes)
    {
        if (_buffer.Length < bytes)
        {
            _buffer = new byte[Math.Max(bytes, _buffer.Length * 2)];
        }
        return _buffer;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadTexture(entry.gpu);
        }
        _entries.Clear();
    }

    private sealed class Entry
    {
        public Raylib_cs.Texture2D gpu;
        public int version;
        public long lastUsedFrame;
    }
}
