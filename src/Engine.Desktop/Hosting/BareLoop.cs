using System.Diagnostics;
using System.Numerics;
using Engine.Desktop.SceneRendering;
using Engine.SceneRendering;
using Raylib_cs;

namespace Engine.Desktop.Hosting;

/// <summary>What a scene drew, frozen: each mesh with its pose and colour, the particles, the sky colours.</summary>
internal sealed record BareScene(
    List<(Engine.SceneRendering.Mesh Mesh, Matrix4x4 World, Engine.Painting2D.Color Color)> Shapes,
    List<(Vector3 Position, float Size, Engine.Painting2D.Color Color)> Particles,
    Vector3 Eye,
    Vector3 Target,
    float FieldOfView,
    Engine.Painting2D.Color SkyTop,
    Engine.Painting2D.Color SkyBottom)
{
    public static BareScene Capture(RenderWorld world)
    {
        var shapes = world.Renderers.Where(r => r.Mesh is not null).Select(r => (r.Mesh!, r.Transform.WorldMatrix, r.Material.Color)).ToList();
        var particles = world.Emitters.SelectMany(e => e.Particles.ToArray()).Select(p => (p.Position, p.Size, p.Color)).ToList();
        var camera = world.MainCamera;
        var eye = camera?.Transform.Position ?? new Vector3(0f, 5f, 10f);
        var target = eye + (camera?.Transform.Forward ?? -Vector3.UnitZ);
        var sky = camera?.SceneObject.Scene is { } scene ? RenderSettings.Of(scene).Sky : null;
        return new BareScene(shapes, particles, eye, target, camera?.FieldOfView ?? 60f,
            sky?.Top ?? Engine.Painting2D.Color.Blue, sky?.Horizon ?? Engine.Painting2D.Color.White);
    }
}

/// <summary>
/// The baseline for the bench: plain Raylib drawing the same meshes with its default shader,
/// a gradient background, billboards and a line of text; no engine, no culling, no lighting.
/// </summary>
internal static class BareLoop
{
    public static List<double> Run(BareScene scene, DesktopOptions options, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "bare raylib");
        Raylib.SetTargetFPS(0);
        var meshes = new MeshCache();
        var material = Raylib.LoadMaterialDefault();
        var disc = Raylib.LoadTextureFromImage(Raylib.GenImageColor(4, 4, Raylib_cs.Color.White));
        var camera = new Camera3D(scene.Eye, scene.Target, Vector3.UnitY, scene.FieldOfView, CameraProjection.Perspective);
        var transforms = scene.Shapes.Select(s => Matrix4x4.Transpose(s.World)).ToArray();
        var times = new List<double>(frames);
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), scene.SkyTop.ToRaylib(), scene.SkyBottom.ToRaylib());
            Raylib.BeginMode3D(camera);
            for (var i = 0; i < scene.Shapes.Count; i++)
            {
                unsafe
                {
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = scene.Shapes[i].Color.ToRaylib();
                }

                Raylib.DrawMesh(meshes.Get(scene.Shapes[i].Mesh), material, transforms[i]);
            }

            foreach (var (position, size, color) in scene.Particles)
            {
                Raylib.DrawBillboard(camera, disc, position, size, color.ToRaylib());
            }

            Raylib.EndMode3D();
            Raylib.DrawText("Ball Race engine demo", 24, 24, 28, Raylib_cs.Color.White);
            Raylib.EndDrawing();
            var now = clock.Elapsed.TotalMilliseconds;
            times.Add(now - last);
            last = now;
        }

        Raylib.UnloadTexture(disc);
        unsafe
        {
            Raylib.MemFree(material.Maps);
        }

        meshes.Dispose();
        Raylib.CloseWindow();
        return times;
    }
}
