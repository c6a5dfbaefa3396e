/*
 * Maps each engine texture to its card copy. Get uploads on a miss and, on a hit, resends pixels
 * or filter only if the revision or Smooth flag differs from what the entry recorded. EndFrame
 * advances the frame counter that stamps each use and periodically unloads idle entries. The cache
 * owns the copies, so a handle from Get should not be kept across frames.
 */
using Raylib_cs;
using EngineTexture = Engine.Drawing.Texture;

namespace Engine.Desktop.Rendering;

/// <summary>Engine textures on the graphics card: uploaded on first use, updated when their revision changes.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int EVICT_AFTER_FRAMES = 600;

    /// <summary>
    /// Keyed by reference, so changing a texture's pixels does not lose its entry.
    /// </summary>
    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> stale = [];
    private long frame;

    public int Count => entries.Count;

    public Texture2D Get(EngineTexture texture)
    {
        if (entries.TryGetValue(texture, out var entry))
        {
            entry.LastUsed = frame;
            if (entry.Revision != texture.Revision)
            {
                fixed (byte* pixels = texture.Pixels)
                {
                    // Overwrites the existing card texture at the size it was created with.
                    Raylib.UpdateTexture(entry.Gpu, pixels);
                }

                entry.Revision = texture.Revision;
            }

            if (entry.Smooth != texture.Smooth)
            {
                Raylib.SetTextureFilter(entry.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                entry.Smooth = texture.Smooth;
            }

            return entry.Gpu;
        }

        Texture2D gpu;
        // The array is pinned just for the upload. The image borrows that managed memory, so it
        // must not go to UnloadImage, which would free it.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        entries[texture] = new Entry { Gpu = gpu, Revision = texture.Revision, Smooth = texture.Smooth, LastUsed = frame };
        return gpu;
    }

    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0)
        {
            return;
        }

        foreach (var (texture, entry) in entries)
        {
            // Checked on every 120th frame only: a texture last used at frame 0 is exactly 600 old
            // at frame 600 and stays, then goes at frame 720.
            if (frame - entry.LastUsed > EVICT_AFTER_FRAMES)
            {
                stale.Add(texture);
            }
        }

        foreach (var texture in stale)
        {
            Raylib.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }

        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        entries.Clear();
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Revision;
        public bool Smooth;
        public long LastUsed;
    }
}
