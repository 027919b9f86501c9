using System.Numerics;
using Raylib_cs;

namespace Rally.Desktop.Rendering;

/// <summary>
/// The one shader of meshes: instanced (the instance matrix at locations 9–12, with the instance's
/// colour packed into its unused fourth column), a soft directional light with a sky/ground ambient
/// term, or flat colour for unlit materials. Light is worked out per vertex and normals go through
/// the instance's matrix as they are: under software GL every vertex instruction and every
/// interpolated value costs frame time (the inverse-transpose alone cost a fifth of the vertex
/// work), and low-poly shapes look the same. A curved mesh scaled unevenly shades slightly off;
/// boxes are exact.
/// </summary>
internal sealed unsafe class MeshShader : IDisposable
{
    /// <summary>First of the four locations of the per-instance matrix (raylib binds 0–8 by name).</summary>
    public const uint InstanceLocation = 9;

    private const string VertexSource =
        """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 9) in mat4 instanceTransform;

        uniform mat4 viewProjection;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float litAmount;

        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            mat3 basis = mat3(instanceTransform);
            vec4 tint = vec4(instanceTransform[0][3], instanceTransform[1][3], instanceTransform[2][3], instanceTransform[3][3]);
            vec3 n = normalize(basis * vertexNormal);
            // Wrapped diffuse: the shadow side fades out instead of cutting off.
            float diffuse = max((dot(n, lightDirection) + 0.3) / 1.3, 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 light = mix(vec3(1.0), ambient + lightColor * diffuse, litAmount);
            vec4 albedo = vertexColor * tint;
            fragColor = vec4(albedo.rgb * light, albedo.a);
            fragTexCoord = vertexTexCoord;
            gl_Position = viewProjection * vec4(basis * vertexPosition + instanceTransform[3].xyz, 1.0);
        }
        """;

    private const string FragmentSource =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    private readonly Shader _shader;
    private readonly int _viewProjection, _lightDirection, _lightColor, _ambientSky, _ambientGround, _litAmount, _texture;
    private float _currentLit = -1;

    public MeshShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // A shader that fails to compile silently becomes raylib's default one.
        IsValid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        _viewProjection = Raylib.GetShaderLocation(_shader, "viewProjection");
        _lightDirection = Raylib.GetShaderLocation(_shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientSky = Raylib.GetShaderLocation(_shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(_shader, "ambientGround");
        _litAmount = Raylib.GetShaderLocation(_shader, "litAmount");
        _texture = Raylib.GetShaderLocation(_shader, "texture0");
    }

    public bool IsValid { get; }

    /// <summary>Bind the shader for a camera: <paramref name="viewProjection"/> as System.Numerics
    /// composes it (row vectors: world × view × projection).</summary>
    public void Begin(in Matrix4x4 viewProjection, SceneLighting light)
    {
        Rlgl.EnableShader(_shader.Id);
        // raylib uploads its matrices column by column, so a row-vector matrix goes in transposed.
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
        var dir = Vector3.Normalize(light.TowardLight);
        SetVec3(_lightDirection, dir);
        SetVec3(_lightColor, light.Sun);
        SetVec3(_ambientSky, light.AmbientSky);
        SetVec3(_ambientGround, light.AmbientGround);
        int unit = 0;
        Rlgl.SetUniform(_texture, &unit, (int)ShaderUniformDataType.Int, 1);
        _currentLit = -1;
    }

    public void SetLit(bool lit)
    {
        float v = lit ? 1f : 0f;
        if (v == _currentLit) return;
        _currentLit = v;
        Rlgl.SetUniform(_litAmount, &v, (int)ShaderUniformDataType.Float, 1);
    }

    public static void End() => Rlgl.DisableShader();

    private static void SetVec3(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(_shader);
    }
}
