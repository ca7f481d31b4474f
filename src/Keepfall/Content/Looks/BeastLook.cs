/*
 * Assembles a rideable beast from primitive shapes under a unit's root and moves the unit's
 * existing figure onto a saddle. `Mount` does the building, then enlarges the unit's height and
 * box collider and gives the beast an `Animator` separate from the rider's. That animator takes
 * its controller from the nested `Clips`, fetched through the host so that mounts share one
 * instance. Clips and model meet only through part names such as "MountBody" and the entries of
 * `legs`, and the clips repeat some rest poses from `Mount`, so names and poses have to change in
 * both places together.
 */
using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Units;
using static Keepfall.Content.Looks.LookParts;
using static Keepfall.Content.Looks.UnitClips;

namespace Keepfall.Content.Looks;

/// <summary>
/// The warlord's war beast: a heavy four-legged mount in a caparison of the side's colour, with its
/// own animator and clips (walk, charge, rear for the blow, fall). The rider sits in the saddle, and
/// the unit's hit box grows to cover both.
/// </summary>
internal static class BeastLook
{
    /// <summary>Height of the saddle above the ground, before the look's scale.</summary>
    public const float SaddleHeight = 1.25f;

    /// <summary>
    /// Main coat colour; snout and tail use darker multiples of it.
    /// </summary>
    private static readonly Color hide = new(0.36f, 0.26f, 0.2f);
    private static readonly Color horn = new(0.92f, 0.88f, 0.78f);
    /// <summary>
    /// The order carries meaning: an even index is a left leg (negative x) and an index below 2 is
    /// a front leg (positive z). `Mount`, `LegPlace` and the diagonal pairing in `Gallop` rely on
    /// it, and the strings double as the part names the clips animate.
    /// </summary>
    private static readonly string[] legs = ["MountLegFL", "MountLegFR", "MountLegBL", "MountLegBR"];

    /// <summary>Builds the beast under <paramref name="root"/>, seats the rider's figure on it and returns its <see cref="Animal"/>.</summary>
    public static Animal Mount(GameObject root, UnitLook rider, int level, UnitBody body)
    {
        // The beast is sized from the rider's own scale: a rider of scale 1 gets 0.8, which lifts
        // the saddle by 1.25 × 0.8 = 1.0.
        var scale = rider.Scale * 0.8f;
        var mountObject = Part(root, "Mount", Vector3.Zero);
        mountObject.Transform.LocalScale = new Vector3(scale);
        // Neck, tail and caparison hang from the torso and follow its pitch. The legs hang from
        // the mount object instead, so they stay planted when the body tips and need keys of their
        // own.
        var torso = Part(mountObject, "MountBody", new Vector3(0f, 1.05f, 0f));
        Mesh(torso, PrimitiveShape.Sphere, new Vector3(0.95f, 0.95f, 2.4f), Vector3.Zero, hide);
        // Registering the caparison among the tinted parts is what lets it take the side's colour;
        // the hide is left out and keeps its own.
        body.TintedParts.Add(Piece(torso, "Caparison", PrimitiveShape.Box, new Vector3(0f, 0.2f, -0.1f), new Vector3(1.02f, 0.55f, 1.3f), Cloth));
        var neck = Part(torso, "MountHead", new Vector3(0f, 0.35f, 1.15f), new Vector3(-30f, 0f, 0f));
        Mesh(neck, PrimitiveShape.Capsule, new Vector3(0.45f, 0.9f, 0.45f), new Vector3(0f, 0.35f, 0f), hide);
        Piece(neck, "Snout", PrimitiveShape.Box, new Vector3(0f, 0.75f, 0.22f), new Vector3(0.4f, 0.36f, 0.6f), hide * 0.85f, new Vector3(30f, 0f, 0f));
        Piece(neck, "HornL", PrimitiveShape.Cone, new Vector3(-0.2f, 0.95f, 0.05f), new Vector3(0.12f, 0.42f, 0.12f), horn, new Vector3(10f, 0f, 25f));
        Piece(neck, "HornR", PrimitiveShape.Cone, new Vector3(0.2f, 0.95f, 0.05f), new Vector3(0.12f, 0.42f, 0.12f), horn, new Vector3(10f, 0f, -25f));
        Piece(torso, "Tail", PrimitiveShape.Box, new Vector3(0f, 0.15f, -1.25f), new Vector3(0.1f, 0.1f, 0.6f), hide * 0.7f, new Vector3(35f, 0f, 0f));
        for (var i = 0; i < legs.Length; i++)
        {
            // Gives front left (-0.32, 0.9, 0.75) and back right (0.32, 0.9, -0.75). `LegPlace`
            // repeats this formula for the death clip, so a change here belongs there too.
            var x = (i % 2 == 0 ? -1f : 1f) * 0.32f;
            var z = (i < 2 ? 1f : -1f) * 0.75f;
            var leg = Part(mountObject, legs[i], new Vector3(x, 0.9f, z));
            Mesh(leg, PrimitiveShape.Capsule, new Vector3(0.26f, 0.9f, 0.26f), new Vector3(0f, -0.45f, 0f), hide);
            Piece(leg, legs[i] + "Hoof", PrimitiveShape.Box, new Vector3(0f, -0.86f, 0.04f), new Vector3(0.28f, 0.1f, 0.32f), Rubber);
        }

        // The rider's figure sits in the saddle; its clips pose it there as on foot.
        var saddle = Part(root, "Saddle", new Vector3(0f, SaddleHeight * scale, -0.15f * scale));
        // The saddle is a child of the root, not of the mount, so its offsets are multiplied by
        // `scale` by hand, the rider is not shrunk with the beast, and pitching "MountBody" does
        // not tilt the rider.
        if (root.Transform.Find("Body") is { } figure)
        {
            // Keeping the local pose instead of the world pose is what raises the figure by the
            // saddle's height; with the world pose kept it would stay at ground level inside the
            // beast.
            figure.SetParent(saddle.Transform, worldPositionStays: false);
        }

        // Height and box grow even when no "Body" child was found.
        body.Height += SaddleHeight * scale;
        if (root.GetComponent<BoxCollider>() is { } box)
        {
            // At scale 0.8 the box becomes 1.2 times as wide, 1.0 taller and 1.92 deep. The depth
            // is replaced, not added to, because the beast is far longer than a standing figure.
            box.Size = new Vector3(box.Size.X * 1.2f, box.Size.Y + (SaddleHeight * scale), 2.4f * scale);
            // Half the new height, so the bottom of the box stays at the root's y = 0. It has to
            // follow the resize above.
            box.Center = new Vector3(0f, box.Size.Y / 2f, 0f);
        }

        // Comes after the figure has moved under the saddle, since the rider's animated parts now
        // sit at a different place in the hierarchy.
        root.GetComponent<Animator>()?.Rebind();
        var animator = mountObject.AddComponent<Animator>();
        animator.Controller = root.Host.Global<Clips>().Controller;
        return mountObject.AddComponent<Animal>();
    }

    /// <summary>The beast's controller, shared by every mount of a host.</summary>
    internal sealed class Clips
    {
        public Clips()
        {
            var c = new AnimatorController("Mounts/Beast");
            c.AddBool("isAlive", true);
            // One bool per `UnitState`, named exactly after it, with only Idle starting true. The
            // transitions below test these same names.
            foreach (var name in Enum.GetNames<UnitState>())
            {
                c.AddBool(name, name == nameof(UnitState.Idle));
            }

            c.AddFloat(MoveSpeedParameter, 1f);
            c.AddFloat("Health", 100f);
            var idle = Stand("Idle", 0.03f);
            // Needs an entry for every `UnitState`, because the loop below indexes it directly and
            // a missing state throws `KeyNotFoundException`. Mining and reloading reuse the idle
            // clip.
            var clips = new Dictionary<UnitState, AnimationClip>
            {
                [UnitState.Idle] = idle,
                [UnitState.Move] = Gallop("Move", 1f),
                [UnitState.Run] = Gallop("Run", 1.5f),
                [UnitState.Mine] = idle,
                [UnitState.Death] = Fall(),
                [UnitState.Victory] = Rear("Victory", 1.2f),
                [UnitState.Attack] = Rear("Attack", 1.4f),
                [UnitState.AttackObj] = Rear("AttackObj", 1.4f),
                [UnitState.AttackDist] = Rear("AttackDist", 1f),
                [UnitState.Stun] = Stand("Stun", 0.12f),
                [UnitState.Reloading] = idle,
            };
            foreach (var state in Enum.GetValues<UnitState>())
            {
                var s = c.AddState(state.ToString(), clips[state]);
                // Only the two gaits follow the move speed parameter; attacks, stun and death have
                // no speed parameter.
                s.SpeedParameter = state is UnitState.Move or UnitState.Run ? MoveSpeedParameter : null;
                c.AddAnyStateTransition(state.ToString()).When(state.ToString(), true).WithBlend(0.1f);
            }

            c.DefaultState = nameof(UnitState.Idle);
            Controller = c;
        }

        public AnimatorController Controller { get; }

        /// <summary>
        /// `sway` sets how far head and body dip at mid-clip: 0.03 takes the head from -30 to -33
        /// degrees and the body to 0.6, while the stun's 0.12 gives -42 and 2.4.
        /// </summary>
        private static AnimationClip Stand(string name, float sway)
        {
            var clip = new AnimationClip(name, 2f);
            Pitch(clip, "MountHead", (0f, -30f), (0.5f, -30f - (sway * 100f)), (1f, -30f));
            Pitch(clip, "MountBody", (0f, 0f), (0.5f, sway * 20f), (1f, 0f));
            foreach (var leg in legs)
            {
                Pitch(clip, leg, (0f, 0f), (1f, 0f));
            }

            return clip;
        }

        /// <summary>
        /// More vigour means both a shorter cycle and a wider swing: 1 gives 0.7 and 26 degrees,
        /// 1.5 gives about 0.47 and 39 degrees.
        /// </summary>
        private static AnimationClip Gallop(string name, float vigour)
        {
            var clip = new AnimationClip(name, 0.7f / vigour);
            var swing = 26f * vigour;
            for (var i = 0; i < legs.Length; i++)
            {
                // Front left and back right swing together, opposite to the other diagonal pair.
                var phase = i is 0 or 3 ? 1f : -1f;
                Pitch(clip, legs[i], (0f, swing * phase), (0.5f, -swing * phase), (1f, swing * phase));
            }

            Pitch(clip, "MountHead", (0f, -30f), (0.5f, -22f), (1f, -30f));
            Pitch(clip, "MountBody", (0f, 0f), (0.25f, -3f), (0.5f, 0f), (0.75f, -3f), (1f, 0f));
            return clip;
        }

        /// <summary>
        /// The body tips back to -22 degrees by 0.3 and comes down at `ImpactTime`, the shared
        /// moment of the blow. The keys are in rising order only while `ImpactTime` lies between
        /// 0.3 and 1.
        /// </summary>
        private static AnimationClip Rear(string name, float length)
        {
            var clip = new AnimationClip(name, length);
            Pitch(clip, "MountBody", (0f, 0f), (0.3f, -22f), (ImpactTime, 4f), (1f, 0f));
            Pitch(clip, "MountLegFL", (0f, 0f), (0.3f, -50f), (ImpactTime, 10f), (1f, 0f));
            Pitch(clip, "MountLegFR", (0f, 0f), (0.3f, -40f), (ImpactTime, 10f), (1f, 0f));
            Pitch(clip, "MountLegBL", (0f, 0f), (1f, 0f));
            Pitch(clip, "MountLegBR", (0f, 0f), (1f, 0f));
            Pitch(clip, "MountHead", (0f, -30f), (0.3f, -55f), (ImpactTime, -10f), (1f, -30f));
            return clip;
        }

        private static AnimationClip Fall()
        {
            // Does not loop, so the beast stays lying down after the fall.
            var clip = new AnimationClip("Death", 1.2f, loop: false);
            Rot(clip, "MountBody", 0f, 0f, 0f, 0f);
            Rot(clip, "MountBody", 0.6f, 0f, 0f, 80f);
            Rot(clip, "MountBody", 1f, 0f, 0f, 85f);
            // The first key has to equal the torso's place in `Mount`, or the body would jump as
            // the clip starts.
            Pos(clip, "MountBody", 0f, new Vector3(0f, 1.05f, 0f));
            Pos(clip, "MountBody", 1f, new Vector3(0.5f, 0.5f, 0f));
            foreach (var leg in legs)
            {
                Pitch(clip, leg, (0f, 0f), (1f, 0f));
                Pos(clip, leg, 0f, LegPlace(leg));
                // The legs are not children of the body, so they are moved by hand to go down with
                // it: front left slides from (-0.32, 0.9, 0.75) to (0.48, 0.4, 0.75).
                Pos(clip, leg, 1f, LegPlace(leg) + new Vector3(0.8f, -0.5f, 0f));
            }

            return clip;
        }

        /// <summary>
        /// Rest position of a leg, by its index in `legs`. A name not in the array gives index -1
        /// and silently yields the front right place.
        /// </summary>
        private static Vector3 LegPlace(string leg)
        {
            var i = Array.IndexOf(legs, leg);
            return new Vector3((i % 2 == 0 ? -1f : 1f) * 0.32f, 0.9f, (i < 2 ? 1f : -1f) * 0.75f);
        }
    }
}
