using System.Numerics;
using Halvrek.Engine.Rendering;
using Raylib_cs;

namespace Halvrek.Desktop;

/// <summary>
/// The lighting shader (GLSL 330): texture × colour, ambient light, up to eight point, spot and
/// directional lights (Lambert, (1 − d/range)² falloff, soft spot edges), emissive colour, and
/// exponential-squared fog (worked out per vertex: it changes slowly, and pixels are what a
/// software rasteriser pays for). Two families share the fragment stage. The one per draw takes
/// its light set as uniforms and compiles a program per light count, spot count and screen-door
/// dithering (for cross-fading levels of detail). The instanced one lights each copy by its own
/// lights: the draw sends a table of lights, and each copy carries up to eight slots of that table
/// in its model matrix; it compiles a program per slot count, with the spot test only for tables
/// that hold a spot. Surfaces without a texture get programs that neither sample one nor carry its
/// coordinates. Programs compile when first needed.
/// With no lights and white ambient light a program draws flat: texture × colour plus emissive.
/// Everything is computed in the engine's world coordinates.
/// </summary>
sealed unsafe class LitShader
{
    // Instanced programs read each instance's model matrix from an attribute (raylib feeds it to the
    // model-matrix location), and their mvp is view × projection; the others get the model matrix,
    // its normal matrix and the whole mvp as uniforms. The bottom row of an affine model matrix is
    // always (0, 0, 0, 1), so an instance sends its light slots there instead, three 6-bit slot
    // numbers to a float (exact up to 2^24), and the shader puts the row back.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #if LIGHT_COUNT > 0
        flat out ivec2 slots; // four 6-bit slot numbers in each
        #endif
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform float fogDensity;
        uniform vec3 viewPos;
        out vec3 fragPos;
        #ifdef TEXTURED
        out vec2 fragUV;
        #endif
        out vec3 fragNormal;
        out float fragFog;
        void main() {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
        #if LIGHT_COUNT > 0
            ivec3 p = ivec3(instanceTransform[0][3], instanceTransform[1][3], instanceTransform[2][3]);
            slots = ivec2(p.x | ((p.y & 63) << 18), (p.y >> 6) | (p.z << 12));
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragNormal = mat3(model) * vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPos = world.xyz;
        #ifdef TEXTURED
            fragUV = vertexTexCoord;
        #endif
            float fd = fogDensity * length(viewPos - fragPos);
            fragFog = clamp(1.0 - exp(-fd * fd), 0.0, 1.0);
        }
        """;

    // LIGHT_COUNT is fixed per program, so the loop unrolls and every array index is a constant: a
    // software rasteriser runs a loop whose count it cannot see at about the cost of eight lights.
    const string Fragment = """
        #version 330
        in vec3 fragPos;
        #ifdef TEXTURED
        in vec2 fragUV;
        #endif
        in vec3 fragNormal;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        #if defined(INSTANCED) && LIGHT_COUNT > 0
        // The draw's table of lights, as below; slot 0 is a light of no colour, for unused slots.
        uniform vec4 lightPos[TABLE_SIZE];
        uniform vec4 lightColor[TABLE_SIZE];
        #if SPOT_COUNT > 0
        // Spots: xyz the direction it shines over the width of the soft edge, w minus the cosine of
        // the cone's edge over that width; other lights (0, 0, 0, 2) are never cut off. A table
        // without spots gets a program without the test (SPOT_COUNT 0).
        uniform vec4 lightCone[TABLE_SIZE];
        #endif
        flat in ivec2 slots;
        #elif LIGHT_COUNT > 0
        uniform vec4 lightPos[LIGHT_COUNT];   // xyz position, w 1; directional: xyz towards the light, w 0
        uniform vec4 lightColor[LIGHT_COUNT]; // rgb colour times intensity; a: 1 / range (0 for directional)
        #endif
        // The last SPOT_COUNT lights are spots.
        #if SPOT_COUNT > 0
        uniform vec3 spotDir[SPOT_COUNT];     // the direction each shines
        uniform vec2 spotCone[SPOT_COUNT];    // x: cosine of the cone's edge; y: 1 / width of its soft edge
        #endif
        uniform vec3 ambient;
        uniform vec3 emissive;
        uniform vec3 fogColor;
        #ifdef DITHER
        uniform vec2 cover;
        #endif
        out vec4 finalColor;
        void main() {
        #ifdef DITHER
            // A fixed threshold per pixel (interleaved gradient noise): two levels of detail with
            // ranges that meet cover every pixel once between them. Only fading draws pay for the
            // discard, which stops a rasteriser from testing depth before shading.
            float threshold = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            if (threshold < cover.x || threshold >= cover.y) discard;
        #endif
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragUV) * colDiffuse;
        #else
            vec4 base = colDiffuse; // an untextured surface skips the sampling and its coordinates
        #endif
            vec3 light = ambient;
        #if LIGHT_COUNT > 0
            vec3 n = normalize(fragNormal);
            // One formula for every light: directional lights have w = 0, which turns d into the
            // light's direction and the falloff off. The loop unrolls, so the spot test below is
            // settled when the program compiles and points pay nothing for the cone.
            for (int i = 0; i < LIGHT_COUNT; i++) {
        #ifdef INSTANCED
                int s = ((i < 4 ? slots.x : slots.y) >> (6 * (i & 3))) & 63; // i is a constant once the loop unrolls
        #else
                int s = i;
        #endif
                // d is left unnormalised: its length's inverse scales the cosines instead, which
                // saves a vector multiply per light and pixel.
                vec3 d = lightPos[s].xyz - fragPos * lightPos[s].w;
                float dd = max(dot(d, d), 1e-8);
                float inv = inversesqrt(dd);
                float att = max(1.0 - dd * inv * lightColor[s].a, 0.0);
                float lit = max(dot(n, d), 0.0) * inv * att * att;
        #if defined(INSTANCED) && SPOT_COUNT > 0
                float t = clamp(-dot(d, lightCone[s].xyz) * inv + lightCone[s].w, 0.0, 1.0);
                lit *= t * t * (3.0 - 2.0 * t);
        #elif SPOT_COUNT > 0
                if (i >= LIGHT_COUNT - SPOT_COUNT) {
                    int s = i - (LIGHT_COUNT - SPOT_COUNT);
                    float t = clamp((-dot(d, spotDir[s]) * inv - spotCone[s].x) * spotCone[s].y, 0.0, 1.0);
                    lit *= t * t * (3.0 - 2.0 * t);
                }
        #endif
                light += lightColor[s].rgb * lit;
            }
        #endif
            vec3 color = base.rgb * light + emissive;
            finalColor = vec4(mix(color, fogColor, fragFog), base.a);
        }
        """;

    /// <summary>One compiled program: the shader for one kind of draw, its uniform locations, and the
    /// scene and light set it last received (uniforms keep their values per program).</summary>
    sealed class Program
    {
        public readonly Shader Shader;
        public readonly int LightPos, SpotDir, SpotCone, LightCone, LightColor, Ambient, Emissive, FogColor, FogDensity, ViewPos, Cover;
        public long SceneStamp = -1;
        public int LightSet = -1;

        public Program(Shader shader)
        {
            Shader = shader;
            LightPos = Raylib.GetShaderLocation(shader, "lightPos");
            SpotDir = Raylib.GetShaderLocation(shader, "spotDir");
            SpotCone = Raylib.GetShaderLocation(shader, "spotCone");
            LightCone = Raylib.GetShaderLocation(shader, "lightCone");
            LightColor = Raylib.GetShaderLocation(shader, "lightColor");
            Ambient = Raylib.GetShaderLocation(shader, "ambient");
            Emissive = Raylib.GetShaderLocation(shader, "emissive");
            FogColor = Raylib.GetShaderLocation(shader, "fogColor");
            FogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
            ViewPos = Raylib.GetShaderLocation(shader, "viewPos");
            Cover = Raylib.GetShaderLocation(shader, "cover");
        }
    }

    /// <summary>Entries in an instanced draw's light table: slot 0 (no light) and up to 63 lights,
    /// as many as a 6-bit slot number reaches.</summary>
    public const int TableSize = 64;

    readonly bool instanced;
    const int Counts = SceneRenderer.MaxLightsPerItem + 1;
    readonly Program?[] programs = new Program?[4 * Counts * Counts]; // by texturing, dithering, light count and spot count
    readonly Vector4[] pos = new Vector4[SceneRenderer.MaxLightsPerItem];
    readonly Vector3[] dir = new Vector3[SceneRenderer.MaxLightsPerItem];
    readonly Vector4[] col = new Vector4[SceneRenderer.MaxLightsPerItem];
    readonly Vector2[] cone = new Vector2[SceneRenderer.MaxLightsPerItem];
    readonly Vector4[] tablePos = new Vector4[TableSize], tableColor = new Vector4[TableSize], tableCone = new Vector4[TableSize];
    long sceneStamp;
    Vector3 sceneAmbient, sceneFog, sceneEye;
    float sceneDensity;

    /// <exception cref="InvalidOperationException">The GPU driver rejected the shader.</exception>
    public LitShader(bool instanced)
    {
        this.instanced = instanced;
        // Compiling the plainest and the fullest program at once shows a driver that rejects the
        // shader at start-up rather than in the middle of play.
        For(0, 0, dithered: false, textured: false);
        if (instanced) For(SceneRenderer.MaxLightsPerItem, 1, dithered: false, textured: true);
        else For(SceneRenderer.MaxLightsPerItem, SceneRenderer.MaxLightsPerItem, dithered: true, textured: true);
    }

    /// <summary>The program for a light count, spot count, dithering and texturing; instanced programs take
    /// their spots from the table and are never dithered, so for them the spot count only says
    /// whether the table has any.</summary>
    Program For(int lightCount, int spotCount, bool dithered, bool textured)
    {
        if (instanced) (spotCount, dithered) = (Math.Min(spotCount, 1), false);
        int index = (((textured ? 2 : 0) + (dithered ? 1 : 0)) * Counts + lightCount) * Counts + spotCount;
        if (programs[index] is { } p) return p;
        var vertex = WithDefines(Vertex, instanced ? "INSTANCED" : "", $"LIGHT_COUNT {lightCount}", textured ? "TEXTURED" : "");
        var fragment = WithDefines(Fragment, $"LIGHT_COUNT {lightCount}", $"SPOT_COUNT {spotCount}", dithered ? "DITHER" : "", textured ? "TEXTURED" : "",
            instanced ? "INSTANCED" : "", instanced ? $"TABLE_SIZE {TableSize}" : "");
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // A failed compile gives no shader at all (not raylib's default one), so it must be checked.
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"The {(instanced ? "instanced " : "")}lighting shader for {lightCount} lights ({spotCount} spots) did not compile (see the log above).");
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return programs[index] = new Program(shader);
    }

    /// <summary>The source with a #define after its version line for each non-empty definition.</summary>
    static string WithDefines(string source, params string[] definitions) =>
        source.Replace("#version 330", "#version 330" + string.Concat(definitions.Where(d => d.Length > 0).Select(d => $"\n#define {d}")));

    /// <summary>The view's ambient light, fog and eye, handed to each program when it is next used.</summary>
    public void SetScene(Engine.Rendering.Color ambientLight, Engine.Rendering.Color fog, float density, Vector3 eye)
    {
        sceneStamp++;
        sceneAmbient = new Vector3(ambientLight.R, ambientLight.G, ambientLight.B);
        sceneFog = new Vector3(fog.R, fog.G, fog.B);
        sceneDensity = density;
        sceneEye = eye;
    }

    /// <summary>The program for a light set, with the view, the set and the material's emissive
    /// colour applied; a draw that covers only part of its pixels gets the dithered program.</summary>
    public Shader Use(RenderFrame frame, int set, Engine.Rendering.Color emissive, bool textured, float coverFrom = 0f, float coverTo = 1f)
    {
        var indices = frame.LightSet(set);
        int spots = 0;
        foreach (int i in indices)
            if (frame.Lights[i].Type == LightType.Spot) spots++;
        bool dithered = coverFrom > 0f || coverTo < 1f;
        var p = For(indices.Length, spots, dithered, textured);
        if (dithered) Raylib.SetShaderValue(p.Shader, p.Cover, new Vector2(coverFrom, coverTo), ShaderUniformDataType.Vec2);
        ApplyScene(p);
        if (p.LightSet != set)
        {
            p.LightSet = set;
            SetLights(p, frame, indices);
        }
        Raylib.SetShaderValue(p.Shader, p.Emissive, new Vector3(emissive.R, emissive.G, emissive.B), ShaderUniformDataType.Vec3);
        return p.Shader;
    }

    /// <summary>The instanced program for copies lit by up to <paramref name="slots"/> lights each,
    /// with the view, the draw's light table (slot 0 no light, then <paramref name="lights"/>,
    /// indexes into the frame's lights) and the material's emissive colour applied.</summary>
    public Shader UseTable(RenderFrame frame, int slots, ReadOnlySpan<int> lights, Engine.Rendering.Color emissive, bool textured)
    {
        if (!instanced) throw new InvalidOperationException("Only instanced programs take a light table.");
        int spots = 0;
        foreach (int i in lights)
            if (frame.Lights[i].Type == LightType.Spot) spots++;
        var p = For(slots, spots, dithered: false, textured);
        ApplyScene(p);
        if (slots > 0) SetTable(p, frame, lights, spots > 0);
        Raylib.SetShaderValue(p.Shader, p.Emissive, new Vector3(emissive.R, emissive.G, emissive.B), ShaderUniformDataType.Vec3);
        return p.Shader;
    }

    void ApplyScene(Program p)
    {
        if (p.SceneStamp == sceneStamp) return;
        p.SceneStamp = sceneStamp;
        p.LightSet = -1; // light-set numbers are the frame's own
        Raylib.SetShaderValue(p.Shader, p.Ambient, sceneAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.FogColor, sceneFog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.FogDensity, sceneDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(p.Shader, p.ViewPos, sceneEye, ShaderUniformDataType.Vec3);
    }

    void SetTable(Program p, RenderFrame frame, ReadOnlySpan<int> lights, bool spots)
    {
        int n = Math.Min(lights.Length, TableSize - 1) + 1;
        (tablePos[0], tableColor[0], tableCone[0]) = (Vector4.Zero, Vector4.Zero, new Vector4(0f, 0f, 0f, 2f));
        for (int k = 1; k < n; k++)
        {
            var l = frame.Lights[lights[k - 1]];
            bool directional = l.Type == LightType.Directional;
            tablePos[k] = directional ? new Vector4(-l.Direction, 0f) : new Vector4(l.Position, 1f);
            tableColor[k] = new Vector4(l.Color.R, l.Color.G, l.Color.B, directional ? 0f : 1f / l.Range);
            if (l.Type != LightType.Spot) { tableCone[k] = new Vector4(0f, 0f, 0f, 2f); continue; }
            // The same soft edge as SetLights: from the cone's edge a quarter of the way to its axis.
            float edge = l.CosOuter, inverseWidth = 1f / MathF.Max((1f - edge) * 0.25f, 1e-4f);
            tableCone[k] = new Vector4(l.Direction * inverseWidth, -edge * inverseWidth);
        }
        Raylib.SetShaderValueV(p.Shader, p.LightPos, tablePos, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(p.Shader, p.LightColor, tableColor, ShaderUniformDataType.Vec4, n);
        if (spots) Raylib.SetShaderValueV(p.Shader, p.LightCone, tableCone, ShaderUniformDataType.Vec4, n);
    }

    /// <summary>Sends a light set, its spots last, as the program expects them.</summary>
    void SetLights(Program p, RenderFrame frame, ReadOnlySpan<int> indices)
    {
        int n = indices.Length, k = 0, spots = 0;
        if (n == 0) return;
        foreach (bool spotPass in (ReadOnlySpan<bool>)[false, true])
            foreach (int i in indices)
            {
                var l = frame.Lights[i];
                if ((l.Type == LightType.Spot) != spotPass) continue;
                bool directional = l.Type == LightType.Directional;
                pos[k] = directional ? new Vector4(-l.Direction, 0f) : new Vector4(l.Position, 1f);
                col[k] = new Vector4(l.Color.R, l.Color.G, l.Color.B, directional ? 0f : 1f / l.Range);
                k++;
                if (!spotPass) continue;
                // The soft edge runs from the cone's edge a quarter of the way to its axis.
                float edge = l.CosOuter, width = MathF.Max((1f - edge) * 0.25f, 1e-4f);
                dir[spots] = l.Direction;
                cone[spots++] = new Vector2(edge, 1f / width);
            }
        Raylib.SetShaderValueV(p.Shader, p.LightPos, pos, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(p.Shader, p.LightColor, col, ShaderUniformDataType.Vec4, n);
        if (spots == 0) return;
        Raylib.SetShaderValueV(p.Shader, p.SpotDir, dir, ShaderUniformDataType.Vec3, spots);
        Raylib.SetShaderValueV(p.Shader, p.SpotCone, cone, ShaderUniformDataType.Vec2, spots);
    }

    public void Unload()
    {
        foreach (var p in programs)
            if (p is not null) Raylib.UnloadShader(p.Shader);
        Array.Clear(programs);
    }
}
