using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

// Our mesh shader: vertex colour x material colour x texture, lit by one directional light (Lambert) plus
// an ambient term, with linear distance fog.
internal sealed class LitShader : IDisposable
{
    private const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor;
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float lit;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 shade = mix(vec3(1.0), ambient + lightColor * diffuse, lit);
            vec3 rgb = base.rgb * shade;
            if (fogRange.y > fogRange.x)
            {
                float f = clamp((distance(fragWorld, viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    private readonly int _lightDir, _lightColor, _ambient, _lit, _viewPos, _fogColor, _fogRange;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(VERTEX, FRAGMENT);
        if (!RL.IsShaderValid(Shader))
            throw new InvalidOperationException("the mesh shader did not compile; see the log above");
        _lightDir = RL.GetShaderLocation(Shader, "lightDir");
        _lightColor = RL.GetShaderLocation(Shader, "lightColor");
        _ambient = RL.GetShaderLocation(Shader, "ambient");
        _lit = RL.GetShaderLocation(Shader, "lit");
        _viewPos = RL.GetShaderLocation(Shader, "viewPos");
        _fogColor = RL.GetShaderLocation(Shader, "fogColor");
        _fogRange = RL.GetShaderLocation(Shader, "fogRange");
    }

    public Shader Shader { get; }

    /// Light direction is the way the light travels (world space); colour already scaled by intensity.
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
    {
        Set(_lightDir, Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
        Set(_lightColor, lightColor, ShaderUniformDataType.Vec3);
        Set(_ambient, ambient, ShaderUniformDataType.Vec3);
        Set(_viewPos, viewPosition, ShaderUniformDataType.Vec3);
        Set(_fogColor, fogColor, ShaderUniformDataType.Vec3);
        Set(_fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// Fog from x to y metres; (0, 0) draws without fog.
    public void SetFogRange(Vector2 fogRange) => Set(_fogRange, fogRange, ShaderUniformDataType.Vec2);

    public void SetLit(bool lit) => Set(_lit, lit ? 1f : 0f, ShaderUniformDataType.Float);

    public void Dispose() => RL.UnloadShader(Shader);

    private void Set<T>(int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (location >= 0)
            RL.SetShaderValue(Shader, location, value, type);
    }
}
