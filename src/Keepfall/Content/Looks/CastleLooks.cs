/*
 * Builds a complete castle from primitives, sized and coloured by a `Style` derived from the
 * level. `Build` makes the full and broken bodies, the rubble and the two visors as sibling groups
 * under one mirrored model, and a `CastleLook` holds these groups to switch between them. The
 * helpers add flags and banners to that look's `SidePieces` in grey, to be coloured when the look
 * starts. `Build` then fills a `Tower` with spawn points, smoke, defence lines, defenders, hero
 * and health bar. The tower goes onto the root before the look, which searches for it when
 * enabled.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Platform;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Sounds;
using Keepfall.UI;
using Keepfall.Units;

namespace Keepfall.Content.Looks;

/// <summary>
/// Castle models for castle levels 1 to 4, built from primitives and facing +x (the battle mirrors
/// the enemy's). Local layout: the gate side is +x, the first unit lane is z = 0, the model spans the
/// battlefield's depth (z −2 … 17) with its visor on the camera's side (+z), the ground is y = 0. Each castle carries its full, broken and destroyed pieces, a
/// front rampart as its visor, defender slots on the curtain wall, a hero on the keep, its points,
/// three defence lines and a health bar.
/// </summary>
public static class CastleLooks
{
    /// <summary>
    /// Upper bound for the clamps in `TemplateName` and `Build`: level 0 becomes 1 and level 9
    /// becomes 4, so a template's name and its model agree.
    /// </summary>
    public const int Levels = 4;

    /// <summary>Depth of the model's centre: the castle place stands on the first unit lane, the model behind it.</summary>
    public const float ModelDepth = 7.5f;

    /// <summary>Template names of the castle looks: "Castle 1" … "Castle 4".</summary>
    public static string TemplateName(int castleLevel) => $"Castle {Math.Clamp(castleLevel, 1, Levels)}";

    /// <summary>A template of the whole castle of <paramref name="castleLevel"/> (1-based).</summary>
    public static Template Template(int castleLevel, TowerData? data = null) =>
        new(TemplateName(castleLevel), root => Build(root, castleLevel, data));

    /// <summary>Builds the castle of <paramref name="castleLevel"/> (1 to 4) on <paramref name="root"/>, with its <see cref="Tower"/>.</summary>
    public static Tower Build(GameObject root, int castleLevel, TowerData? data = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        // `Style` relies on this clamp, as its colour switches treat anything other than 1, 2 or 3
        // as the top level.
        var level = Math.Clamp(castleLevel, 1, Levels);
        var style = new Style(level);
        // Built with the camera side at −z, then turned about the depth axis so that it faces the camera at +z.
        var model = Parts.Group(root.Transform, "Model", new Vector3(0f, 0f, ModelDepth));
        // A model depth z lands at 7.5 - z under the root: the curtain wall at -2 ends up at 9.5,
        // the visor at -8.5 ends up at 16 and the keep's centre at 4 ends up at 3.5. Whatever is
        // parented to `t` uses the mirrored depth; whatever is parented to the root does not.
        model.Transform.LocalScale = new Vector3(1f, 1f, -1f);
        var t = model.Transform;
        // Created early so that the helpers can collect side pieces into it, but attached to the
        // root only at the end.
        var look = new CastleLook();

        look.FullLook = Parts.Group(t, "Castle Full");
        BuildBody(look.FullLook.Transform, style, broken: false, look);
        look.BrokenLook = Parts.Group(t, "Castle Broken");
        BuildBody(look.BrokenLook.Transform, style, broken: true, look);
        look.DestroyedLook = Parts.Group(t, "Castle Destroyed");
        BuildRubble(look.DestroyedLook.Transform, style);
        look.FullVisor = Parts.Group(t, "Visor Full");
        BuildVisor(look.FullVisor.Transform, style, broken: false, look);
        look.BrokenVisor = Parts.Group(t, "Visor Broken");
        BuildVisor(look.BrokenVisor.Transform, style, broken: true, look);
        // `CastleLook` switches pieces only when the stage changes, so the starting picture, full
        // body and full visor, has to be set here.
        look.BrokenLook.SetActive(false);
        look.DestroyedLook.SetActive(false);
        look.BrokenVisor.SetActive(false);

        var smoke = Parts.Group(t, "Broken Smoke", new Vector3(-4f, style.KeepHeight, 3f));
        // The x offsets cycle through 0, 0.6 and 1.2, so puffs i and i + 3 start at the same spot.
        for (var i = 0; i < 6; i++)
        {
            Parts.Sphere(smoke.Transform, "Smoke", new Vector3((i % 3) * 0.6f, 0f, 0f), new Vector3(1.6f), new Color(0.25f, 0.24f, 0.24f, 0.55f));
        }

        smoke.AddComponent(new SmokePlume { Height = 5f });
        // Starts hidden and is handed to the tower as `BrokenSmoke`; the look does not switch it.
        smoke.SetActive(false);

        // Both points hang from the root, outside the mirrored model, so their z is the real
        // depth: units appear at the model's centre depth, reinforcements on the first lane at z =
        // 0. The 90 degree turn points them along the castle's facing.
        var spawn = Parts.Group(root.Transform, "Unit Spawn Point", new Vector3(7f, 0f, ModelDepth), new Vector3(0f, 90f, 0f));
        var reinforcements = Parts.Group(root.Transform, "Reinforcements Point", new Vector3(8f, 0f, 0f), new Vector3(0f, 90f, 0f));
        // Without data the tower gets a fresh `TowerData` carrying just the name of the clamped
        // level.
        var tower = new Tower
        {
            Data = data ?? new TowerData { Name = TemplateName(level) },
            UnitSpawnPoint = spawn.Transform,
            ReinforcementsPoint = reinforcements.Transform,
            BrokenSmoke = smoke,
            PopupPrefab = Popup.DefaultTemplate,
            TextSize = 1.1f,
            TextColor = new Color(1f, 0.55f, 0.3f),
            GoldPopupPrefab = Popup.DefaultTemplate,
            GoldTextSize = 1.3f,
            GoldTextColor = new Color(1f, 0.85f, 0.2f),
            HitParticlesPrefab = EffectLooks.Dust,
            DestroyedParticlesPrefab = EffectLooks.Collapse,
            HitSounds = [.. SoundEffects.Shared.CastleHits],
            DeathSounds = [SoundEffects.Shared.CastleFall],
        };
        root.AddComponent(SoundEffects.BattleSource(0.25f));

        // The lines enter the list in the order of their numbers and start at the same point, 16
        // along x from the castle.
        for (var i = 0; i < 3; i++)
        {
            var line = Parts.Group(root.Transform, $"Defense Line {i + 1}", new Vector3(16f, 0f, 0f));
            tower.DefenseLines.Add(line.AddComponent<DefenseLine>());
        }

        // Places them at x = -7.5, -4.3, -1.1 and 2.1, within the curtain wall's span of -9 to 4
        // and on its centre line. They belong to the model and not to the full or broken body, so
        // switching bodies leaves them in place.
        for (var i = 0; i < 4; i++)
        {
            tower.Defenders.Add(DefenderLook.Build(t, $"Defender {i + 1}", new Vector3(-7.5f + (i * 3.2f), style.WallHeight + 0.6f, -2f)));
        }

        // Depth 2 puts the hero between the keep's front edge at 0.5 and the spire, which begins
        // at 2.5 on level 2 and up. `CastleLook` hides the hero once the castle is destroyed.
        tower.Hero = HeroLooks.Castle(t, new Vector3(-4f, style.KeepHeight + 0.6f, 2f));

        // Over the gate rather than above the roof, so the bar stays clear of the HUD along the top.
        tower.HealthBar = HealthBar.Create(t, new Vector3(-2.5f, style.TowerHeight * 0.45f, -9.5f), 8f, new Color(0.25f, 0.85f, 0.3f));
        // Sits on the unmirrored root, hence `ModelDepth` as its centre. It reaches from the
        // ground to the tower height, 9.4 on level 1, so roofs, spire and flags rise above it, and
        // it keeps this size through the stages.
        root.AddComponent(new BoxCollider { Center = new Vector3(-2.5f, style.TowerHeight * 0.5f, ModelDepth), Size = new Vector3(18f, style.TowerHeight, 18f) });
        // Has to precede the look: `CastleLook` finds the tower with `GetComponent` when enabled
        // and would otherwise not subscribe to its stage changes.
        root.AddComponent(tower);
        root.AddComponent<FloatingNumbers>();
        root.AddComponent(look);
        return tower;
    }

    /// <summary>
    /// Runs once for the full and once for the broken body, each under its own parent. Both share
    /// the same footprint, so a stage change swaps the damage without moving the castle. Depths
    /// here have the camera at -z, so a smaller z is nearer the viewer.
    /// </summary>
    private static void BuildBody(Transform t, Style s, bool broken, CastleLook look)
    {
        // The keep, at the back.
        Parts.BoxOn(t, "Keep", new Vector3(-4f, 0f, 4f), new Vector3(7f, s.KeepHeight, 7f), s.Stone);
        // The battlements get a group of their own so that the broken keep can tip the whole row
        // by 6 degrees.
        var keepTop = Parts.Group(t, "Keep Top", new Vector3(-4f, s.KeepHeight, 0.55f), broken ? new Vector3(0f, 0f, 6f) : default);
        Parts.BattlementsX(keepTop.Transform, Vector3.Zero, 7f, 0.7f, s.Stone, broken ? 3 : 0);
        Windows(t, new Vector3(-4f, s.KeepHeight * 0.6f, 0.45f), 3, 1.8f, s);
        // Stacks spire, roof and flag on the keep, each starting where the last one ends. On level
        // 2 the keep is 11.2 high, the spire adds 5.5 to reach 16.7, and the 4 high roof puts the
        // flag at 20.7. The broken body leaves out all three.
        if (s.Level >= 2 && !broken)
        {
            Parts.CylinderOn(t, "Spire", new Vector3(-4f, s.KeepHeight, 4f), 3f, 3.5f + s.Level, s.Stone);
            Parts.ConeOn(t, "Spire Roof", new Vector3(-4f, s.KeepHeight + 3.5f + s.Level, 4f), 3.8f, 4f, s.Roof);
            look.SidePieces.Add(Parts.Flag(t, new Vector3(-4f, s.KeepHeight + 7.5f + s.Level, 4f), 2.5f, Color.Gray));
        }

        // The curtain wall with its gate, between the two front towers.
        Parts.BoxOn(t, "Curtain Wall", new Vector3(-2.5f, 0f, -2f), new Vector3(13f, s.WallHeight, 1.8f), Parts.Shade(s.Stone, 0.95f));
        Parts.BattlementsX(t, new Vector3(-2.5f, s.WallHeight, -2.6f), 12f, 0.6f, s.Stone, broken ? 2 : 0);
        Parts.BoxOn(t, "Gate", new Vector3(-1f, 0f, -2.95f), new Vector3(3.2f, 3.6f, 0.2f), new Color(0.12f, 0.09f, 0.07f));
        Parts.Piece(t, "Gate Arch", PrimitiveShape.Cylinder, new Vector3(-1f, 3.6f, -2.95f), new Vector3(3.2f, 0.2f, 3.2f), new Color(0.12f, 0.09f, 0.07f), new Vector3(90f, 0f, 0f));
        // Bars at x = -2.2, -1.4, -0.6 and 0.2, centred on the gate at -1 and slightly in front of
        // it.
        for (var i = 0; i < 4; i++)
        {
            Parts.BoxOn(t, "Portcullis", new Vector3(-2.2f + (i * 0.8f), 1.2f, -3.1f), new Vector3(0.1f, 3.3f, 0.1f), new Color(0.3f, 0.3f, 0.32f));
        }

        // The breaches are thin dark boxes laid on the front faces of wall and keep; the masonry
        // behind them stays whole.
        if (broken)
        {
            Parts.Box(t, "Breach", new Vector3(-6f, s.WallHeight * 0.6f, -2.95f), new Vector3(1.8f, 1.4f, 0.1f), new Color(0.1f, 0.08f, 0.07f), new Vector3(0f, 0f, 20f));
            Parts.Box(t, "Breach", new Vector3(-4.5f, s.KeepHeight * 0.35f, 0.45f), new Vector3(1.4f, 1.1f, 0.1f), new Color(0.1f, 0.08f, 0.07f), new Vector3(0f, 0f, -12f));
        }

        // Round towers at both ends of the wall, and at the back for the larger castles.
        Tower(t, new Vector3(-9.5f, 0f, -2f), 4.6f, s.TowerHeight, s, broken ? TowerDamage.Tilted : TowerDamage.None, look);
        // Stands one unit taller than its partner at the other end. When broken this one loses its
        // roof while the other keeps a crooked one, so the two ends differ.
        Tower(t, new Vector3(4.5f, 0f, -2f), 4.6f, s.TowerHeight + 1f, s, broken ? TowerDamage.Roofless : TowerDamage.None, look);
        // The back towers rise 2 and 2.5 above the base tower height, which lets them show over
        // the front ones. The one at x = -9.5 stays intact even in the broken body.
        if (s.Level >= 3)
        {
            Tower(t, new Vector3(-9.5f, 0f, 6f), 3.6f, s.TowerHeight + 2f, s, TowerDamage.None, look);
            Tower(t, new Vector3(3.5f, 0f, 6f), 3.6f, s.TowerHeight + 2.5f, s, broken ? TowerDamage.Roofless : TowerDamage.None, look);
        }

        if (s.Level >= 4)
        {
            Parts.BoxOn(t, "Gold Trim", new Vector3(-2.5f, s.WallHeight - 0.4f, -2.95f), new Vector3(13f, 0.25f, 0.1f), s.Trim);
            Parts.BoxOn(t, "Gold Trim", new Vector3(-4f, s.KeepHeight - 0.5f, 0.45f), new Vector3(7f, 0.25f, 0.1f), s.Trim);
        }
    }

    /// <summary>
    /// `None` is handled by the default branch of `Tower`, the only branch that raises a flag, so a
    /// damaged tower contributes no side piece.
    /// </summary>
    private enum TowerDamage
    {
        None,
        Tilted,
        Roofless,
    }

    /// <summary>
    /// Builds shaft, ring and window the same way for any damage and varies only the top. `foot` is
    /// the centre of the base at ground level.
    /// </summary>
    private static void Tower(Transform t, Vector3 foot, float diameter, float height, Style s, TowerDamage damage, CastleLook look)
    {
        Parts.CylinderOn(t, "Tower", foot, diameter, height, s.Stone);
        Parts.CylinderOn(t, "Tower Ring", foot + new Vector3(0f, height - 0.3f, 0f), diameter + 0.5f, 0.6f, Parts.Shade(s.Stone, 0.85f));
        // Half the diameter towards -z puts the window on the camera side, and the extra 0.02
        // keeps it proud of the curved wall. With a single window the spacing has no effect, hence
        // 0.
        Windows(t, foot + new Vector3(0f, height * 0.55f, -diameter * 0.5f - 0.02f), 1, 0f, s);
        switch (damage)
        {
            case TowerDamage.Roofless:
                Parts.BattlementsRing(t, foot + new Vector3(0f, height, 0f), diameter + 0.4f, s.Stone, 8, 2);
                Parts.Box(t, "Broken Beam", foot + new Vector3(0.6f, height + 0.6f, 0f), new Vector3(0.25f, 2.2f, 0.25f), new Color(0.3f, 0.2f, 0.12f), new Vector3(0f, 0f, 35f));
                break;
            case TowerDamage.Tilted:
                // The group is the pivot for the tilt, so the cone leans about its own origin.
                // Raising it by 0.42 of the roof height, less than half, seats it a little low on
                // the shaft: 1.68 for the 4.0 high roof of level 1.
                var roof = Parts.Group(t, "Tilted Roof", foot + new Vector3(0.5f, height + (s.RoofHeight * 0.42f), 0f), new Vector3(0f, 0f, -13f));
                Parts.Piece(roof.Transform, "Roof", PrimitiveShape.Cone, Vector3.Zero, new Vector3(diameter + 1f, s.RoofHeight, diameter + 1f), Parts.Shade(s.Roof, 0.8f));
                break;
            default:
                Parts.ConeOn(t, "Roof", foot + new Vector3(0f, height, 0f), diameter + 1f, s.RoofHeight, s.Roof);
                if (s.Level >= 4)
                {
                    Parts.Sphere(t, "Roof Tip", foot + new Vector3(0f, height + s.RoofHeight + 0.2f, 0f), new Vector3(0.5f), s.Trim);
                }

                // The grey is a placeholder tint that `CastleLook.Start` replaces with the side's
                // colour; a flag not added to this list would stay grey.
                look.SidePieces.Add(Parts.Flag(t, foot + new Vector3(0f, height + s.RoofHeight - 0.2f, 0f), 2.4f, Color.Gray));
                break;
        }
    }

    /// <summary>
    /// The visor is kept apart from the body because it stands between the camera and the units
    /// inside. Its rampart is low, 2.9 to 3.8 by level, so it covers only the lower part of the
    /// scene.
    /// </summary>
    private static void BuildVisor(Transform t, Style s, bool broken, CastleLook look)
    {
        const float z = -8.5f;
        var colour = Parts.Shade(s.Stone, 1.05f);
        // The full rampart runs from x = -10 to 5. Broken, it splits into -10 to -4.4 and a lower,
        // leaning stretch from -1.4 to 5, and the five fallen stones, spaced from -3.8 to -1, lie
        // in the gap. Only the full visor has a banner.
        if (broken)
        {
            Parts.BoxOn(t, "Rampart", new Vector3(-7.2f, 0f, z), new Vector3(5.6f, s.RampartHeight, 1.2f), colour);
            Parts.BoxOn(t, "Rampart", new Vector3(1.8f, 0f, z), new Vector3(6.4f, s.RampartHeight * 0.8f, 1.2f), colour, new Vector3(0f, 0f, 3f));
            Parts.BattlementsX(t, new Vector3(-7.2f, s.RampartHeight, z), 5.6f, 1f, colour, 2);
            for (var i = 0; i < 5; i++)
            {
                Parts.BoxOn(t, "Fallen Stone", new Vector3(-3.8f + (i * 0.7f), 0f, z - 0.4f + ((i % 2) * 0.5f)), new Vector3(0.9f, 0.7f, 0.8f), Parts.Shade(colour, 0.9f), new Vector3(0f, i * 23f, i * 9f));
            }
        }
        else
        {
            Parts.BoxOn(t, "Rampart", new Vector3(-2.5f, 0f, z), new Vector3(15f, s.RampartHeight, 1.2f), colour);
            Parts.BattlementsX(t, new Vector3(-2.5f, s.RampartHeight, z), 15f, 1f, colour);
            var banner = Parts.Box(t, "Banner", new Vector3(-2.5f, s.RampartHeight - 1.1f, z - 0.65f), new Vector3(1.4f, 1.8f, 0.05f), Color.Gray);
            look.SidePieces.Add(banner);
        }

        foreach (var x in new[] { -10f, 5f })
        {
            var height = s.RampartHeight + 1.4f;
            // Only the bastion at x = 5 suffers, on the side where the rampart also sags. On level
            // 1 it drops from 4.3 to about 3.0 and loses its battlements.
            var roofless = broken && x > 0f;
            Parts.CylinderOn(t, "Bastion", new Vector3(x, 0f, z), 2.8f, roofless ? height * 0.7f : height, colour);
            if (!roofless)
            {
                Parts.BattlementsRing(t, new Vector3(x, height, z), 3f, colour, 7);
            }
        }
    }

    private static void BuildRubble(Transform t, Style s)
    {
        // The seed depends on the level alone, so a given level collapses into the same heap each
        // time. The draws are taken in sequence, so adding, removing or reordering a `Range` call
        // changes the pieces that follow.
        var random = new RandomSource(7 + s.Level);
        // The stumps stand where the front towers and the keep stood, so the ruin lines up with
        // the body it replaces.
        Parts.CylinderOn(t, "Tower Stump", new Vector3(-9.5f, 0f, -2f), 4.6f, 2.2f, s.Stone);
        Parts.CylinderOn(t, "Tower Stump", new Vector3(4.5f, 0f, -2f), 4.6f, 1.4f, s.Stone);
        Parts.BoxOn(t, "Keep Stump", new Vector3(-4f, 0f, 4f), new Vector3(7f, 3f, 7f), Parts.Shade(s.Stone, 0.9f), new Vector3(0f, 0f, 4f));
        Parts.Piece(t, "Scorch", PrimitiveShape.Cylinder, new Vector3(-2.5f, 0.02f, 0f), new Vector3(20f, 0.04f, 16f), new Color(0.18f, 0.16f, 0.14f));
        for (var i = 0; i < 28; i++)
        {
            var size = random.Range(0.6f, 2.2f);
            var foot = new Vector3(random.Range(-12f, 7f), 0f, random.Range(-9f, 8f));
            // Pieces 0, 5, 10 and so on take the roof colour, 6 of the 28, and the rest are stone.
            var colour = Parts.Shade(i % 5 == 0 ? s.Roof : s.Stone, random.Range(0.7f, 1f));
            Parts.BoxOn(t, "Rubble", foot, new Vector3(size, size * random.Range(0.4f, 0.9f), size * random.Range(0.6f, 1f)), colour, new Vector3(random.Range(-25f, 25f), random.Range(0f, 90f), random.Range(-25f, 25f)));
        }

        Parts.Box(t, "Fallen Beam", new Vector3(0f, 0.6f, -4f), new Vector3(5f, 0.35f, 0.35f), new Color(0.28f, 0.18f, 0.1f), new Vector3(0f, 30f, 12f));
    }

    /// <summary>
    /// Spreads the windows evenly about `centre`: three at spacing 1.8 around x = -4 land at -5.8,
    /// -4 and -2.2. A count of 0 builds none.
    /// </summary>
    private static void Windows(Transform t, Vector3 centre, int count, float spacing, Style s)
    {
        for (var i = 0; i < count; i++)
        {
            var x = centre.X + ((i - ((count - 1) * 0.5f)) * spacing);
            Parts.Box(t, "Window", new Vector3(x, centre.Y, centre.Z), new Vector3(0.55f, 1.1f, 0.08f), s.Window);
        }
    }

    /// <summary>What changes with the castle level: size, stone, roofs and trim.</summary>
    private sealed class Style(int level)
    {
        public int Level { get; } = level;

        /// <summary>
        /// The sizes grow linearly with the level. From level 1 to 4 the wall goes from 6 to 9, the
        /// keep from 9.6 to 14.4, the towers from 9.4 to 13.6, the roofs from 4 to 5.2 and the
        /// rampart from 2.9 to 3.8.
        /// </summary>
        public float WallHeight { get; } = 5f + level;

        public float KeepHeight { get; } = 8f + (level * 1.6f);

        public float TowerHeight { get; } = 8f + (level * 1.4f);

        public float RoofHeight { get; } = 3.6f + (level * 0.4f);

        public float RampartHeight { get; } = 2.6f + (level * 0.3f);

        /// <summary>
        /// The last arm serves level 4. If `Levels` is raised, further levels would share its
        /// colours here and in `Roof` until they get arms of their own.
        /// </summary>
        public Color Stone { get; } = level switch
        {
            1 => new Color(0.63f, 0.53f, 0.4f),
            2 => new Color(0.58f, 0.58f, 0.6f),
            3 => new Color(0.74f, 0.72f, 0.66f),
            _ => new Color(0.88f, 0.87f, 0.83f),
        };

        public Color Roof { get; } = level switch
        {
            1 => new Color(0.55f, 0.3f, 0.18f),
            2 => new Color(0.25f, 0.3f, 0.42f),
            3 => new Color(0.68f, 0.16f, 0.13f),
            _ => new Color(0.16f, 0.25f, 0.6f),
        };

        /// <summary>
        /// The same for any level, but read only by the level 4 trim and roof tips.
        /// </summary>
        public Color Trim { get; } = new(0.95f, 0.78f, 0.25f);

        public Color Window { get; } = new(0.12f, 0.1f, 0.12f);
    }
}
