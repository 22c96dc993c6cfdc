using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

// Our mesh shader: vertex colour x material colour x texture, lit by one directional light (Lambert) plus
// an ambient term, with linear distance fog. Three programs share the shading and the fragment half: one
// drawn per mesh through raylib (model matrix and colour as uniforms), one drawn instanced (model matrix and
// colour per instance, read from attributes past raylib's own), one for a mesh on bones.
// Light and fog are worked out per vertex: a software renderer pays for every value it interpolates and every
// instruction it runs per pixel, and over our small triangles the picture is the same.
internal sealed class LitShader : IDisposable
{
    /// First attribute location of the instance data: a model matrix in four columns, then a colour.
    public const int INSTANCE_LOCATION = 8;

    // What every vertex program starts with: raylib's attributes, the light and fog, and shade(), which
    // passes on a vertex's colour lit and its fog. A model's normals turn by its cofactor matrix (its
    // inverse transpose up to scale), signed so that a mirroring model keeps them pointing out.
    private const string SHADING = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float lit;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        void shade(vec4 color, vec3 normal, vec3 world)
        {
            float diffuse = max(dot(normal, -lightDir), 0.0);
            fragTexCoord = vertexTexCoord;
            fragColor = vec4(color.rgb * mix(vec3(1.0), ambient + lightColor * diffuse, lit), color.a) * colDiffuse;
            fragFog = fogRange.y > fogRange.x ? clamp((distance(world, viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
        }
        vec3 turn(mat4 model, vec3 normal)
        {
            vec3 a = model[0].xyz, b = model[1].xyz, c = model[2].xyz;
            float side = dot(a, cross(b, c)) < 0.0 ? -1.0 : 1.0;
            return normalize(side * (mat3(cross(b, c), cross(c, a), cross(a, b)) * normal));
        }

        """;

    private const string VERTEX = SHADING + """
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            shade(vertexColor, normalize(mat3(matNormal) * vertexNormal), vec3(matModel * vec4(vertexPosition, 1.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VERTEX_INSTANCED = SHADING + """
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;
        uniform mat4 viewProjection;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            shade(vertexColor * instanceColor, turn(instanceModel, vertexNormal), world.xyz);
            gl_Position = viewProjection * world;
        }
        """;

    // A mesh on bones: each vertex is placed by the bone its second texture coordinate names (a shadow's
    // flattening already folded into the bones' matrices).
    private const string VERTEX_BONES = SHADING + """
        layout(location = 5) in vec2 vertexTexCoord2;
        uniform mat4 bones[48];
        uniform mat4 viewProjection;
        void main()
        {
            mat4 model = bones[int(vertexTexCoord2.x + 0.5)];
            vec4 world = model * vec4(vertexPosition, 1.0);
            shade(vertexColor, turn(model, vertexNormal), world.xyz);
            gl_Position = viewProjection * world;
        }
        """;

    private const string FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(mix(base.rgb, fogColor, fragFog), base.a);
        }
        """;

    private readonly Program _plain, _instanced, _onBones;
    private readonly int _mvp, _matModel, _matNormal, _plainTexture0, _plainColDiffuse;
    private readonly int _viewProjection, _texture0, _colDiffuse;
    private readonly int _bonesViewProjection, _bonesTexture0, _bonesColDiffuse, _bones;

    public LitShader()
    {
        _plain = new Program(VERTEX, FRAGMENT);
        _mvp = RL.GetShaderLocation(_plain.Shader, "mvp");
        _matModel = RL.GetShaderLocation(_plain.Shader, "matModel");
        _matNormal = RL.GetShaderLocation(_plain.Shader, "matNormal");
        _plainTexture0 = RL.GetShaderLocation(_plain.Shader, "texture0");
        _plainColDiffuse = RL.GetShaderLocation(_plain.Shader, "colDiffuse");
        _instanced = new Program(VERTEX_INSTANCED, FRAGMENT);
        _viewProjection = RL.GetShaderLocation(_instanced.Shader, "viewProjection");
        _texture0 = RL.GetShaderLocation(_instanced.Shader, "texture0");
        _colDiffuse = RL.GetShaderLocation(_instanced.Shader, "colDiffuse");
        _onBones = new Program(VERTEX_BONES, FRAGMENT);
        _bonesViewProjection = RL.GetShaderLocation(_onBones.Shader, "viewProjection");
        _bonesTexture0 = RL.GetShaderLocation(_onBones.Shader, "texture0");
        _bonesColDiffuse = RL.GetShaderLocation(_onBones.Shader, "colDiffuse");
        _bones = RL.GetShaderLocation(_onBones.Shader, "bones");
    }

    public Shader Shader => _plain.Shader;

    /// The instanced program's GL id.
    public uint InstancedId => _instanced.Shader.Id;

    /// Light direction is the way the light travels (world space); colour already scaled by intensity.
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
    {
        _plain.SetFrame(lightDirection, lightColor, ambient, viewPosition, fogColor, fogRange);
        _instanced.SetFrame(lightDirection, lightColor, ambient, viewPosition, fogColor, fogRange);
        _onBones.SetFrame(lightDirection, lightColor, ambient, viewPosition, fogColor, fogRange);
    }

    /// Fog from x to y metres; (0, 0) draws without fog.
    public void SetFogRange(Vector2 fogRange)
    {
        _plain.Set(_plain.FogRange, fogRange, ShaderUniformDataType.Vec2);
        _instanced.Set(_instanced.FogRange, fogRange, ShaderUniformDataType.Vec2);
        _onBones.Set(_onBones.FogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    public void SetLit(bool lit) => _plain.Set(_plain.Lit, lit ? 1f : 0f, ShaderUniformDataType.Float);

    /// Makes the plain program current for one mesh placed by world and seen through viewProjection (both
    /// row vectors), in that colour, on texture unit 0, with or without light.
    public void BeginPlain(in Matrix4x4 world, in Matrix4x4 viewProjection, Vector4 color, bool lit)
    {
        Rlgl.EnableShader(_plain.Shader.Id);
        // A matrix goes up as the same matrix for column vectors: the transpose of a row-vector one. Normals
        // turn by the inverse transpose of the model's column-vector matrix, which is the row-vector inverse.
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(world * viewProjection));
        Rlgl.SetUniformMatrix(_matModel, Matrix4x4.Transpose(world));
        Rlgl.SetUniformMatrix(_matNormal, Matrix4x4.Invert(world, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity);
        _plain.Set(_plainTexture0, 0, ShaderUniformDataType.Int);
        _plain.Set(_plainColDiffuse, color, ShaderUniformDataType.Vec4);
        _plain.Set(_plain.Lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// Makes the instanced program current for draws seen through viewProjection (row vectors) on texture
    /// unit 0, with or without light.
    public void BeginInstanced(Matrix4x4 viewProjection, bool lit)
    {
        Rlgl.EnableShader(InstancedId);
        // Raylib's matrices are the transpose of System.Numerics' row-vector ones.
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
        _instanced.Set(_texture0, 0, ShaderUniformDataType.Int);
        _instanced.Set(_colDiffuse, Vector4.One, ShaderUniformDataType.Vec4);
        _instanced.Set(_instanced.Lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// Makes the bones program current: bone matrices (raylib's order, count at most Mesh.MAX_BONES), then
    /// viewProjection (row vectors), the colour and texture unit 0.
    public unsafe void BeginOnBones(Matrix4x4* bones, int count, Matrix4x4 viewProjection, Vector4 color, bool lit)
    {
        Rlgl.EnableShader(_onBones.Shader.Id);
        Rlgl.SetUniformMatrices(_bones, bones, count);
        Rlgl.SetUniformMatrix(_bonesViewProjection, Matrix4x4.Transpose(viewProjection));
        _onBones.Set(_bonesTexture0, 0, ShaderUniformDataType.Int);
        _onBones.Set(_bonesColDiffuse, color, ShaderUniformDataType.Vec4);
        _onBones.Set(_onBones.Lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        _plain.Dispose();
        _instanced.Dispose();
        _onBones.Dispose();
    }

    private sealed class Program : IDisposable
    {
        private readonly int _lightDir, _lightColor, _ambient, _viewPos, _fogColor;

        public Program(string vertex, string fragment)
        {
            Shader = RL.LoadShaderFromMemory(vertex, fragment);
            if (!RL.IsShaderValid(Shader))
                throw new InvalidOperationException("the mesh shader did not compile; see the log above");
            _lightDir = RL.GetShaderLocation(Shader, "lightDir");
            _lightColor = RL.GetShaderLocation(Shader, "lightColor");
            _ambient = RL.GetShaderLocation(Shader, "ambient");
            Lit = RL.GetShaderLocation(Shader, "lit");
            _viewPos = RL.GetShaderLocation(Shader, "viewPos");
            _fogColor = RL.GetShaderLocation(Shader, "fogColor");
            FogRange = RL.GetShaderLocation(Shader, "fogRange");
        }

        public Shader Shader { get; }

        public int Lit { get; }

        public int FogRange { get; }

        public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
        {
            Set(_lightDir, Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
            Set(_lightColor, lightColor, ShaderUniformDataType.Vec3);
            Set(_ambient, ambient, ShaderUniformDataType.Vec3);
            Set(_viewPos, viewPosition, ShaderUniformDataType.Vec3);
            Set(_fogColor, fogColor, ShaderUniformDataType.Vec3);
            Set(FogRange, fogRange, ShaderUniformDataType.Vec2);
        }

        public void Set<T>(int location, T value, ShaderUniformDataType type) where T : unmanaged
        {
            if (location >= 0)
                RL.SetShaderValue(Shader, location, value, type);
        }

        public void Dispose() => RL.UnloadShader(Shader);
    }
}
