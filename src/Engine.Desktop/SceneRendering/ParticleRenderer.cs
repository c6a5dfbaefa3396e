/*
 * Draws particles as textured quads through Raylib's batch, all sharing one small disc image
 * generated at construction. Draw walks the emitters in the order given, switches to additive
 * blending for those that ask for it, and counts the quads in LastDrawn. It must run inside an
 * active 3D camera pass, with the camera's unit right and up axes.
 */
using System.Numerics;
using Engine.Effects;
using Raylib_cs;

namespace Engine.Desktop.SceneRendering;

/// <summary>Draws every live particle as a camera-facing soft disc, without writing depth.</summary>
internal sealed class ParticleRenderer : IDisposable
{
    private readonly Texture2D disc;

    public ParticleRenderer()
    {
        var image = Raylib.GenImageGradientRadial(32, 32, 0.15f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        disc = Raylib.LoadTextureFromImage(image);
        // The pixels are on the card by now, so the copy in main memory can go.
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(disc, TextureFilter.Bilinear);
    }

    public int LastDrawn { get; private set; }

    public void Draw(IReadOnlyList<ParticleEmitter> emitters, Vector3 right, Vector3 up)
    {
        LastDrawn = 0;
        if (emitters.Count == 0)
        {
            return;
        }

        // Batched geometry is drawn late but the depth mask changes at once, so earlier draws must
        // be flushed while depth writing is still on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < emitters.Count; i++)
        {
            var emitter = emitters[i];
            if (emitter.ParticleCount == 0)
            {
                continue;
            }

            if (emitter.Additive)
            {
                Raylib.BeginBlendMode(BlendMode.Additive);
            }

            foreach (ref readonly var p in emitter.Particles)
            {
                // Offsets run from the centre: size 2 reaches 1 unit each way along both axes.
                var half = p.Size * 0.5f;
                var r = right * half;
                var u = up * half;
                var (cr, cg, cb, ca) = p.Color.ToBytes();
                // A batch flush resets the texture, so name it for every quad (free when unchanged).
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(disc.Id);
                Rlgl.Begin((int)DrawMode.Quads);
                Rlgl.Color4ub(cr, cg, cb, ca);
                // Corners run counter-clockwise from the top left as the camera sees them, which
                // keeps the quad front-facing under back-face culling.
                Vertex(p.Position - r + u, 0f, 0f);
                Vertex(p.Position - r - u, 0f, 1f);
                Vertex(p.Position + r - u, 1f, 1f);
                Vertex(p.Position + r + u, 1f, 0f);
                Rlgl.End();
                LastDrawn++;
            }

            Rlgl.SetTexture(0);
            if (emitter.Additive)
            {
                Raylib.EndBlendMode();
            }
        }

        // Flush before the mask returns, or the last particles would write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadTexture(disc);

    private static void Vertex(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }
}
