using System.Numerics;
using Halvrek.Engine;
using Raylib_cs;

namespace Halvrek.Desktop;

/// <summary>
/// The lighting shader (GLSL 330): texture × colour, ambient light, up to eight point, spot and
/// directional lights (Lambert, (1 − d/range)² falloff, soft spot edges; one branch-free formula for all three), emissive colour, and
/// exponential-squared fog (worked out per vertex: it changes slowly, and pixels are what a
/// software rasteriser pays for). Two variants share the fragment stage: one per draw, one instanced.
/// Everything is computed in the engine's world coordinates.
/// </summary>
sealed unsafe class LitShader
{
    const string VertexSingle = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float fogDensity;
        uniform vec3 viewPos;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out float fragFog;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUV = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            float fd = fogDensity * length(viewPos - fragPos);
            fragFog = clamp(1.0 - exp(-fd * fd), 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // raylib feeds each instance's model matrix to the attribute at the model-matrix location; mvp is then view × projection.
    const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float fogDensity;
        uniform vec3 viewPos;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out float fragFog;
        void main() {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUV = vertexTexCoord;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            float fd = fogDensity * length(viewPos - fragPos);
            fragFog = clamp(1.0 - exp(-fd * fd), 0.0, 1.0);
            gl_Position = mvp * world;
        }
        """;

    const string Fragment = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int lightCount;
        uniform vec4 lightPos[MAX_LIGHTS];   // xyz position, w 1; directional: xyz towards the light, w 0
        uniform vec4 lightDir[MAX_LIGHTS];   // xyz direction a spot shines, else 0
        uniform vec2 lightCone[MAX_LIGHTS];  // x: cosine of the spot cone's edge; y: 1 / width of its soft edge
        uniform vec4 lightColor[MAX_LIGHTS]; // rgb colour times intensity; a: 1 / range (0 for directional)
        uniform vec3 ambient;
        uniform vec3 emissive;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragUV) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
            // Branch-free: a software rasteriser runs both sides of every branch anyway. Directional
            // lights have w = 0, which turns d into the light's direction and the falloff off; lights
            // that are not spots get a cone that every direction passes.
            for (int i = 0; i < lightCount; i++) {
                vec3 d = lightPos[i].xyz - fragPos * lightPos[i].w;
                float inv = inversesqrt(max(dot(d, d), 1e-8));
                vec3 l = d * inv;
                float att = max(1.0 - dot(d, d) * inv * lightColor[i].a, 0.0);
                att *= att;
                float t = clamp((dot(-l, lightDir[i].xyz) - lightCone[i].x) * lightCone[i].y, 0.0, 1.0);
                light += lightColor[i].rgb * (max(dot(n, l), 0.0) * att * t * t * (3.0 - 2.0 * t));
            }
            vec3 color = base.rgb * light + emissive;
            finalColor = vec4(mix(color, fogColor, fragFog), base.a);
        }
        """;

    public readonly Shader Shader;
    readonly int lightCount, lightPos, lightDir, lightCone, lightColor, ambient, emissive, fogColor, fogDensity, viewPos;
    readonly Vector4[] pos = new Vector4[SceneRenderer.MaxLightsPerItem];
    readonly Vector4[] dir = new Vector4[SceneRenderer.MaxLightsPerItem];
    readonly Vector4[] col = new Vector4[SceneRenderer.MaxLightsPerItem];
    readonly Vector2[] cone = new Vector2[SceneRenderer.MaxLightsPerItem];

    LitShader(Shader shader)
    {
        Shader = shader;
        lightCount = Raylib.GetShaderLocation(shader, "lightCount");
        lightPos = Raylib.GetShaderLocation(shader, "lightPos");
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        lightCone = Raylib.GetShaderLocation(shader, "lightCone");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        emissive = Raylib.GetShaderLocation(shader, "emissive");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
    }

    /// <exception cref="InvalidOperationException">The GPU driver rejected the shader.</exception>
    public static LitShader Create(bool instanced)
    {
        var shader = Raylib.LoadShaderFromMemory(instanced ? VertexInstanced : VertexSingle, Fragment);
        // A failed compile gives no shader at all (not raylib's default one), so it must be checked.
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"The {(instanced ? "instanced " : "")}lighting shader did not compile (see the log above).");
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return new LitShader(shader);
    }

    public void SetScene(Engine.Color ambientLight, Engine.Color fog, float density, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, ambient, new Vector3(ambientLight.R, ambientLight.G, ambientLight.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensity, density, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
    }

    public void SetEmissive(Engine.Color c) =>
        Raylib.SetShaderValue(Shader, emissive, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);

    public void SetLights(RenderFrame frame, int set)
    {
        var indices = frame.LightSet(set);
        int n = indices.Length;
        for (int k = 0; k < n; k++)
        {
            var l = frame.Lights[indices[k]];
            bool directional = l.Type == LightType.Directional, spot = l.Type == LightType.Spot;
            pos[k] = directional ? new Vector4(-l.Direction, 0f) : new Vector4(l.Position, 1f);
            dir[k] = new Vector4(spot ? l.Direction : Vector3.Zero, 0f);
            // The soft edge runs from the cone's edge a quarter of the way to its axis.
            float edge = l.CosOuter, width = MathF.Max((1f - edge) * 0.25f, 1e-4f);
            cone[k] = spot ? new Vector2(edge, 1f / width) : new Vector2(-1f, 1f);
            col[k] = new Vector4(l.Color.R, l.Color.G, l.Color.B, directional ? 0f : 1f / l.Range);
        }
        Raylib.SetShaderValue(Shader, lightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        Raylib.SetShaderValueV(Shader, lightPos, pos, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(Shader, lightDir, dir, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(Shader, lightCone, cone, ShaderUniformDataType.Vec2, n);
        Raylib.SetShaderValueV(Shader, lightColor, col, ShaderUniformDataType.Vec4, n);
    }
}
