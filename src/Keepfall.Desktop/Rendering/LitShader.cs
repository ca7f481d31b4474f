using System.Numerics;
using Keepfall.Engine.Platform;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// The material the primitives are drawn with: Lambert lighting from one directional light plus ambient,
/// with each shape's flash (mix toward white), silhouette (mix toward near-black, for locked kinds)
/// and unlit switch (<see cref="Keepfall.Engine.Rendering.MeshRenderer.Flash"/> and its neighbours). When the shader does not compile
/// (an old driver) the material falls back to Raylib's default shader, which draws the flat colour,
/// and the flash is mixed into the colour instead.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentSource = ShadingRule.Version + ShadingRule.Glsl + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float flash;
        uniform float unlit;
        uniform float silhouette;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = shade(base, fragNormal, vec3(flash, silhouette, unlit));
        }
        """;

    private readonly int flashLocation = -1;
    private readonly int unlitLocation = -1;
    private readonly int silhouetteLocation = -1;
    private readonly int lightDirectionLocation = -1;
    private readonly int lightColorLocation = -1;
    private readonly int ambientLocation = -1;
    private Material material;
    private float lastFlash = float.NaN;
    private float lastUnlit = float.NaN;
    private float lastSilhouette = float.NaN;
    private bool disposed;

    public LitShader(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        material = Raylib.LoadMaterialDefault();
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() || !Raylib.IsShaderValid(shader))
        {
            log.Warning("The lighting shader did not compile; shapes are drawn in flat colours.");
            return;
        }

        IsLit = true;
        material.Shader = shader;
        flashLocation = Raylib.GetShaderLocation(shader, "flash");
        unlitLocation = Raylib.GetShaderLocation(shader, "unlit");
        silhouetteLocation = Raylib.GetShaderLocation(shader, "silhouette");
        lightDirectionLocation = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColorLocation = Raylib.GetShaderLocation(shader, "lightColor");
        ambientLocation = Raylib.GetShaderLocation(shader, "ambientColor");
    }

    /// <summary>False when the fallback (Raylib's flat default shader) is in use.</summary>
    public bool IsLit { get; }

    public Material Material => material;

    /// <summary>Sets the light for the frame: the direction light travels in, its colour times intensity, and the ambient colour.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        if (!IsLit)
        {
            return;
        }

        var d = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        Raylib.SetShaderValue(material.Shader, lightDirectionLocation, &d, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(material.Shader, lightColorLocation, &color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(material.Shader, ambientLocation, &ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Prepares the material for one object; returns the colour to draw with (the fallback mixes flash and silhouette into it).</summary>
    public Raylib_cs.Color Prepare(Raylib_cs.Color color, float flash, float silhouette, bool unlit)
    {
        flash = Math.Clamp(flash, 0f, 1f);
        silhouette = Math.Clamp(silhouette, 0f, 1f);
        if (!IsLit)
        {
            color = new Raylib_cs.Color(
                (byte)Mix(Mix(color.R, 15, silhouette), 255, flash),
                (byte)Mix(Mix(color.G, 15, silhouette), 255, flash),
                (byte)Mix(Mix(color.B, 20, silhouette), 255, flash),
                color.A);
        }
        else
        {
            if (silhouette != lastSilhouette)
            {
                lastSilhouette = silhouette;
                Raylib.SetShaderValue(material.Shader, silhouetteLocation, &silhouette, ShaderUniformDataType.Float);
            }

            // Uniform uploads are skipped while the value stays the same, which it does for almost every object.
            if (flash != lastFlash)
            {
                lastFlash = flash;
                Raylib.SetShaderValue(material.Shader, flashLocation, &flash, ShaderUniformDataType.Float);
            }

            var u = unlit ? 1f : 0f;
            if (u != lastUnlit)
            {
                lastUnlit = u;
                Raylib.SetShaderValue(material.Shader, unlitLocation, &u, ShaderUniformDataType.Float);
            }
        }

        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        return color;
    }

    private static float Mix(float from, float to, float amount) => from + ((to - from) * amount);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        // Unloading the material also unloads its shader when it is not Raylib's default one.
        Raylib.UnloadMaterial(material);
    }
}
