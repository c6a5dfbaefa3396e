/*
 * Compiles the lighting shader once, looks up its uniforms by name, and then feeds it at two
 * rates: SetFrame sends the light, view and fog values shared by a frame, and SetObject the two
 * switches that vary per draw. Neither setter checks IsValid, so callers must do so before using
 * them.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.SceneRendering;

/// <summary>The per-pixel lighting shader and its uniform locations; <see cref="IsValid"/> is false when the driver refused it.</summary>
internal sealed class LitShader : IDisposable
{
    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int ambientColor;
    private readonly int viewPosition;
    private readonly int fogColor;
    private readonly int fogDensity;
    private readonly int unlit;
    private readonly int fogEnabled;
    /// <summary>
    /// The switches are sent as 0 or 1, so -1 matches neither and forces the next SetObject to
    /// send.
    /// </summary>
    private float currentUnlit = -1f;
    private float currentFog = -1f;

    public LitShader(bool allowed)
    {
        if (allowed)
        {
            Shader = Raylib.LoadShaderFromMemory(ShaderSources.LIT_VERTEX, ShaderSources.LIT_FRAGMENT);
            // When compiling fails Raylib can hand back its default shader, so that id counts as a
            // refusal too.
            IsValid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        }

        if (!IsValid)
        {
            return;
        }

        // These names must match the uniforms in the shader source; an unknown name yields
        // location -1 and its value is silently dropped.
        lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        unlit = Raylib.GetShaderLocation(Shader, "unlit");
        fogEnabled = Raylib.GetShaderLocation(Shader, "fogEnabled");
    }

    public Shader Shader { get; }

    public bool IsValid { get; }

    public void SetFrame(Vector3 direction, Vector3 light, Vector3 ambient, Vector3 view, Vector3 fog, float density)
    {
        Raylib.SetShaderValue(Shader, lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientColor, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPosition, view, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensity, density, ShaderUniformDataType.Float);
        // Forgetting the last switches makes the first object after SetFrame send both again.
        currentUnlit = -1f;
        currentFog = -1f;
    }

    /// <summary>Per-object switches, sent only when they change.</summary>
    public void SetObject(bool isUnlit, bool useFog)
    {
        var u = isUnlit ? 1f : 0f;
        var f = useFog ? 1f : 0f;
        if (u != currentUnlit)
        {
            Raylib.SetShaderValue(Shader, unlit, u, ShaderUniformDataType.Float);
            currentUnlit = u;
        }

        if (f != currentFog)
        {
            Raylib.SetShaderValue(Shader, fogEnabled, f, ShaderUniformDataType.Float);
            currentFog = f;
        }
    }

    public void Dispose()
    {
        // An invalid shader may be Raylib's own default, which is not ours to unload.
        if (IsValid)
        {
            Raylib.UnloadShader(Shader);
        }
    }
}
