using System.Numerics;
using DrillForge.Engine.Rendering;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace DrillForge.Engine.Backends.Raylib;

/// <summary>
/// Our one shader for meshes: a directional light over ambient light, then distance fog. Lighting happens in
/// world space (the game's frame), so no mirror reaches it; faces seen from behind are lit on their seen side.
/// </summary>
internal sealed class LitShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec4 vertexTint;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            vertexTint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec4 vertexTint;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * vertexTint;
            vec3 toView = viewPosition - worldPosition;
            vec3 n = normalize(worldNormal);
            if (dot(n, toView) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 shaded = base.rgb * (ambientColor + lightColor * diffuse);
            vec3 rgb = mix(base.rgb, shaded, lit);
            float fog = clamp((length(toView) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, fog), base.a);
        }
        """;

    readonly int _lightDirection, _lightColor, _ambientColor, _fogColor, _fogRange, _viewPosition, _lit;

    public LitShader()
    {
        Shader = RaylibApi.LoadShaderFromMemory(VertexSource, FragmentSource);
        _lightDirection = Location("lightDirection");
        _lightColor = Location("lightColor");
        _ambientColor = Location("ambientColor");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _viewPosition = Location("viewPosition");
        _lit = Location("lit");
    }

    public Shader Shader { get; }

    public bool IsValid => RaylibApi.IsShaderValid(Shader);

    int Location(string name) => RaylibApi.GetShaderLocation(Shader, name);

    public void SetScene(SceneLighting? lighting, Vector3 viewPosition)
    {
        var l = lighting ?? Defaults;
        var direction = l.lightDirection.LengthSquared() > 0f ? Vector3.Normalize(l.lightDirection) : -Vector3.UnitY;
        Set(_lightDirection, direction);
        Set(_lightColor, Rgb(l.lightColor));
        Set(_ambientColor, Rgb(l.ambientColor));
        Set(_fogColor, Rgb(l.fogColor));
        Set(_fogRange, new Vector2(l.fogStart, l.fogEnd));
        Set(_viewPosition, viewPosition);
    }

    public void SetLit(bool lit) => RaylibApi.SetShaderValue(Shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);

    static readonly SceneLighting Defaults = new();

    static Vector3 Rgb(Rendering.Color c) => new(c.R, c.G, c.B);

    void Set(int location, Vector3 value) => RaylibApi.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    void Set(int location, Vector2 value) => RaylibApi.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);

    public void Dispose() => RaylibApi.UnloadShader(Shader);
}
