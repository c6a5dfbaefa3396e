using System.Numerics;
using Engine.SceneRendering;
using Raylib_cs;
using EngineMaterial = Engine.SceneRendering.Material;

namespace Engine.Desktop.SceneRendering;

/// <summary>
/// Draws one frame of an engine's render world: every mesh renderer inside the camera's frustum
/// (solid ones near to far, then the sky where they left room, then see-through ones far to
/// near), then particles.
/// One directional light and ambient light shade each pixel, and fog fades distance; when
/// shaders are unavailable the same scene draws with flat, per-object lighting.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Vector3 defaultLightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    private readonly MeshCache meshes = new();
    private readonly TextureCache textures;
    private readonly LitShader lit;
    private readonly SkyRenderer sky;
    private readonly ParticleRenderer particles = new();
    private readonly List<(MeshRenderer Renderer, float Distance, Matrix4x4 World)> opaque = [];
    private readonly List<(MeshRenderer Renderer, float Distance, Matrix4x4 World)> transparent = [];
    private Raylib_cs.Material material;

    public SceneRenderer(TextureCache textures, bool useShaders)
    {
        this.textures = textures;
        lit = new LitShader(useShaders);
        sky = new SkyRenderer(useShaders);
        material = Raylib.LoadMaterialDefault();
        if (lit.IsValid)
        {
            material.Shader = lit.Shader;
        }
    }

    public bool UsesShaders => lit.IsValid;

    /// <summary>Renderers drawn and left out by culling in the last frame.</summary>
    public int LastDrawn { get; private set; }

    public int LastCulled { get; private set; }

    public int LastParticles => particles.LastDrawn;

    public int CachedMeshes => meshes.Count;

    public void Render(RenderWorld world, int width, int height, double time)
    {
        LastDrawn = 0;
        LastCulled = 0;
        var camera = world.MainCamera;
        if (camera is null || camera.SceneObject.Scene is not { } scene || width <= 0 || height <= 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            EndFrame();
            return;
        }

        var settings = RenderSettings.Of(scene);
        var light = world.MainLight;
        var lightDirection = light?.Direction is { } d && d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : defaultLightDirection;
        var lightColor = light is null ? Vector3.Zero : light.Color.Rgb() * light.Intensity;
        var ambient = settings.AmbientColor.Rgb() * settings.AmbientIntensity;
        var fogDensity = settings.Fog ? settings.FogDensity : 0f;

        Raylib.ClearBackground((camera.Clear == CameraClear.Sky && settings.Sky is null ? settings.FogColor : camera.BackgroundColor).ToRaylib());
        var skyMaterial = camera.Clear == CameraClear.Sky ? settings.Sky : null;
        if (skyMaterial is not null)
        {
            sky.DrawBackground(skyMaterial, camera, width, height);
        }

        var aspect = (float)width / height;
        var frustum = camera.GetFrustum(aspect);
        var eye = camera.Transform.Position;
        BeginCamera(camera, aspect);
        if (lit.IsValid)
        {
            lit.SetFrame(lightDirection, lightColor, ambient, eye, settings.FogColor.Rgb(), fogDensity);
        }

        transparent.Clear();
        opaque.Clear();
        foreach (var renderer in world.Renderers)
        {
            if (renderer.Mesh is not { } mesh)
            {
                continue;
            }

            var world4 = renderer.Transform.WorldMatrix;
            var bounds = mesh.Bounds.Transform(world4);
            if (!frustum.Intersects(bounds))
            {
                LastCulled++;
                continue;
            }

            var distance = Vector3.DistanceSquared(bounds.Center, eye);
            (renderer.Material.IsTransparent ? transparent : opaque).Add((renderer, distance, world4));
        }

        // Near to far, so the depth test spares the shading of hidden pixels.
        opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (renderer, _, matrix) in opaque)
        {
            Draw(renderer, renderer.Mesh!, matrix, settings, eye, lightColor, ambient);
        }

        if (skyMaterial is not null && sky.DrawsLate)
        {
            sky.DrawLate(skyMaterial, camera, -lightDirection, width, height, time);
        }

        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (renderer, _, matrix) in transparent)
            {
                Draw(renderer, renderer.Mesh!, matrix, settings, eye, lightColor, ambient);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        particles.Draw(world.Emitters, camera.Transform.Right, camera.Transform.Up);
        Raylib.EndMode3D();
        EndFrame();
    }

    public void Dispose()
    {
        particles.Dispose();
        sky.Dispose();
        meshes.Dispose();

        // The material's shader is ours (unloaded below) or the default one; only its maps are freed here.
        Raylib.MemFree(material.Maps);
        lit.Dispose();
    }

    private void EndFrame()
    {
        meshes.EndFrame();
    }

    private static void BeginCamera(Camera camera, float aspect)
    {
        var position = camera.Transform.Position;
        var view = new Camera3D(position, position + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView,
            camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        Raylib.BeginMode3D(view);

        // BeginMode3D fixes the clip distances; replace its projection with the camera's own.
        var near = MathF.Max(camera.NearClip, 1e-4f);
        var far = MathF.Max(camera.FarClip, near * 2f);
        var projection = camera.Orthographic
            ? Raymath.MatrixOrtho(-camera.OrthographicSize * aspect, camera.OrthographicSize * aspect, -camera.OrthographicSize, camera.OrthographicSize, near, far)
            : Raymath.MatrixPerspective(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 180f, aspect, near, far);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private void Draw(MeshRenderer renderer, Engine.SceneRendering.Mesh mesh, Matrix4x4 world, RenderSettings settings, Vector3 eye, Vector3 lightColor, Vector3 ambient)
    {
        var source = renderer.Material;
        var color = source.Color;
        if (!lit.IsValid)
        {
            color = FlatShade(source, world, settings, eye, lightColor, ambient);
        }
        else
        {
            lit.SetObject(source.Unlit, settings.Fog && !source.IgnoreFog);
        }

        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = color.ToRaylib();
        map->Texture = source.Texture is { } texture ? textures.Get(texture) : WhiteTexture();
        if (source.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        // Raylib's matrices are the transpose of System.Numerics' (column vectors).
        Raylib.DrawMesh(meshes.Get(mesh), material, Matrix4x4.Transpose(world));
        if (source.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }

        LastDrawn++;
    }

    /// <summary>Without shaders: light the whole object as if it faced up, then apply fog at its centre.</summary>
    private static Engine.Painting2D.Color FlatShade(EngineMaterial source, Matrix4x4 world, RenderSettings settings, Vector3 eye, Vector3 lightColor, Vector3 ambient)
    {
        var c = source.Color;
        var rgb = c.Rgb();
        if (!source.Unlit)
        {
            rgb *= ambient + (lightColor * 0.7f);
        }

        if (!source.IgnoreFog)
        {
            var keep = settings.FogFactor(Vector3.Distance(world.Translation, eye));
            rgb = Vector3.Lerp(settings.FogColor.Rgb(), rgb, keep);
        }

        return new Engine.Painting2D.Color(rgb.X, rgb.Y, rgb.Z, c.A);
    }

    private static Texture2D WhiteTexture() => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
