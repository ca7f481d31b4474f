/*
 * Builds two effects, a small dust puff and a large collapse cloud, by filling a template's root
 * with spheres and then adding one Puff that holds the effect's life time, growth and rise.
 * Placement comes from the loop index alone, so an effect has the same shape every time it is
 * built.
 */
using System.Numerics;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;
using Keepfall.Units;

namespace Keepfall.Content.Looks;

/// <summary>Hit and destruction effects of buildings.</summary>
public static class EffectLooks
{
    /// <summary>A puff of stone dust at a hit point.</summary>
    public static Template Dust { get; } = new("Dust", root =>
    {
        var colour = new Color(0.72f, 0.66f, 0.56f, 0.8f);
        for (var i = 0; i < 4; i++)
        {
            var a = i * 1.7f;
            Parts.Piece(root.Transform, "Dust", PrimitiveShape.Sphere, new Vector3(MathF.Cos(a) * 0.35f, i * 0.15f, MathF.Sin(a) * 0.35f), new Vector3(0.7f - (i * 0.08f)), colour);
        }

        root.AddComponent(new Puff { LifeTime = 0.6f, Growth = 2.2f, Rise = 0.8f });
    });

    /// <summary>A great cloud of dust and debris as a building falls.</summary>
    public static Template Collapse { get; } = new("Collapse", root =>
    {
        for (var i = 0; i < 14; i++)
        {
            // 2.399 radians is about 137.5 degrees, the golden angle, so successive spheres never
            // line up in spokes.
            var a = i * 2.399f;
            // The radius cycles through 2, 3, 4 and 5 while the size falls from 3.5 to 2.3.
            var r = 2f + (i % 4);
            var grey = 0.45f + ((i % 3) * 0.12f);
            Parts.Piece(root.Transform, "Cloud", PrimitiveShape.Sphere, new Vector3(MathF.Cos(a) * r, 1.5f + (i % 5), MathF.Sin(a) * r * 0.6f), new Vector3(3.5f - ((i % 4) * 0.4f)), new Color(grey, grey * 0.95f, grey * 0.9f, 0.75f));
        }

        root.AddComponent(new Puff { LifeTime = 2.2f, Growth = 2.5f, Rise = 1.5f });
    });
}
