using System.Numerics;
using Rally.Runtime.Rendering;
using Rally.Runtime.UI;
using Raylib_cs;

namespace Rally.Desktop.Rendering;

/// <summary>
/// The shaders of interface graphics whose material names one (<see cref="ShaderNames"/>): the
/// spotlight overlays, dark outside a rectangular or round window given in the canvas's local
/// units, with a soft lit rim; and the noise shake, which jolts a graphic by up to
/// <see cref="ShakePixels"/> × "_ShakeStrength" and tears it into flickering bands. A graphic is
/// drawn through <see cref="Begin"/> and <see cref="End"/> around its triangles; each one flushes
/// the batch, so its uniforms reach its own triangles only. A shader that does not compile falls
/// back to the plain UI drawing (logged once).
/// </summary>
internal sealed unsafe class UiEffects : IDisposable
{
    public const float ShakePixels = 10f;

    /// <summary>Soft edge of a spotlight window, canvas units.</summary>
    public const float Feather = 6f;

    private const string GuidanceFragment =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 canvasOrigin;
        uniform float canvasScale;
        uniform vec2 center;
        uniform vec2 halfSize;
        uniform float roundWindow;
        uniform float feather;
        out vec4 finalColor;
        void main()
        {
            // gl_FragCoord counts pixels from the lower-left, as the canvas's world units do.
            vec2 p = (gl_FragCoord.xy - canvasOrigin) / canvasScale - center;
            float d;
            if (roundWindow > 0.5) d = length(p) - halfSize.x;
            else { vec2 q = abs(p) - halfSize; d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0); }
            float outside = smoothstep(-feather, feather, d);
            float rim = 1.0 - smoothstep(0.0, feather * 1.5, abs(d - feather * 0.5));
            vec4 shade = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec3 rgb = mix(shade.rgb, vec3(1.0, 0.95, 0.75), rim * 0.8);
            finalColor = vec4(rgb, max(shade.a * outside, rim * 0.65));
        }
        """;

    private const string NoiseVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform float strength;
        uniform float progress;
        uniform float amplitude;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        float hash(float n) { return fract(sin(n) * 43758.5453); }
        void main()
        {
            float tick = floor(progress * 40.0);
            vec2 jolt = vec2(hash(tick + 1.3), hash(tick + 7.1)) * 2.0 - 1.0;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition + vec3(jolt * strength * amplitude, 0.0), 1.0);
        }
        """;

    private const string NoiseFragment =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float strength;
        uniform float progress;
        out vec4 finalColor;
        void main()
        {
            float band = floor(gl_FragCoord.y / 6.0);
            float n = fract(sin(band * 12.9898 + floor(progress * 40.0) * 78.233) * 43758.5453);
            vec2 uv = fragTexCoord + vec2((n - 0.5) * 0.06 * strength, 0.0);
            vec4 c = texture(texture0, uv) * fragColor * colDiffuse;
            finalColor = vec4(c.rgb * (1.0 + (n - 0.5) * 0.6 * strength), c.a);
        }
        """;

    private readonly Program _guidance;
    private readonly Program _noise;
    private readonly Action<string> _warn;
    private bool _warned;

    public UiEffects(Action<string> warn)
    {
        _warn = warn;
        _guidance = new Program(null, GuidanceFragment, ["canvasOrigin", "canvasScale", "center", "halfSize", "roundWindow", "feather"]);
        _noise = new Program(NoiseVertex, NoiseFragment, ["strength", "progress", "amplitude"]);
    }

    /// <summary>Bind the effect of the item's material, if it has one the renderer knows; false to draw it plainly.</summary>
    public bool Begin(in UiDrawItem item)
    {
        var material = item.Graphic.Material;
        if (material == null) return false;
        switch (material.Shader)
        {
            case ShaderNames.GuidanceRect:
            case ShaderNames.GuidanceCircle:
                {
                    if (!Ready(_guidance, material.Shader)) return false;
                    bool round = material.Shader == ShaderNames.GuidanceCircle;
                    var canvas = item.Canvas.RootCanvas.Transform.LocalToWorld;
                    var centre = material.GetVector("_Center");
                    var half = round
                        ? new Vector2(material.GetFloat("_Slider"))
                        : new Vector2(material.GetFloat("_SliderX"), material.GetFloat("_SliderY"));
                    Bind(_guidance);
                    _guidance.Set(0, new Vector2(canvas.M41, canvas.M42));
                    _guidance.Set(1, MathF.Max(1e-4f, new Vector2(canvas.M11, canvas.M12).Length()));
                    _guidance.Set(2, new Vector2(centre.X, centre.Y));
                    _guidance.Set(3, half);
                    _guidance.Set(4, round ? 1f : 0f);
                    _guidance.Set(5, Feather);
                    return true;
                }
            case ShaderNames.UiNoise:
                {
                    if (!Ready(_noise, material.Shader)) return false;
                    Bind(_noise);
                    _noise.Set(0, material.GetFloat("_ShakeStrength"));
                    _noise.Set(1, material.GetFloat("_ProgressRate"));
                    _noise.Set(2, ShakePixels);
                    return true;
                }
            default:
                return false;
        }
    }

    /// <summary>Draw what was queued with the effect, and go back to the plain shader.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    private void Bind(Program program)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(program.Shader);
    }

    private bool Ready(Program program, string name)
    {
        if (program.IsValid) return true;
        if (!_warned) _warn($"The interface shader for '{name}' did not compile; such graphics are drawn plainly.");
        _warned = true;
        return false;
    }

    public void Dispose()
    {
        _guidance.Dispose();
        _noise.Dispose();
    }

    /// <summary>One shader with its uniform locations, looked up once.</summary>
    private sealed class Program : IDisposable
    {
        private readonly int[] _locations;

        public Program(string? vertex, string fragment, string[] uniforms)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            // A shader that fails to compile silently becomes raylib's default one.
            IsValid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
            _locations = new int[uniforms.Length];
            for (int i = 0; i < uniforms.Length; i++) _locations[i] = IsValid ? Raylib.GetShaderLocation(Shader, uniforms[i]) : -1;
        }

        public Shader Shader { get; }

        public bool IsValid { get; }

        public void Set(int uniform, float value)
        {
            if (_locations[uniform] >= 0) Raylib.SetShaderValue(Shader, _locations[uniform], value, ShaderUniformDataType.Float);
        }

        public void Set(int uniform, Vector2 value)
        {
            if (_locations[uniform] >= 0) Raylib.SetShaderValue(Shader, _locations[uniform], value, ShaderUniformDataType.Vec2);
        }

        public void Dispose()
        {
            if (IsValid) Raylib.UnloadShader(Shader);
        }
    }
}
