using System.Numerics;
using Raylib_cs;

namespace Rally.Desktop.Rendering;

/// <summary>
/// Draws far figures as camera-facing quads cut out of an <see cref="ImpostorAtlas"/>. Per instance
/// (the matrix attribute at locations 9–12, as the mesh shader has it): the quad's right edge with the
/// picture's u in its fourth component, the up edge with v, the centre with the picture's width in
/// texture units, and a tint (red, green, blue) with the picture's height. Pixels under half
/// coverage are cut away and the rest drawn opaque, so no sorting is needed; the colour is divided by
/// the coverage, since the picture's edge pixels were blended with a clear background.
/// </summary>
internal sealed unsafe class ImpostorShader : IDisposable
{
    private const string VertexSource =
        """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 9) in mat4 instance;

        uniform mat4 viewProjection;

        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            vec3 p = instance[2].xyz + vertexPosition.x * instance[0].xyz + vertexPosition.y * instance[1].xyz;
            fragTexCoord = vec2(instance[0].w, instance[1].w) + (vertexPosition.xy + 0.5) * vec2(instance[2].w, instance[3].w);
            fragColor = vec4(instance[3].rgb, 1.0);
            gl_Position = viewProjection * vec4(p, 1.0);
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
            vec4 c = texture(texture0, fragTexCoord);
            if (c.a < 0.5) discard;
            finalColor = vec4(c.rgb / c.a, 1.0) * fragColor;
        }
        """;

    private readonly Shader _shader;
    private readonly int _viewProjection, _texture;

    public ImpostorShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        _viewProjection = Raylib.GetShaderLocation(_shader, "viewProjection");
        _texture = Raylib.GetShaderLocation(_shader, "texture0");
    }

    public bool IsValid { get; }

    public void Begin(in Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
        int unit = 0;
        Rlgl.SetUniform(_texture, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(_shader);
    }
}
