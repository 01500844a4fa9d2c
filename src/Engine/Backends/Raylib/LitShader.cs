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
    // Light is worked out per vertex: most faces are flat, so their vertices share the face's normal and the
    // light matches per-pixel light (round parts such as tree crowns come out a touch more faceted). The software
    // rasteriser then carries two inputs a triangle instead of three, which costs less fill time and less of its
    // per-frame triangle memory. Fog stays per pixel, from the vector to the eye, so long ground faces fade as before.
    const string VertexStart = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform float lit;
        out vec4 shadedColor;
        out vec3 toView;

        """;

    // One placement a draw: raylib hands over the model matrix, its normal matrix and the whole of model, view
    // and projection.
    const string SinglePlacement = """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        vec4 WorldPoint() { return matModel * vec4(vertexPosition, 1.0); }
        vec3 WorldNormal() { return normalize(vec3(matNormal * vec4(vertexNormal, 0.0))); }
        vec4 ClipPoint(vec4 world) { return mvp * vec4(vertexPosition, 1.0); }

        """;

    // A placement per instance, and mvp holds view and projection only. A placement is a rotation and a scale
    // per axis, so its inverse transpose is itself with each column divided by that column's squared length.
    const string InstancePlacement = """
        in mat4 instanceTransform;
        vec4 WorldPoint() { return instanceTransform * vec4(vertexPosition, 1.0); }
        vec3 WorldNormal()
        {
            mat3 m = mat3(instanceTransform);
            return normalize(m * (vertexNormal / vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]))));
        }
        vec4 ClipPoint(vec4 world) { return mvp * world; }

        """;

    const string VertexMain = """
        void main()
        {
            vec4 base = colDiffuse * vertexColor;
            vec4 world = WorldPoint();
            toView = viewPosition - world.xyz;
            vec3 n = WorldNormal();
            if (dot(n, toView) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 shaded = base.rgb * (ambientColor + lightColor * diffuse);
            shadedColor = vec4(mix(base.rgb, shaded, lit), base.a);
            gl_Position = ClipPoint(world);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec4 shadedColor;
        in vec3 toView;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float fog = clamp((length(toView) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(shadedColor.rgb, fogColor, fog), shadedColor.a);
        }
        """;

    readonly int _lightDirection, _lightColor, _ambientColor, _fogColor, _fogRange, _viewPosition, _lit, _viewProjection, _color;
    bool? _litSet;

    /// <param name="instanced">Placed by a per-instance matrix, for drawing many copies of a mesh in one call.</param>
    public LitShader(bool instanced = false)
    {
        Shader = RaylibApi.LoadShaderFromMemory(VertexStart + (instanced ? InstancePlacement : SinglePlacement) + VertexMain, FragmentSource);
        _lightDirection = Location("lightDirection");
        _lightColor = Location("lightColor");
        _ambientColor = Location("ambientColor");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _viewPosition = Location("viewPosition");
        _lit = Location("lit");
        _viewProjection = Location("mvp");
        _color = Location("colDiffuse");
        InstanceTransform = RaylibApi.GetShaderLocationAttrib(Shader, "instanceTransform");
    }

    public Shader Shader { get; }

    /// <summary>The first of the four attribute locations of an instance's matrix; −1 for the single-placement shader.</summary>
    public int InstanceTransform { get; }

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

    public void SetLit(bool lit)
    {
        if (_litSet == lit) return;
        RaylibApi.SetShaderValue(Shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
        _litSet = lit;
    }

    /// <summary>Puts the shader in use with what raylib sets for a single draw: the matrix to the screen and the colour.</summary>
    public void SetDraw(Matrix4x4 viewProjection, Raylib_cs.Color color)
    {
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(_viewProjection, viewProjection);
        RaylibApi.SetShaderValue(Shader, _color, new Vector4(color.R, color.G, color.B, color.A) / 255f, ShaderUniformDataType.Vec4);
    }

    static readonly SceneLighting Defaults = new();

    static Vector3 Rgb(Rendering.Color c) => new(c.R, c.G, c.B);

    void Set(int location, Vector3 value) => RaylibApi.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    void Set(int location, Vector2 value) => RaylibApi.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);

    public void Dispose() => RaylibApi.UnloadShader(Shader);
}
