/*
 * Draws a frame in fixed steps that share GPU state: clear, optional background sky, 3D camera,
 * culling into two lists, solid meshes, late sky, see-through meshes, particles. Render gathers
 * light, fog and camera values once, and Draw applies them per mesh through one shared material.
 * The mesh cache, lists and counters live across frames, and both ways out of Render call EndFrame
 * so the cache sees each frame end. A capture requested beforehand is filled during the next
 * completed frame and then collected with TakeCapture.
 */
using System.Numerics;
using Engine.SceneRendering;
using Raylib_cs;
using EngineMaterial = Engine.SceneRendering.Material;

namespace Engine.Desktop.SceneRendering;

/// <summary>
/// Draws one frame of an engine's render world: every mesh renderer inside the camera's frustum
/// (solid ones near to far, then the sky where they left room, then see-through ones far to
/// near), then particles. What fog hides completely is not drawn, and far meshes draw their
/// low-detail stand-ins.
/// One directional light and ambient light shade each pixel, and fog fades distance; when
/// shaders are unavailable the same scene draws with flat, per-object lighting.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Stands in when there is no main light or its direction is too short to normalise. It points
    /// downward, the way the light travels.
    /// </summary>
    private static readonly Vector3 defaultLightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    private readonly MeshCache meshes = new();
    private readonly TextureCache textures;
    private readonly LitShader lit;
    private readonly SkyRenderer sky;
    private readonly ParticleRenderer particles = new();
    /// <summary>
    /// Distance is squared, which sorts the same as the true distance without a square root. Mesh
    /// is the detail level already picked for this frame. The lists are cleared and refilled by
    /// Render, so their storage is reused.
    /// </summary>
    private readonly List<(MeshRenderer Renderer, float Distance, Matrix4x4 World, Engine.SceneRendering.Mesh Mesh)> opaque = [];
    private readonly List<(MeshRenderer Renderer, float Distance, Matrix4x4 World, Engine.SceneRendering.Mesh Mesh)> transparent = [];
    /// <summary>
    /// Shared by all mesh draws: Draw overwrites its albedo colour and texture each time, so
    /// nothing set there survives to the next mesh.
    /// </summary>
    private Raylib_cs.Material material;
    private bool captureNext;
    private FrameCapture? capture;

    public SceneRenderer(TextureCache textures, bool useShaders)
    {
        this.textures = textures;
        lit = new LitShader(useShaders);
        sky = new SkyRenderer(useShaders);
        material = Raylib.LoadMaterialDefault();
        // Without a valid shader the material keeps raylib's default one, and Draw bakes the
        // lighting into the colour instead.
        if (lit.IsValid)
        {
            material.Shader = lit.Shader;
        }
    }

    public bool UsesShaders => lit.IsValid;

    /// <summary>Renderers drawn and left out by culling in the last frame.</summary>
    public int LastDrawn { get; private set; }

    public int LastCulled { get; private set; }

    public int LastTriangles { get; private set; }

    public int LastParticles => particles.LastDrawn;

    public int CachedMeshes => meshes.Count;

    /// <summary>Asks the next frame to record what it draws; <see cref="TakeCapture"/> hands it over.</summary>
    public void CaptureNextFrame() => captureNext = true;

    /// <summary>
    /// Hands the capture over once; a second call returns null until another is recorded. One left
    /// untaken is dropped by the next frame that gets as far as drawing the scene.
    /// </summary>
    public FrameCapture? TakeCapture()
    {
        var taken = capture;
        capture = null;
        return taken;
    }

    public void Render(RenderWorld world, int width, int height, double time)
    {
        LastDrawn = 0;
        LastCulled = 0;
        LastTriangles = 0;
        var camera = world.MainCamera;
        // A zero height would break the aspect ratio below. This exit leaves captureNext set, so a
        // requested capture waits for a frame with a camera and a real size.
        if (camera is null || camera.SceneObject.Scene is not { } scene || width <= 0 || height <= 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            EndFrame();
            return;
        }

        var settings = RenderSettings.Of(scene);
        var light = world.MainLight;
        // The limit is on squared length, so directions shorter than 0.0001 count as zero;
        // normalising a zero vector would give NaN and spoil the shading.
        var lightDirection = light?.Direction is { } d && d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : defaultLightDirection;
        var lightColor = light is null ? Vector3.Zero : light.Color.Rgb() * light.Intensity;
        var ambient = settings.AmbientColor.Rgb() * settings.AmbientIntensity;
        var fogDensity = settings.Fog ? settings.FogDensity : 0f;

        // A camera that wants a sky when none is set clears to the fog colour, so fogged meshes
        // fade into the background.
        var clear = camera.Clear == CameraClear.Sky && settings.Sky is null ? settings.FogColor : camera.BackgroundColor;
        Raylib.ClearBackground(clear.ToRaylib());
        var skyMaterial = camera.Clear == CameraClear.Sky ? settings.Sky : null;
        var skyView = SkyView.Of(camera);
        if (skyMaterial is not null)
        {
            sky.DrawBackground(skyMaterial, skyView, width, height);
        }

        var aspect = (float)width / height;
        var frustum = camera.GetFrustum(aspect);
        var eye = camera.Transform.Position;
        // Opens the 3D mode that EndMode3D closes below; the background sky has to be painted
        // before this, in screen coordinates.
        var projection = BeginCamera(camera, aspect);
        capture = captureNext ? new FrameCapture
        {
            Eye = eye,
            Target = eye + camera.Transform.Forward,
            Sky = skyView,
            Projection = projection,
            LightDirection = lightDirection,
            LightColor = lightColor,
            Ambient = ambient,
            FogColor = settings.FogColor.Rgb(),
            FogDensity = fogDensity,
            Clear = clear,
            SkyMaterial = skyMaterial,
            Time = time,
        } : null;
        captureNext = false;
        if (lit.IsValid)
        {
            lit.SetFrame(lightDirection, lightColor, ambient, eye, settings.FogColor.Rgb(), fogDensity);
        }

        transparent.Clear();
        opaque.Clear();
        // Indexed: a foreach over the read-only list would allocate its enumerator every frame.
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            // A renderer without a mesh counts neither as drawn nor as culled.
            if (renderer.Mesh is not { } mesh)
            {
                continue;
            }

            var world4 = renderer.Transform.WorldMatrix;
            var bounds = mesh.Bounds.Transform(world4);
            // The fog test is skipped for materials that ignore fog, since they stay visible at
            // any distance; they can still be culled by the frustum.
            if ((!renderer.Material.IgnoreFog && settings.FogHides(bounds, eye)) || !frustum.Intersects(bounds))
            {
                LastCulled++;
                continue;
            }

            // Sorting uses the distance to the centre of the bounds, while the detail level uses
            // the distance to the box itself, so a large mesh close to the eye is not judged by
            // its far-off centre.
            var distance = Vector3.DistanceSquared(bounds.Center, eye);
            (renderer.Material.IsTransparent ? transparent : opaque).Add((renderer, distance, world4, renderer.MeshAt(bounds.DistanceSquared(eye))!));
        }

        // Near to far, so the depth test spares the shading of hidden pixels.
        opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (renderer, _, matrix, mesh) in opaque)
        {
            Draw(renderer, mesh, matrix, settings, eye, lightColor, ambient, capture?.Opaque);
        }

        // Runs after the solid meshes because their depth values decide which sky pixels remain.
        // The light direction is negated because the sun sits where the light comes from: light
        // heading down means a sun overhead.
        if (skyMaterial is not null && sky.DrawsLate)
        {
            sky.DrawLate(skyMaterial, skyView, -lightDirection, width, height, time);
        }

        // See-through meshes are still tested against solid depth but write none, so one cannot
        // hide another behind it. The batch is flushed on both sides of the switch because rlgl
        // queues geometry, and queued vertices would otherwise be drawn under the wrong depth
        // mask.
        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (renderer, _, matrix, mesh) in transparent)
            {
                Draw(renderer, mesh, matrix, settings, eye, lightColor, ambient, capture?.Transparent);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        particles.Draw(world.Emitters, camera.Transform.Right, camera.Transform.Up);
        if (capture is not null)
        {
            foreach (var emitter in world.Emitters)
            {
                foreach (ref readonly var p in emitter.Particles)
                {
                    capture.Particles.Add((p.Position, p.Size, p.Color, emitter.Additive));
                }
            }
        }

        Raylib.EndMode3D();
        EndFrame();
    }

    /// <summary>
    /// The texture cache was passed in and is not disposed here; that stays with whoever created
    /// it.
    /// </summary>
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

    /// <summary>
    /// Enters 3D mode and returns the projection actually loaded, so a capture can record the same
    /// matrix.
    /// </summary>
    private static Matrix4x4 BeginCamera(Camera camera, float aspect)
    {
        var position = camera.Transform.Position;
        var view = new Camera3D(position, position + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView,
            camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        Raylib.BeginMode3D(view);

        // BeginMode3D fixes the clip distances; replace its projection with the camera's own.
        var near = MathF.Max(camera.NearClip, 1e-4f);
        // Keeps far beyond near so the depth range never collapses: near 0 and far 0 become 0.0001
        // and 0.0002.
        var far = MathF.Max(camera.FarClip, near * 2f);
        // OrthographicSize is half the view height: size 5 at aspect 2 spans -10 to 10 across and
        // -5 to 5 up. The perspective angle is clamped because its tangent degenerates at 0 and
        // 180 degrees.
        var projection = camera.Orthographic
            ? Raymath.MatrixOrtho(-camera.OrthographicSize * aspect, camera.OrthographicSize * aspect, -camera.OrthographicSize, camera.OrthographicSize, near, far)
            : Raymath.MatrixPerspective(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 180f, aspect, near, far);
        // The identity is loaded first because MultMatrixf multiplies into the current matrix.
        // Model-view mode is restored so later transforms do not land on the projection.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        return projection;
    }

    private void Draw(MeshRenderer renderer, Engine.SceneRendering.Mesh mesh, Matrix4x4 world, RenderSettings settings, Vector3 eye, Vector3 lightColor, Vector3 ambient, List<CapturedDraw>? record)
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
        // White leaves the material colour unchanged when the shader multiplies the two.
        map->Texture = source.Texture is { } texture ? textures.Get(texture) : WhiteTexture();
        // Culling is global state, so it is switched back on right after the draw; otherwise later
        // meshes would show their back faces too.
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
        LastTriangles += mesh.TriangleCount;
        // Without shaders the recorded colour already contains light and fog; with them it is the
        // plain material colour.
        record?.Add(new CapturedDraw(mesh, world, color, source.Texture, source.Unlit, settings.Fog && !source.IgnoreFog, source.DoubleSided));
    }

    /// <summary>Without shaders: light the whole object as if it faced up, then apply fog at its centre.</summary>
    private static Engine.Painting2D.Color FlatShade(EngineMaterial source, Matrix4x4 world, RenderSettings settings, Vector3 eye, Vector3 lightColor, Vector3 ambient)
    {
        var c = source.Color;
        var rgb = c.Rgb();
        if (!source.Unlit)
        {
            // The fixed 0.7 replaces the angle between surface and light: ambient 0.2 with light
            // 1.0 scales the colour by 0.9.
            rgb *= ambient + (lightColor * 0.7f);
        }

        if (!source.IgnoreFog)
        {
            // A factor of 1 keeps the object's colour and 0 gives pure fog. Distance runs from the
            // eye to the object's origin, so a large mesh gets one even tint.
            var keep = settings.FogFactor(Vector3.Distance(world.Translation, eye));
            rgb = Vector3.Lerp(settings.FogColor.Rgb(), rgb, keep);
        }

        return new Engine.Painting2D.Color(rgb.X, rgb.Y, rgb.Z, c.A);
    }

    /// <summary>
    /// Wraps raylib's built-in 1x1 white texture, which raylib owns, so it must not be unloaded
    /// here.
    /// </summary>
    private static Texture2D WhiteTexture() => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
