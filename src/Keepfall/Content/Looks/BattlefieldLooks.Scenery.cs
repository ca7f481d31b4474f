/*
 * Fills the space behind and in front of a battlefield with simple shapes, picked by style and
 * coloured from the palette. BuildBackScenery works from the far mountains towards the field and
 * calls the stands or the ruins for the styles that have them; BuildFrontScenery covers the near
 * bank. Both pass their parent transform and the one RandomSource down to Tree, Bush and Rock.
 * Draws happen in call order, so adding, removing or moving one changes the values that later
 * pieces receive.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Platform;
using Keepfall.Engine.Rendering;

namespace Keepfall.Content.Looks;

/// <summary>Scenery of the battlefields: trees, hills, mountains, rocks and the arena's stands.</summary>
public static partial class BattlefieldLooks
{
    private static void BuildBackScenery(Transform t, Palette p, BattlefieldStyle style, RandomSource random)
    {
        // Distant peaks first, then rolling hills, then a belt of trees behind the field.
        for (var i = 0; i < 11; i++)
        {
            // Eleven peaks stand 52 apart from -260 to 260. The shift of up to 14 either way
            // leaves neighbours at least 24 apart, so they never swap places.
            var x = -260f + (i * 52f) + random.Range(-14f, 14f);
            var height = random.Range(30f, 55f);
            var width = height * random.Range(1.5f, 2.1f);
            var z = random.Range(185f, 215f);
            Parts.ConeOn(t, "Mountain", new Vector3(x, -2f, z), width, height, Parts.Shade(p.Mountain, random.Range(0.9f, 1.08f)));
            // In the survival wastes only each third mountain gets a cap; elsewhere all of them
            // do.
            if (style != BattlefieldStyle.SurvivalWastes || i % 3 == 0)
            {
                // The cap covers the top 28 percent of the cone, where the mountain is also 28
                // percent of its full width. It is made slightly wider, taller and nearer so that
                // it lies over the rock: for a height of 50 it starts at 33.8 and ends at 48.1,
                // just above the mountain's tip at 48.
                var cap = height * 0.28f;
                Parts.ConeOn(t, "Peak", new Vector3(x, -2f + height - cap - 0.2f, z - 0.3f), width * 0.28f * 1.02f, cap + 0.3f, p.Peak);
            }
        }

        // One row per hill colour, from z 130 towards the field in steps of 30. Colours are taken
        // from the end of the array, so the last one is the farthest row and the first one the
        // nearest.
        for (var row = 0; row < p.Hills.Length; row++)
        {
            var z = 130f - (row * 30f);
            for (var i = 0; i < 9; i++)
            {
                var x = -240f + (i * 60f) + random.Range(-20f, 20f) + (row * 17f);
                var w = random.Range(60f, 95f);
                // Nearer rows are lower so that they don't hide those behind. The smallest height,
                // 14 less 3 per row, stays above zero for up to five rows.
                var h = random.Range(14f, 26f) - (row * 3f);
                // The centre is sunk by a quarter of the height, so only a flat dome rises from
                // the ground.
                Parts.Sphere(t, "Hill", new Vector3(x, -h * 0.25f, z), new Vector3(w, h, w * 0.5f), Parts.Shade(p.Hills[p.Hills.Length - 1 - row], random.Range(0.95f, 1.05f)));
            }
        }

        if (style == BattlefieldStyle.OnlineArena)
        {
            BuildStands(t, random);
        }

        for (var i = 0; i < 46; i++)
        {
            var x = -170f + (i * 7.5f) + random.Range(-2.5f, 2.5f);
            // The arena's stands reach back to about z 42, so its trees start at 50 to stay behind
            // them.
            var z = style == BattlefieldStyle.OnlineArena ? random.Range(50f, 60f) : random.Range(30f, 48f);
            var size = random.Range(0.8f, 1.35f);
            // In the wastes two of three places in the belt hold a large rock, and only the third
            // keeps a tree.
            if (style == BattlefieldStyle.SurvivalWastes && i % 3 != 0)
            {
                Rock(t, new Vector3(x, 0f, z), size * 2.2f, p, random);
                continue;
            }

            Tree(t, new Vector3(x, 0f, z), size * 1.5f, p, random);
        }

        // Loose rocks lie between z 24 and 30, just in front of where the tree belt can begin.
        for (var i = 0; i < 16; i++)
        {
            Rock(t, new Vector3(random.Range(-150f, 150f), 0f, random.Range(24f, 30f)), random.Range(0.8f, 1.8f), p, random);
        }

        if (style == BattlefieldStyle.SurvivalWastes)
        {
            BuildRuins(t, p, random);
        }
    }

    private static void BuildFrontScenery(Transform t, Palette p, BattlefieldStyle style, RandomSource random)
    {
        // Low things near the camera, on the bank in front of the field.
        for (var i = 0; i < 26; i++)
        {
            var x = -160f + (i * 12.5f) + random.Range(-4f, 4f);
            var z = random.Range(-12.5f, -9f);
            // A third of the places are rocks in all styles. The winter pass and the wastes put
            // smaller rocks in the others too, where the remaining styles have bushes.
            if (i % 3 == 0)
            {
                Rock(t, new Vector3(x, 0f, z), random.Range(0.6f, 1.1f), p, random);
            }
            else if (style is BattlefieldStyle.WinterPass or BattlefieldStyle.SurvivalWastes)
            {
                Rock(t, new Vector3(x, 0f, z), random.Range(0.4f, 0.7f), p, random);
            }
            else
            {
                Bush(t, new Vector3(x, 0f, z), random.Range(0.8f, 1.4f), p, random);
            }
        }

        if (style == BattlefieldStyle.OnlineArena)
        {
            // Six banners stand on either side, blue at negative x and red at positive x. Zero is
            // skipped, which keeps the middle of the view open.
            for (var i = -6; i <= 6; i++)
            {
                if (i == 0)
                {
                    continue;
                }

                var colour = i < 0 ? new Color(0.2f, 0.4f, 0.85f) : new Color(0.8f, 0.15f, 0.12f);
                Parts.CylinderOn(t, "Banner Pole", new Vector3(i * 10f, 0f, -7.5f), 0.2f, 5f, new Color(0.4f, 0.3f, 0.2f));
                // The sign pushes the cloth outwards from its pole. It is 1.6 wide and its centre
                // is 0.9 away, so its inner edge starts 0.1 from the pole's axis on both sides.
                Parts.Box(t, "Banner", new Vector3((i * 10f) + (0.9f * MathF.Sign(i)), 3.8f, -7.5f), new Vector3(1.6f, 2.2f, 0.05f), colour);
            }
        }
    }

    /// <summary>
    /// Parts are placed relative to a group at the foot, so size scales them all from the ground up
    /// and the random turn varies the view of uneven trees. The foliage colour is drawn before the
    /// kind is known, so each kind uses the same two draws. Foliage must hold at least one colour.
    /// </summary>
    private static void Tree(Transform t, Vector3 foot, float size, Palette p, RandomSource random)
    {
        var tree = Parts.Group(t, "Tree", foot, new Vector3(0f, random.Range(0f, 360f), 0f)).Transform;
        var foliage = p.Foliage[random.Range(0, p.Foliage.Length)];
        switch (p.Trees)
        {
            case TreeKind.Pine:
            case TreeKind.SnowyPine:
                Parts.CylinderOn(tree, "Trunk", Vector3.Zero, 0.5f * size, 2f * size, p.Trunk);
                for (var k = 0; k < 3; k++)
                {
                    // Three cones narrow from 3.6 to 1.6 and each starts 1.7 above the last. They
                    // are 2.8 high, so each reaches 1.1 into the next and hides the trunk between
                    // them.
                    var w = (3.6f - k) * size;
                    var y = (1.6f + (k * 1.7f)) * size;
                    Parts.ConeOn(tree, "Needles", new Vector3(0f, y, 0f), w, 2.8f * size, Parts.Shade(foliage, 1f + (k * 0.06f)));
                    if (p.Trees == TreeKind.SnowyPine)
                    {
                        // The snow starts 1.5 above the base of its layer and is 1.4 high, so it
                        // ends 0.1 over the needles' tip. Half the layer's width is slightly more
                        // than the needles have at that height, which keeps the snow outside them.
                        Parts.ConeOn(tree, "Snow", new Vector3(0f, y + (1.5f * size), 0f), w * 0.5f, 1.4f * size, new Color(0.95f, 0.96f, 0.98f));
                    }
                }

                break;
            case TreeKind.Dead:
                Parts.CylinderOn(tree, "Trunk", Vector3.Zero, 0.45f * size, 4f * size, p.Trunk);
                for (var k = 0; k < 3; k++)
                {
                    // Branches go right, left, right at heights 2.2, 3.2 and 4.2 times the size.
                    // The tilt takes the same sign as the offset, so each leans away from the
                    // trunk.
                    var side = k % 2 == 0 ? 1f : -1f;
                    Parts.Piece(tree, "Branch", PrimitiveShape.Cylinder, new Vector3(0.6f * side * size, (2.2f + k) * size, 0f), new Vector3(0.18f * size, 1.6f * size, 0.18f * size), p.Trunk, new Vector3(0f, 0f, -40f * side));
                }

                break;
            default:
                Parts.CylinderOn(tree, "Trunk", Vector3.Zero, 0.5f * size, 2.4f * size, p.Trunk);
                Parts.Sphere(tree, "Crown", new Vector3(0f, 3.2f * size, 0f), new Vector3(3.4f * size, 3f * size, 3.4f * size), foliage);
                // Two smaller crowns, one lighter and one darker, sit off centre to break up the
                // round outline.
                Parts.Sphere(tree, "Crown", new Vector3(0.9f * size, 2.6f * size, -0.4f * size), new Vector3(2.2f * size), Parts.Shade(foliage, 1.1f));
                Parts.Sphere(tree, "Crown", new Vector3(-0.8f * size, 2.8f * size, 0.3f * size), new Vector3(2.3f * size), Parts.Shade(foliage, 0.9f));
                break;
        }
    }

    /// <summary>
    /// Two overlapping spheres in one foliage colour, darkened first; the smaller one is lightened
    /// from that darkened colour, so the pair stays matched.
    /// </summary>
    private static void Bush(Transform t, Vector3 foot, float size, Palette p, RandomSource random)
    {
        var colour = Parts.Shade(p.Foliage[random.Range(0, p.Foliage.Length)], 0.85f);
        Parts.Sphere(t, "Bush", foot + new Vector3(0f, 0.4f * size, 0f), new Vector3(1.8f * size, 1.2f * size, 1.2f * size), colour);
        Parts.Sphere(t, "Bush", foot + new Vector3(0.7f * size, 0.3f * size, 0.2f), new Vector3(1.2f * size, 0.9f * size, 1f * size), Parts.Shade(colour, 1.1f));
    }

    /// <summary>
    /// A flattened sphere with a tilted box against it. Both reach a little below the foot point,
    /// so their random tilt doesn't lift them off the ground. Each rock takes seven draws: one for
    /// the shade and three angles for each piece.
    /// </summary>
    private static void Rock(Transform t, Vector3 foot, float size, Palette p, RandomSource random)
    {
        var colour = Parts.Shade(p.Rock, random.Range(0.85f, 1.1f));
        Parts.Piece(t, "Rock", PrimitiveShape.Sphere, foot + new Vector3(0f, 0.3f * size, 0f), new Vector3(1.6f * size, 1f * size, 1.2f * size), colour, new Vector3(random.Range(-15f, 15f), random.Range(0f, 180f), random.Range(-10f, 10f)));
        Parts.Piece(t, "Rock", PrimitiveShape.Box, foot + new Vector3(0.6f * size, 0.25f * size, -0.2f * size), new Vector3(0.8f * size, 0.6f * size, 0.7f * size), Parts.Shade(colour, 0.9f), new Vector3(random.Range(-20f, 20f), random.Range(0f, 90f), random.Range(-20f, 20f)));
    }

    private static void BuildStands(Transform t, RandomSource random)
    {
        var wood = new Color(0.5f, 0.36f, 0.22f);
        var crowd = new[] { new Color(0.85f, 0.3f, 0.25f), new Color(0.25f, 0.45f, 0.85f), new Color(0.9f, 0.8f, 0.3f), new Color(0.4f, 0.7f, 0.35f), new Color(0.8f, 0.8f, 0.8f) };
        // Four blocks of seats, mirrored around x 0 with a gap in the middle.
        foreach (var x in new[] { -70f, -25f, 25f, 70f })
        {
            for (var step = 0; step < 4; step++)
            {
                var y = step * 1.6f;
                var z = 34f + (step * 2.2f);
                // Each step is a box from the ground up, with heights of 1.2, 2.8, 4.4 and 6. The
                // depth of 2.2 equals the distance between steps, so the rows touch without gaps.
                Parts.BoxOn(t, "Stand", new Vector3(x, 0f, z), new Vector3(34f, y + 1.2f, 2.2f), Parts.Shade(wood, 1f - (step * 0.05f)));
                for (var k = 0; k < 14; k++)
                {
                    // A spectator is 1.1 high, so a centre at y + 1.75 rests it on the step's top
                    // at y + 1.2. The fourteen places run from -15.5 to 14.4 around the block's
                    // centre, and with the shift of 0.3 they stay on the 34 wide step.
                    Parts.Sphere(t, "Spectator", new Vector3(x - 15.5f + (k * 2.3f) + random.Range(-0.3f, 0.3f), y + 1.75f, z), new Vector3(0.9f, 1.1f, 0.9f), crowd[random.Range(0, crowd.Length)]);
                }
            }

            // The canopy starts at 9, the height of its posts, and uses blue on the left and red
            // on the right as the banners do.
            Parts.ConeOn(t, "Canopy", new Vector3(x, 9f, 38f), 12f, 4f, x < 0f ? new Color(0.25f, 0.4f, 0.8f) : new Color(0.8f, 0.2f, 0.15f));
            Parts.CylinderOn(t, "Canopy Post", new Vector3(x - 5f, 0f, 41.5f), 0.3f, 9f, wood);
            Parts.CylinderOn(t, "Canopy Post", new Vector3(x + 5f, 0f, 41.5f), 0.3f, 9f, wood);
        }
    }

    private static void BuildRuins(Transform t, Palette p, RandomSource random)
    {
        var stone = Parts.Shade(p.Rock, 0.9f);
        // Seven places 40 apart, each a leaning wall with a column of random height beside it, set
        // at z 50 to 70 behind the tree belt.
        for (var i = 0; i < 7; i++)
        {
            var x = -120f + (i * 40f) + random.Range(-8f, 8f);
            var z = random.Range(50f, 70f);
            Parts.BoxOn(t, "Ruined Wall", new Vector3(x, 0f, z), new Vector3(random.Range(6f, 12f), random.Range(3f, 8f), 1.5f), stone, new Vector3(0f, random.Range(-20f, 20f), random.Range(-6f, 6f)));
            Parts.CylinderOn(t, "Broken Column", new Vector3(x + 6f, 0f, z - 2f), 1.4f, random.Range(2f, 7f), stone);
        }

        // Stakes across the enemy's end of the field, where its waves come from.
        for (var i = 0; i < 12; i++)
        {
            // The castle's x is taken relative to Middle, and the stakes stand 7 to 9 beyond it.
            // Twelve of them 1.9 apart cover 20.9 units from WalkableMinZ, so a deeper field would
            // need more stakes or wider steps.
            Parts.Piece(t, "Stake", PrimitiveShape.Cone, new Vector3(EnemyCastleX - Middle + 8f + random.Range(-1f, 1f), 1.2f, WalkableMinZ + (i * 1.9f)), new Vector3(0.5f, 2.6f, 0.5f), p.Trunk, new Vector3(0f, 0f, 25f));
        }
    }
}
