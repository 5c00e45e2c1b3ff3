using System.Numerics;
using CubeMinions.Platform;
using Raylib_cs;
using Color = CubeMinions.Platform.Color;

namespace CubeMinions.Desktop.Rendering;

/// <summary>
/// The world's surface shader: one directional light plus ambient light per pixel, emission on
/// top, linear distance fog, and a darker band along the edges of boxes. Raylib fills in the
/// matrices and the diffuse colour; the rest are set here.
/// </summary>
internal sealed unsafe class WorldShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec3 fragLocal;
        void main()
        {
            fragLocal = vertexPosition;
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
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
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 edgeSize;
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
            vec3 color = colDiffuse.rgb * (ambientColor + sunColor * diffuse);
            if (edgeSize.x > 0.0)
            {
                vec3 d = (0.5 - abs(fragLocal)) * edgeSize;
                float edge = d.x + d.y + d.z - min(d.x, min(d.y, d.z)) - max(d.x, max(d.y, d.z));
                float width = max(0.045 * min(edgeSize.x, min(edgeSize.y, edgeSize.z)), 1.25 * fwidth(edge));
                float aa = fwidth(edge);
                color *= mix(0.55, 1.0, smoothstep(width - aa, width + aa, edge));
            }
            color += emission;
            if (fogParams.z > 0.5)
            {
                float dist = length(fragWorld - viewPosition);
                float f = fogParams.y > fogParams.x
                    ? clamp((dist - fogParams.x) / (fogParams.y - fogParams.x), 0.0, 1.0)
                    : step(fogParams.x, dist);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    readonly int m_Emission, m_EdgeSize, m_SunDirection, m_SunColor, m_Ambient, m_ViewPosition, m_FogColor, m_FogParams;

    public WorldShader(EngineLog log)
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // A shader that does not compile comes back as Raylib's default one: surfaces are then drawn unlit.
        IsLit = Shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsLit) log.Warn("The world shader did not compile; the world is drawn without light and fog.");
        m_Emission = Raylib.GetShaderLocation(Shader, "emission");
        m_EdgeSize = Raylib.GetShaderLocation(Shader, "edgeSize");
        m_SunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        m_SunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        m_Ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        m_ViewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        m_FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        m_FogParams = Raylib.GetShaderLocation(Shader, "fogParams");
    }

    public Shader Shader { get; }
    public bool IsLit { get; }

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

    /// <summary>Emission of the next surface, and the world size of its box for the edge band (zero: no band).</summary>
    public void SetSurface(Vector3 emission, Vector3 edgeSize)
    {
        Set(m_Emission, emission);
        Set(m_EdgeSize, edgeSize);
    }

    void Set(int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
    }

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        if (IsLit) Raylib.UnloadShader(Shader);
    }
}
