/*
 * Supplies the texture-specific steps of a GPU cache: StampOf says what a copy depends on, Upload
 * creates it, Refresh brings it up to date and Release frees it. Refresh compares the old stamp
 * with the source, so only the part that changed is redone.
 */
using Raylib_cs;
using EngineTexture = Engine.Painting2D.Texture;

namespace Engine.Desktop.SceneRendering;

/// <summary>Engine textures on the graphics card: uploaded on first use, updated in place when their pixels or filtering change.</summary>
internal sealed unsafe class TextureCache : GpuCache<EngineTexture, Texture2D, (int Revision, bool Smooth)>
{
    /// <summary>
    /// Whatever affects the GPU copy must be part of this stamp, or Refresh has no old value to
    /// compare.
    /// </summary>
    protected override (int Revision, bool Smooth) StampOf(EngineTexture source) => (source.Revision, source.Smooth);

    protected override Texture2D Upload(EngineTexture source)
    {
        Texture2D gpu;
        // Pinned only for the upload; the image borrows the managed pixels, so it must not be
        // unloaded as an image.
        fixed (byte* pixels = source.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        SetFilter(gpu, source.Smooth);
        return gpu;
    }

    protected override Texture2D Refresh(EngineTexture source, Texture2D gpu, (int Revision, bool Smooth) was)
    {
        if (was.Revision != source.Revision)
        {
            fixed (byte* pixels = source.Pixels)
            {
                // Overwrites the existing texture, which keeps its id and the size given at
                // upload.
                Raylib.UpdateTexture(gpu, pixels);
            }
        }

        if (was.Smooth != source.Smooth)
        {
            SetFilter(gpu, source.Smooth);
        }

        return gpu;
    }

    protected override void Release(Texture2D gpu) => Raylib.UnloadTexture(gpu);

    private static void SetFilter(Texture2D gpu, bool smooth) =>
        Raylib.SetTextureFilter(gpu, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
}
