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

    // Untextured surfaces (figures, plain shapes) skip the texture fetch, the dearest part of a pixel in software.
    private const string PlainFragmentSource = """
        #version 330
        in vec4 fragColor;
        uniform vec3 fogColour;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor.rgb + fogColour * fragColor.a, 1.0);
        }
        """;

    /// <summary>One compiled program and where its uniforms are.</summary>
    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly int LightDirection, LightColour, SkyAmbient, GroundAmbient, ViewPosition, FogColour, FogDensity, WorldTiling;
        public float LastTiling = -1f;

        public Program(string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(VertexSource, fragment);
            LightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
            LightColour = Raylib.GetShaderLocation(Shader, "lightColour");
            SkyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
            GroundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
            ViewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
            FogColour = Raylib.GetShaderLocation(Shader, "fogColour");
            FogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
            WorldTiling = Raylib.GetShaderLocation(Shader, "worldTiling");
        }

        public bool Valid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

        public void SetFrame(Vector3 light, Vector3 lightTint, Vector3 sky, Vector3 ground, Vector3 eye, Vector3 fog, float density)
        {
            Raylib.SetShaderValue(Shader, LightDirection, Vector3.Normalize(light), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, LightColour, lightTint, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, SkyAmbient, sky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, GroundAmbient, ground, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, ViewPosition, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, FogColour, fog, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, FogDensity, density, ShaderUniformDataType.Float);
        }

        public void SetTiling(float perMetre)
        {
            if (perMetre == LastTiling) return;
            LastTiling = perMetre;
            Raylib.SetShaderValue(Shader, WorldTiling, perMetre, ShaderUniformDataType.Float);
        }
    }

    private readonly Program textured, plain;

    public LitShader()
    {
        textured = new Program(FragmentSource);
        plain = new Program(PlainFragmentSource);
        Valid = textured.Valid && plain.Valid;
    }

    /// <summary>The program for textured surfaces.</summary>
    public Shader Shader => textured.Shader;

    public bool Valid { get; }

    /// <summary>The program for a run drawn with <paramref name="texture"/>; the plain one for the white texel.</summary>
    public Shader For(Texture2D texture, Texture2D white) => texture.Id == white.Id ? plain.Shader : textured.Shader;

    /// <summary>Per-frame values, all in render space.</summary>
    public void SetFrame(Vector3 light, Vector3 lightTint, Vector3 sky, Vector3 ground, Vector3 eye, Vector3 fog, float density)
    {
        if (!Valid) return;
        textured.SetFrame(light, lightTint, sky, ground, eye, fog, density);
        plain.SetFrame(light, lightTint, sky, ground, eye, fog, density);
    }

    /// <summary>Texture repeats per metre projected from world space; 0 uses the mesh's own coordinates.</summary>
    public void SetTiling(float perMetre)
    {
        if (Valid) textured.SetTiling(perMetre);
    }

    public void Unload()
    {
        if (textured.Valid) Raylib.UnloadShader(textured.Shader);
        if (plain.Valid) Raylib.UnloadShader(plain.Shader);
    }
}
