using System.Numerics;
using Raylib_cs;

namespace Ledgebound.Desktop.Rendering;

/// <summary>
/// One directional light, hemisphere ambient, world-projected texture tiling and distance fog. GLSL 330 so it
/// also compiles under software GL; when it does not, <see cref="Valid"/> is false and the renderer draws unlit.
/// </summary>
internal sealed class LitShader
{
    // Lighting, texture placement and fog are worked out per vertex: every lit surface is either flat (where
    // per-vertex and per-pixel agree exactly) or a small round part, and software GL shades pixels far slower
    // than it transforms vertices. Vertices arrive in world (render) space from the batch, so no model matrix
    // is applied, and the fog amount rides in the colour's alpha to keep the varyings few: lit surfaces are
    // opaque.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColour;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform float fogDensity;
        uniform float worldTiling;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(vertexNormal);
            vec2 uv = vertexTexCoord;
            if (worldTiling > 0.0)
            {
                vec3 a = abs(n);
                vec3 p = vertexPosition * worldTiling;
                uv = (a.y >= a.x && a.y >= a.z) ? p.xz : (a.x >= a.z ? p.zy : p.xy);
            }
            fragTexCoord = uv;
            vec3 tint = colDiffuse.rgb * vertexColor.rgb;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            float d = length(viewPosition - vertexPosition) * fogDensity;
            float fog = clamp(1.0 - exp(-d * d), 0.0, 1.0);
            fragColor = vec4(tint * (ambient + lightColour * diffuse) * (1.0 - fog), fog);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 fogColour;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(texel.rgb * fragColor.rgb + fogColour * fragColor.a, texel.a);
        }
        """;

    private readonly int lightDirection, lightColour, skyAmbient, groundAmbient, viewPosition, fogColour, fogDensity, worldTiling;
    private float lastTiling = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Valid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid) return;
        lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColour = Raylib.GetShaderLocation(Shader, "lightColour");
        skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogColour = Raylib.GetShaderLocation(Shader, "fogColour");
        fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        worldTiling = Raylib.GetShaderLocation(Shader, "worldTiling");
    }

    public Shader Shader { get; }

    public bool Valid { get; }

    /// <summary>Per-frame values, all in render space.</summary>
    public void SetFrame(Vector3 light, Vector3 lightTint, Vector3 sky, Vector3 ground, Vector3 eye, Vector3 fog, float density)
    {
        if (!Valid) return;
        Raylib.SetShaderValue(Shader, lightDirection, Vector3.Normalize(light), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColour, lightTint, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, skyAmbient, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, groundAmbient, ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColour, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensity, density, ShaderUniformDataType.Float);
    }

    /// <summary>Texture repeats per metre projected from world space; 0 uses the mesh's own coordinates.</summary>
    public void SetTiling(float perMetre)
    {
        if (!Valid || perMetre == lastTiling) return;
        lastTiling = perMetre;
        Raylib.SetShaderValue(Shader, worldTiling, perMetre, ShaderUniformDataType.Float);
    }
}
