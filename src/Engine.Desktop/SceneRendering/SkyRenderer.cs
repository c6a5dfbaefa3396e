using System.Numerics;
using Engine.SceneRendering;
using Raylib_cs;

namespace Engine.Desktop.SceneRendering;

/// <summary>
/// Paints the sky: with shaders, a far-plane quad drawn after the solid objects so only open
/// sky is shaded; without, a plain two-band gradient drawn first as the background.
/// </summary>
internal sealed class SkyRenderer : IDisposable
{
    private readonly Shader shader;
    private readonly bool valid;
    private readonly Dictionary<string, int> locations = [];

    public SkyRenderer(bool allowed)
    {
        if (allowed)
        {
            shader = Raylib.LoadShaderFromMemory(ShaderSources.SKY_VERTEX, ShaderSources.SKY_FRAGMENT);
            valid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        }
    }

    /// <summary>True when the sky is drawn inside the 3D pass, after the solid objects.</summary>
    public bool DrawsLate => valid;

    /// <summary>The background version, before the 3D pass; does nothing when the sky draws late.</summary>
    public void DrawBackground(SkyMaterial sky, SkyView camera, int width, int height)
    {
        if (!valid)
        {
            DrawFallback(sky, camera, width, height);
        }
    }

    /// <summary>Inside the 3D pass with depth testing on, after the solid objects.</summary>
    public void DrawLate(SkyMaterial sky, SkyView camera, Vector3 sunDirection, int width, int height, double time)
    {
        if (!valid)
        {
            return;
        }

        var aspect = (float)width / height;
        var tanHalf = camera.Orthographic ? 0.05f : MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        Set("resolution", new Vector2(width, height));
        Set("cameraRight", camera.Right);
        Set("cameraUp", camera.Up);
        Set("cameraForward", camera.Forward);
        Set("viewScale", new Vector2(tanHalf * aspect, tanHalf));
        Set("topColor", sky.Top.Rgb());
        Set("horizonColor", sky.Horizon.Rgb());
        Set("bottomColor", sky.Bottom.Rgb());
        Set("exponent", MathF.Max(0.01f, sky.Exponent));
        Set("sunDirection", sunDirection);
        Set("sunColor", sky.SunColor.Rgb());
        Set("sunCos", MathF.Cos(sky.SunSize * MathF.PI / 180f));
        Set("sunEnabled", sky.Sun ? 1f : 0f);
        Set("cloudsEnabled", sky.Clouds ? 1f : 0f);
        Set("cloudColor", sky.CloudColor.Rgb());
        Set("cloudCover", Math.Clamp(sky.CloudCover, 0f, 1f));
        Set("cloudOffset", (float)(time * sky.CloudSpeed % 1000.0));
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (valid)
        {
            Raylib.UnloadShader(shader);
        }
    }

    private static void DrawFallback(SkyMaterial sky, SkyView camera, int width, int height)
    {
        // Put the horizon where the camera's pitch puts it, then two straight gradients.
        var pitch = MathF.Asin(Math.Clamp(camera.Forward.Y, -1f, 1f));
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var horizon = (int)Math.Clamp(height * 0.5f * (1f + (MathF.Tan(pitch) / tanHalf)), 0f, height);
        Raylib.DrawRectangleGradientV(0, 0, width, horizon, sky.Top.ToRaylib(), sky.Horizon.ToRaylib());
        Raylib.DrawRectangleGradientV(0, horizon, width, height - horizon, sky.Horizon.ToRaylib(), sky.Bottom.ToRaylib());
    }

    private int Location(string name)
    {
        if (!locations.TryGetValue(name, out var location))
        {
            location = Raylib.GetShaderLocation(shader, name);
            locations[name] = location;
        }

        return location;
    }

    private void Set(string name, float value) => Raylib.SetShaderValue(shader, Location(name), value, ShaderUniformDataType.Float);

    private void Set(string name, Vector2 value) => Raylib.SetShaderValue(shader, Location(name), value, ShaderUniformDataType.Vec2);

    private void Set(string name, Vector3 value) => Raylib.SetShaderValue(shader, Location(name), value, ShaderUniformDataType.Vec3);
}

/// <summary>The camera's facing and lens, as the sky needs them.</summary>
internal readonly record struct SkyView(Vector3 Right, Vector3 Up, Vector3 Forward, float FieldOfView, bool Orthographic)
{
    public static SkyView Of(Camera camera) =>
        new(camera.Transform.Right, camera.Transform.Up, camera.Transform.Forward, camera.FieldOfView, camera.Orthographic);
}
