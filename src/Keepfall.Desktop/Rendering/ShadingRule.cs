namespace Keepfall.Desktop.Rendering;

/// <summary>
/// The one lighting rule of every lit shape, as GLSL shared by the shaders: Lambert from one
/// directional light plus an ambient a little stronger on faces toward the sky, then the look
/// (x: flash toward white, y: dark silhouette, z: unlit), each 0..1.
/// </summary>
public static class ShadingRule
{
    /// <summary>The GLSL version line every shader of the game starts with.</summary>
    public const string Version = "#version 330\n";

    /// <summary>The light's uniforms and <c>vec4 shade(vec4 base, vec3 normal, vec3 look)</c>.</summary>
    public const string Glsl = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        vec4 shade(vec4 base, vec3 normal, vec3 look)
        {
            vec3 n = normalize(normal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 lit = base.rgb * (ambient + lightColor * diffuse);
            vec3 rgb = mix(lit, base.rgb, clamp(look.z, 0.0, 1.0));
            rgb = mix(rgb, vec3(0.06, 0.06, 0.08), clamp(look.y, 0.0, 1.0));
            rgb = mix(rgb, vec3(1.0), clamp(look.x, 0.0, 1.0));
            return vec4(rgb, base.a);
        }

        """;
}
