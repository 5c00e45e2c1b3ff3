using System.Numerics;
using CubeMinions.Platform;
using Raylib_cs;
using Color = CubeMinions.Platform.Color;

namespace CubeMinions.Desktop.Rendering;

/// <summary>
/// The world's surface shader, drawn instanced: one directional light plus ambient light per
/// pixel, emission on top, linear distance fog, and a darker band along the edges of boxes. Each
/// instance's colour rides in the unused projective row of its transform (see <see cref="Pack"/>),
/// so one draw call covers every instance of a primitive.
/// </summary>
internal sealed unsafe class WorldShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec3 fragLocal;
        flat out vec3 fragBox;
        flat out vec4 fragTint;
        out vec3 fragGlow;
        void main()
        {
            mat4 m = instanceTransform;
            // A merged model carries its parts' colours and glow per vertex; primitives are white and dark there.
            fragTint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]) * vertexColor;
            fragGlow = vertexTangent.rgb;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            mat3 basis = mat3(m);
            vec3 squared = vec3(dot(basis[0], basis[0]), dot(basis[1], basis[1]), dot(basis[2], basis[2]));
            fragBox = sqrt(squared);
            fragNormal = basis * (vertexNormal / squared);
            fragLocal = vertexPosition;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    // Box edges: on a face one of the three distances to the faces is 0; the middle one is the
    // distance to the nearest edge. Measured in world units, so outlines keep their width on
    // stretched boxes, and never thinner than a pixel.
    const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec3 fragLocal;
        flat in vec3 fragBox;
        flat in vec4 fragTint;
        in vec3 fragGlow;
        uniform vec3 emission;
        uniform float edges;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -sunDirection), 0.0);
            vec3 color = fragTint.rgb * (ambientColor + sunColor * diffuse);
            if (edges > 0.5)
            {
                vec3 d = (0.5 - abs(fragLocal)) * fragBox;
                float edge = d.x + d.y + d.z - min(d.x, min(d.y, d.z)) - max(d.x, max(d.y, d.z));
                float aa = fwidth(edge);
                float width = max(0.045 * min(fragBox.x, min(fragBox.y, fragBox.z)), 1.25 * aa);
                color *= mix(0.55, 1.0, smoothstep(width - aa, width + aa, edge));
            }
            color += emission + fragGlow;
            if (fogParams.z > 0.5)
            {
                float dist = length(fragWorld - viewPosition);
                float f = fogParams.y > fogParams.x
                    ? clamp((dist - fogParams.x) / (fogParams.y - fogParams.x), 0.0, 1.0)
                    : step(fogParams.x, dist);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, fragTint.a);
        }
        """;

    // Lit per vertex, for models a few dozen pixels tall: one colour to interpolate instead of six values,
    // and nothing left to work out per pixel, since software GL pays for every varying of every triangle.
    const string VertexLitSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]) * vertexColor;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            mat3 basis = mat3(m);
            vec3 squared = vec3(dot(basis[0], basis[0]), dot(basis[1], basis[1]), dot(basis[2], basis[2]));
            vec3 n = normalize(basis * (vertexNormal / squared));
            vec4 world = m * vec4(vertexPosition, 1.0);
            float diffuse = max(dot(n, -sunDirection), 0.0);
            vec3 color = tint.rgb * (ambientColor + sunColor * diffuse) + vertexTangent.rgb;
            if (fogParams.z > 0.5)
            {
                float dist = length(world.xyz - viewPosition);
                float f = fogParams.y > fogParams.x
                    ? clamp((dist - fogParams.x) / (fogParams.y - fogParams.x), 0.0, 1.0)
                    : step(fogParams.x, dist);
                color = mix(color, fogColor, f);
            }
            fragColor = vec4(color, tint.a);
            gl_Position = mvp * world;
        }
        """;

    const string VertexLitFragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    readonly int m_Emission, m_Edges, m_SunDirection, m_SunColor, m_Ambient, m_ViewPosition, m_FogColor, m_FogParams;

    /// <param name="vertexLit">The cheaper variant lit per vertex, without box edges or a batch glow, for small merged models.</param>
    public WorldShader(EngineLog log, bool vertexLit = false)
    {
        Shader = vertexLit ? Raylib.LoadShaderFromMemory(VertexLitSource, VertexLitFragmentSource) : Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // A shader that does not compile comes back as Raylib's default one, which cannot draw instances.
        IsValid = Shader.Id != Rlgl.GetShaderIdDefault();
        if (IsValid)
        {
            // Raylib's instanced draw feeds the per-instance transforms to the model-matrix location.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        else log.Warn("The world shader did not compile; only the background and the UI are drawn.");
        m_Emission = Raylib.GetShaderLocation(Shader, "emission");
        m_Edges = Raylib.GetShaderLocation(Shader, "edges");
        m_SunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        m_SunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        m_Ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        m_ViewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        m_FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        m_FogParams = Raylib.GetShaderLocation(Shader, "fogParams");
    }

    public Shader Shader { get; }
    public bool IsValid { get; }

    /// <summary>The light, the eye and the fog of one frame, all in Raylib space.</summary>
    public void SetFrame(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 viewPosition, bool fog, Vector3 fogColor, float fogStart, float fogEnd)
    {
        Set(m_SunDirection, sunDirection);
        Set(m_SunColor, sunColor);
        Set(m_Ambient, ambient);
        Set(m_ViewPosition, viewPosition);
        Set(m_FogColor, fogColor);
        Set(m_FogParams, new Vector3(fogStart, fogEnd, fog ? 1f : 0f));
    }

    /// <summary>Emission of the next instances, and whether they get the box edge band.</summary>
    public void SetBatch(Vector3 emission, bool edges)
    {
        Set(m_Emission, emission);
        float e = edges ? 1f : 0f;
        if (m_Edges >= 0) Raylib.SetShaderValue(Shader, m_Edges, &e, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// An object-to-world matrix with the instance colour in its projective column, in the layout
    /// Raylib's instanced draw expects. The shader takes the colour out and restores (0, 0, 0, 1).
    /// </summary>
    public static Matrix4x4 Pack(Matrix4x4 model, Color color)
    {
        model.M14 = color.R;
        model.M24 = color.G;
        model.M34 = color.B;
        model.M44 = color.A;
        return Matrix4x4.Transpose(model);
    }

    void Set(int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
    }

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}
