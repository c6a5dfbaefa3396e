/*
 * Redraws a captured frame with direct Raylib calls, as a measure to hold the engine against.
 * Frame draws the sky background, opaque meshes, the late sky, transparent meshes and particles,
 * in that order, because the later ones blend over what is already there. Draw reuses one material
 * for all meshes and overwrites its albedo map each time, while Particles writes quads into
 * Raylib's batch. The window has to be open before construction, which loads textures and a
 * material.
 */
using System.Numerics;
using Engine.Desktop.SceneRendering;
using Raylib_cs;

namespace Engine.Desktop.Hosting;

/// <summary>
/// The baseline for the bench: plain Raylib replaying a captured frame in the same window with
/// the same shaders, fog and sky, the same meshes (after culling and level of detail) and the
/// same particles; no engine step, no scene walk, no UI.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly LitShader lit;
    private readonly SkyRenderer sky;
    private readonly Texture2D disc;
    /// <summary>
    /// Shared by all draws; its Maps array is native memory that Dispose frees.
    /// </summary>
    private Raylib_cs.Material material;

    public BareLoop(bool useShaders)
    {
        lit = new LitShader(useShaders);
        sky = new SkyRenderer(useShaders);
        material = Raylib.LoadMaterialDefault();
        // Without a valid lit shader the material keeps Raylib's default one, and Frame and Draw
        // skip the light and fog values.
        if (lit.IsValid)
        {
            material.Shader = lit.Shader;
        }

        // Plain white, so a particle's colour comes from its vertices alone.
        disc = Raylib.LoadTextureFromImage(Raylib.GenImageColor(4, 4, Raylib_cs.Color.White));
    }

    public void Frame(FrameCapture frame)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(frame.Clear.ToRaylib());
        if (frame.SkyMaterial is { } background)
        {
            sky.DrawBackground(background, frame.Sky, width, height);
        }

        Raylib.BeginMode3D(new Camera3D(frame.Eye, frame.Target, frame.Sky.Up, frame.Sky.FieldOfView, CameraProjection.Perspective));
        // BeginMode3D has set a projection of its own from the camera; this replaces it with the
        // captured one, then returns to the model-view matrix for the drawing that follows.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(frame.Projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        if (lit.IsValid)
        {
            lit.SetFrame(frame.LightDirection, frame.LightColor, frame.Ambient, frame.Eye, frame.FogColor, frame.FogDensity);
        }

        foreach (var draw in frame.Opaque)
        {
            Draw(draw);
        }

        if (frame.SkyMaterial is { } late && sky.DrawsLate)
        {
            sky.DrawLate(late, frame.Sky, -frame.LightDirection, width, height, frame.Time);
        }

        // Batched vertices are drawn with the state in force at the flush, so what is pending goes
        // out before depth writes are turned off.
        Rlgl.DrawRenderBatchActive();
        // Transparent meshes are still tested against depth but do not write it, so one does not
        // hide another drawn after it.
        Rlgl.DisableDepthMask();
        foreach (var draw in frame.Transparent)
        {
            Draw(draw);
        }

        Rlgl.DrawRenderBatchActive();
        Particles(frame);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Raylib.EndDrawing();
        meshes.EndFrame();
        textures.EndFrame();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(disc);
        // Frees only the maps array; the shader belongs to lit and the textures to the cache,
        // which release them themselves.
        Raylib.MemFree(material.Maps);
        lit.Dispose();
        sky.Dispose();
        meshes.Dispose();
        textures.Dispose();
    }

    private void Draw(CapturedDraw draw)
    {
        if (lit.IsValid)
        {
            lit.SetObject(draw.Unlit, draw.Fog);
        }

        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = draw.Color.ToRaylib();
        // A mesh without a texture gets Raylib's 1 by 1 white default, so that the previous draw's
        // texture does not carry over and only the colour shows.
        map->Texture = draw.Texture is { } texture ? textures.Get(texture) : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (draw.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        // Transposed because System.Numerics keeps translation in M41 to M43, where Raylib's
        // binding expects it in M14, M24 and M34.
        Raylib.DrawMesh(meshes.Get(draw.Mesh), material, Matrix4x4.Transpose(draw.World));
        if (draw.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void Particles(FrameCapture frame)
    {
        var right = frame.Sky.Right;
        var up = frame.Sky.Up;
        foreach (var (position, size, color, additive) in frame.Particles)
        {
            if (additive)
            {
                Raylib.BeginBlendMode(BlendMode.Additive);
            }

            // Half extents along the camera's axes, so the quad faces the viewer: with size 2 and
            // unit axes, each edge lies 1 from the centre.
            var r = right * size * 0.5f;
            var u = up * size * 0.5f;
            var (cr, cg, cb, ca) = color.ToBytes();
            // Flushes the batch if four more vertices would not fit, so a quad is not split.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(disc.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(cr, cg, cb, ca);
            // Top left, bottom left, bottom right, top right: counter-clockwise to the viewer, so
            // back-face culling keeps the quad.
            Vertex(position - r + u, 0f, 0f);
            Vertex(position - r - u, 0f, 1f);
            Vertex(position + r - u, 1f, 1f);
            Vertex(position + r + u, 1f, 0f);
            Rlgl.End();
            Rlgl.SetTexture(0);
            if (additive)
            {
                Raylib.EndBlendMode();
            }
        }
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // The coordinate has to come first, since Vertex3f stores the current one with the vertex.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
