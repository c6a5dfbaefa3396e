/*
 * Holds the GLSL text for two programs: a lit pair for meshes and a sky pair for one full-screen
 * quad. Names are a contract on both sides: each vertex output must match its fragment input, and
 * raylib binds mvp, matModel, matNormal, texture0, colDiffuse and the vertex attributes by these
 * exact names. Other uniforms are set from C# by name, and a misspelt one is ignored rather than
 * failing to compile. Fog keeps exp(-d * d) of the surface colour, where d is density times
 * distance: density 0.02 at 50 units gives d = 1 and keeps about 37 percent.
 */
namespace Engine.Desktop.SceneRendering;

/// <summary>GLSL 330 sources of the scene shaders.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Passes world-space position and normal on, because the fragment stage measures light, view
    /// and fog in world space. Positions use w = 1 so translation applies; normals use w = 0 so it
    /// does not. The separate normal matrix keeps normals perpendicular to surfaces under uneven
    /// scaling. The fragment stage normalises again since blending between vertices shortens them:
    /// halfway between two normals 90 degrees apart the length is about 0.71. The version directive
    /// must stay the first line of the text, ahead of any other GLSL.
    /// </summary>
    public const string LIT_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One directional light (Lambert plus a soft Blinn highlight), ambient, exponential-squared fog.
    public const string LIT_FRAGMENT = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float unlit;
        uniform float fogEnabled;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toLight = -lightDirection;
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 toView = normalize(viewPosition - fragPosition);
            float highlight = diffuse > 0.0 ? pow(max(dot(n, normalize(toLight + toView)), 0.0), 48.0) * 0.35 : 0.0;
            vec3 lit = base.rgb * (ambientColor + lightColor * diffuse) + lightColor * highlight;
            vec3 color = mix(lit, base.rgb, unlit);
            float d = fogDensity * length(viewPosition - fragPosition);
            float keep = mix(1.0, exp(-d * d), fogEnabled);
            finalColor = vec4(mix(fogColor, color, clamp(keep, 0.0, 1.0)), base.a);
        }
        """;

    // A full-screen quad pinned to the far plane: drawn after the solid objects, it shades only
    // the pixels they left empty.
    public const string SKY_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        void main()
        {
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    // Each pixel's view ray picks the gradient, sun and clouds.
    public const string SKY_FRAGMENT = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 cameraForward;
        uniform vec2 viewScale;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        uniform float exponent;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform float sunCos;
        uniform float sunEnabled;
        uniform float cloudsEnabled;
        uniform vec3 cloudColor;
        uniform float cloudCover;
        uniform float cloudOffset;
        out vec4 finalColor;

        // Arithmetic hash (no sine): software rasterisers evaluate it far faster.
        float hash(vec2 p)
        {
            vec3 q = fract(vec3(p.xyx) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(cameraForward + cameraRight * ndc.x * viewScale.x + cameraUp * ndc.y * viewScale.y);
            float y = dir.y;
            vec3 color = y >= 0.0
                ? mix(horizonColor, topColor, pow(y, exponent))
                : mix(horizonColor, bottomColor, pow(-y, exponent));
            if (cloudsEnabled > 0.5 && y > 0.02)
            {
                vec2 uv = dir.xz / (y + 0.15) * 1.6 + vec2(cloudOffset, cloudOffset * 0.3);
                float n = noise(uv) * 0.55 + noise(uv * 2.3) * 0.3 + noise(uv * 5.1) * 0.15;
                float amount = smoothstep(1.0 - cloudCover, 1.0 - cloudCover + 0.25, n) * smoothstep(0.02, 0.25, y);
                color = mix(color, cloudColor, amount * 0.85);
            }
            if (sunEnabled > 0.5)
            {
                float c = dot(dir, sunDirection);
                float disc = smoothstep(sunCos - 0.0004, sunCos + 0.0004, c);
                float glow = pow(max(c, 0.0), 64.0) * 0.35;
                color += sunColor * (disc + glow);
            }
            finalColor = vec4(color, 1.0);
        }
        """;
}
