/*
 * Builds a stone wall in code on a given object: shaded boxes first, then the collider, the sound
 * source and the Wall component that carries hit points, effects and health bar. The shared
 * template runs Build with its default sizes, while a direct caller can choose depth, height and
 * hit points. Positions are relative to the root, with the wall's length along z.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations.Sounds;
using Keepfall.UI;
using Keepfall.Units;

namespace Keepfall.Content.Looks;

/// <summary>A stone wall across the battlefield's depth, with battlements, buttresses and a health bar.</summary>
public static class WallLooks
{
    public const string TemplateName = "Wall";

    public static Template Template { get; } = new(TemplateName, root => Build(root));

    /// <summary>Builds a wall standing on <paramref name="root"/>'s position and spanning <paramref name="depth"/> in z around it.</summary>
    public static Wall Build(GameObject root, float depth = 20f, float height = 5f, float hitPoints = 600f)
    {
        ArgumentNullException.ThrowIfNull(root);
        var t = root.Transform;
        var stone = new Color(0.55f, 0.52f, 0.48f);
        Parts.BoxOn(t, "Wall", Vector3.Zero, new Vector3(1.6f, height, depth), stone);
        Parts.BoxOn(t, "Footing", Vector3.Zero, new Vector3(2.2f, 0.6f, depth + 0.4f), Parts.Shade(stone, 0.8f));
        // Rounds down to whole merlons, which then share the full depth evenly: depth 20 gives 16
        // at 1.25 spacing, the first centred at z -9.375. Below depth 1.2 the count is 0 and the
        // loop body, with its division by count, is skipped.
        var count = (int)(depth / 1.2f);
        for (var i = 0; i < count; i++)
        {
            Parts.BoxOn(t, "Merlon", new Vector3(0f, height, (-depth * 0.5f) + ((i + 0.5f) * depth / count)), new Vector3(1.6f, 0.7f, depth / count * 0.55f), stone);
        }

        // Starts 2 in from one end, so depth 20 puts buttresses at z -8, -3, 2 and 7.
        for (var z = -depth * 0.5f + 2f; z < depth * 0.5f; z += 5f)
        {
            Parts.BoxOn(t, "Buttress", new Vector3(-1.1f, 0f, z), new Vector3(0.8f, height * 0.7f, 1.2f), Parts.Shade(stone, 0.9f));
        }

        for (var i = 0; i < 6; i++)
        {
            // Pushed 0.01 past the end face, so the thin strips show outside the wall.
            Parts.Box(t, "Stone Line", new Vector3(0f, 0.9f + (i * (height - 1.2f) / 6f), (depth * 0.5f) + 0.01f), new Vector3(1.6f, 0.06f, 0.02f), Parts.Shade(stone, 0.75f));
        }

        var wall = new Wall
        {
            MaxHitPoints = hitPoints,
            PopupPrefab = Popup.DefaultTemplate,
            TextColor = new Color(1f, 0.6f, 0.3f),
            HitParticlesPrefab = EffectLooks.Dust,
            DestroyedParticlesPrefab = EffectLooks.Collapse,
            HitSounds = [.. SoundEffects.Shared.CastleHits],
            DeathSounds = [SoundEffects.Shared.CastleFall],
            HealthBar = HealthBar.Create(t, new Vector3(0f, height + 2f, depth * 0.5f), 4f, new Color(0.9f, 0.75f, 0.2f)),
        };
        // Covers the main body only, from the root's level up to height; merlons and buttresses
        // stick out of it.
        root.AddComponent(new BoxCollider { Center = new Vector3(0f, height * 0.5f, 0f), Size = new Vector3(1.6f, height, depth) });
        root.AddComponent(SoundEffects.BattleSource(0.22f));
        root.AddComponent(wall);
        root.AddComponent<FloatingNumbers>();
        return wall;
    }
}
