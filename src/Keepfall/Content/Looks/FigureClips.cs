/*
 * Creates the animation clips of a two-legged figure, one entry per unit state, shaped by the
 * look's weapon style, gear and type. Key times are fractions of the clip's length from 0 to 1 and
 * angles are degrees on the joints that FigureBuilder names. Create calls one builder per motion;
 * Idle, Walk and Attack start from the arm pose given by Carry, so the weapon is held alike across
 * them. Clips also drive the fight: their events name unit methods to be called at set moments, so
 * moving an event changes when a blow, shot or throw happens.
 */
using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;
using static Keepfall.Content.Looks.UnitClips;

namespace Keepfall.Content.Looks;

/// <summary>
/// Clips of the two-legged figures. A negative pitch swings a limb forward and up; the figure falls
/// backward when its "Body" pitches to −90°.
/// </summary>
internal static class FigureClips
{
    /// <summary>
    /// Makes new clips on every call, with the look's details baked in, so a later change of the
    /// look does not reach them.
    /// </summary>
    public static Dictionary<UnitState, AnimationClip> Create(UnitLook look)
    {
        // Attack and AttackObj share this one clip object, so a change to it shows in both states.
        var attack = Attack(look);
        var clips = new Dictionary<UnitState, AnimationClip>
        {
            [UnitState.Idle] = Idle(look, "Idle"),
            [UnitState.Move] = Walk(look, "Move", 1f),
            [UnitState.Run] = Walk(look, "Run", 1.5f),
            [UnitState.Mine] = Mine(look.Type == UnitType.Miner),
            [UnitState.Death] = Death(),
            [UnitState.Victory] = Victory(),
            [UnitState.Attack] = attack,
            [UnitState.AttackObj] = attack,
            [UnitState.AttackDist] = Throw(look),
            [UnitState.Stun] = Stun(),
            [UnitState.Reloading] = Idle(look, "Reloading"),
        };
        return clips;
    }

    /// <summary>Where the arms rest while standing or walking, by how the weapon is carried.</summary>
    private static (float Left, float Right) Carry(UnitLook look) => look.Style switch
    {
        WeaponStyle.Aim => (-75f, -85f),
        WeaponStyle.Shoulder => (-55f, -60f),
        WeaponStyle.Bow => (-20f, -10f),
        WeaponStyle.Thrust => ((look.Gear & LookGear.Shield) != 0 ? -35f : -10f, -60f),
        _ => ((look.Gear & LookGear.Shield) != 0 ? -30f : -5f, -15f),
    };

    /// <summary>
    /// Also serves as the reloading pose under another name. The head pitches by −3° while the
    /// torso pitches by 3°, so the face stays level as the body breathes. First and last keys are
    /// equal, which lets the clip repeat without a jump.
    /// </summary>
    private static AnimationClip Idle(UnitLook look, string name)
    {
        var clip = new AnimationClip(name, 2f);
        var (left, right) = Carry(look);
        Pitch(clip, "Torso", (0f, 0f), (0.5f, 3f), (1f, 0f));
        Pitch(clip, "Head", (0f, 0f), (0.5f, -3f), (1f, 0f));
        Pitch(clip, "ArmL", (0f, left), (0.5f, left - 3f), (1f, left));
        Pitch(clip, "ArmR", (0f, right), (0.5f, right - 3f), (1f, right));
        Pitch(clip, "LegL", (0f, 0f));
        Pitch(clip, "LegR", (0f, 0f));
        return clip;
    }

    private static AnimationClip Walk(UnitLook look, string name, float vigour)
    {
        // One clip is a full cycle of two steps. Higher vigour shortens it and widens the swing: a
        // stride length of 1.2 at vigour 1.5 gives 0.8, with the legs swinging 42° instead of 28°.
        var clip = new AnimationClip(name, look.StrideLength / vigour);
        var legs = 28f * vigour;
        var swing = 18f * vigour;
        var (left, right) = Carry(look);
        var carrying = look.Type == UnitType.Miner;
        // The miner's carry pose is replaced altogether, and the small swing keeps his hands near
        // the handles.
        if (carrying)
        {
            // Both hands on the cart's handles.
            (left, right) = (-50f, -50f);
            swing = 4f;
        }

        // With these styles the right arm swings at 30% of the normal amount, so the weapon stays
        // roughly on its line: 5.4° instead of 18° at a walk.
        var armed = look.Style is WeaponStyle.Aim or WeaponStyle.Shoulder or WeaponStyle.Thrust;
        // The legs move in opposition, and each arm opposes the leg on its own side: at time 0 the
        // left leg is back while the left arm is forward.
        Pitch(clip, "LegL", (0f, legs), (0.5f, -legs), (1f, legs));
        Pitch(clip, "LegR", (0f, -legs), (0.5f, legs), (1f, -legs));
        Pitch(clip, "ArmL", (0f, left - swing), (0.5f, left + swing), (1f, left - swing));
        Pitch(clip, "ArmR", (0f, right + (armed ? swing * 0.3f : swing)), (0.5f, right - (armed ? swing * 0.3f : swing)), (1f, right + (armed ? swing * 0.3f : swing)));
        Pitch(clip, "Torso", (0f, 4f * vigour), (0.5f, 4f * vigour), (1f, 4f * vigour));
        // The body rises at 0.25 and 0.75, when the legs pass each other, and is lowest at 0, 0.5
        // and 1, when they are furthest apart; that makes two bobs per cycle, one per step.
        var bob = 0.06f * vigour;
        Pos(clip, "Body", 0f, Vector3.Zero);
        Pos(clip, "Body", 0.25f, new Vector3(0f, bob, 0f));
        Pos(clip, "Body", 0.5f, Vector3.Zero);
        Pos(clip, "Body", 0.75f, new Vector3(0f, bob, 0f));
        Pos(clip, "Body", 1f, Vector3.Zero);
        return clip;
    }

    /// <summary>
    /// The style picks the motion of the upper body; the stance and the events after the switch are
    /// common to the styles. The strike or release pose is keyed at ImpactTime, the same moment as
    /// the hit event, so what is seen and what is dealt agree. The neighbouring keys at 0.4 and
    /// 0.58 need ImpactTime to lie between them to stay in time order.
    /// </summary>
    private static AnimationClip Attack(UnitLook look)
    {
        var clip = new AnimationClip("Attack", look.AttackLength);
        var (left, _) = Carry(look);
        switch (look.Style)
        {
            case WeaponStyle.Thrust:
                Pitch(clip, "ArmR", (0f, -60f), (0.35f, -35f), (ImpactTime, -100f), (0.75f, -75f), (1f, -60f));
                Pitch(clip, "Torso", (0f, 0f), (0.35f, -6f), (ImpactTime, 16f), (1f, 0f));
                Pitch(clip, "ArmL", (0f, left), (ImpactTime, left - 10f), (1f, left));
                break;
            case WeaponStyle.Bow:
                // The left arm holds the bow out level throughout, while the right arm draws
                // sideways by 35° up to 0.4 and is back in line at the release.
                Pitch(clip, "ArmL", (0f, -88f), (1f, -88f));
                Rot(clip, "ArmR", 0f, -88f, 0f, 0f);
                Rot(clip, "ArmR", 0.4f, -80f, 0f, 35f);
                Rot(clip, "ArmR", ImpactTime, -95f, 0f, 0f);
                Rot(clip, "ArmR", 1f, -88f, 0f, 0f);
                Pitch(clip, "Torso", (0f, 0f), (0.4f, -4f), (1f, 0f));
                break;
            case WeaponStyle.Aim:
                // The aim is steady until the shot; the kick of arms and torso peaks at 0.58, just
                // after it, and then settles.
                Pitch(clip, "ArmL", (0f, -80f), (ImpactTime, -80f), (0.58f, -95f), (0.8f, -80f), (1f, -80f));
                Pitch(clip, "ArmR", (0f, -88f), (ImpactTime, -88f), (0.58f, -102f), (0.8f, -88f), (1f, -88f));
                Pitch(clip, "Torso", (0f, 0f), (ImpactTime, 0f), (0.58f, -7f), (0.85f, 0f), (1f, 0f));
                break;
            case WeaponStyle.Shoulder:
                Pitch(clip, "ArmL", (0f, -60f), (1f, -60f));
                Pitch(clip, "ArmR", (0f, -60f), (1f, -60f));
                Pitch(clip, "Torso", (0f, 0f), (ImpactTime, 0f), (0.6f, -12f), (0.9f, 0f), (1f, 0f));
                break;
            case WeaponStyle.Cast:
                Pitch(clip, "ArmR", (0f, -10f), (0.35f, -165f), (ImpactTime, -85f), (0.8f, -40f), (1f, -10f));
                Pitch(clip, "ArmL", (0f, -10f), (0.35f, -60f), (ImpactTime, -80f), (1f, -10f));
                Pitch(clip, "Head", (0f, 0f), (0.35f, -10f), (ImpactTime, 5f), (1f, 0f));
                break;
            default:
                // An overhead blow: the arm is raised to −165° at 0.3 and comes down to −55° at
                // the impact, with the torso leaning from −8° to 14° behind it.
                Pitch(clip, "ArmR", (0f, -20f), (0.3f, -165f), (ImpactTime, -55f), (0.75f, -30f), (1f, -20f));
                Pitch(clip, "Torso", (0f, 0f), (0.3f, -8f), (ImpactTime, 14f), (1f, 0f));
                Pitch(clip, "ArmL", (0f, left), (ImpactTime, left - 8f), (1f, left));
                break;
        }

        Pitch(clip, "LegL", (0f, -8f), (ImpactTime, -14f), (1f, -8f));
        Pitch(clip, "LegR", (0f, 10f), (ImpactTime, 14f), (1f, 10f));
        // Opens the hit window that WeaponEndHit closes at 0.95, before the clip ends; the two
        // must remain a pair in this order. Every style gets both.
        clip.AddEvent(ImpactTime, nameof(BattleUnit.WeaponStartHit));
        // The "or" patterns group before the "&&", so the robot is excluded from all three styles
        // and its clip carries no archer events.
        if (look.Style is WeaponStyle.Bow or WeaponStyle.Aim or WeaponStyle.Shoulder && look.Type != UnitType.Robot)
        {
            // The release of the shot; a bow's drawn arrow leaves the string with it and a new one is nocked.
            clip.AddEvent(ImpactTime, nameof(Archer.Shoot));
            clip.AddEvent(ImpactTime, nameof(Archer.HideArrowInHand));
            clip.AddEvent(0.8f, nameof(Archer.ShowArrowInHand));
        }

        clip.AddEvent(0.95f, nameof(BattleUnit.WeaponEndHit));
        return clip;
    }

    /// <summary>Normalised time of the spear's release in the throw clip.</summary>
    internal const float ThrowReleaseTime = 0.6f;

    /// <summary>
    /// Every look gets this clip, since the map has an AttackDist entry for each, but the arm's
    /// forward key and the event share ThrowReleaseTime so that a thrown spear leaves at the pose
    /// shown.
    /// </summary>
    private static AnimationClip Throw(UnitLook look)
    {
        var clip = new AnimationClip("AttackDist", 1f);
        Pitch(clip, "ArmR", (0f, -20f), (0.4f, -170f), (ThrowReleaseTime, -80f), (1f, -20f));
        Pitch(clip, "Torso", (0f, 0f), (0.4f, -10f), (ThrowReleaseTime, 14f), (1f, 0f));
        if (look.Style == WeaponStyle.Thrust)
        {
            // Only the spearman throws what he holds.
            clip.AddEvent(ThrowReleaseTime, nameof(Spearman.ThrowSpear));
        }

        return clip;
    }

    /// <summary>The pick's swing; only a miner mines, so only its clip calls <c>PickHit</c> as the pick lands.</summary>
    private static AnimationClip Mine(bool miner)
    {
        var clip = new AnimationClip("Mine", 1f);
        // Both arms follow nearly the same angles, so the two hands stay together on the pick from
        // the lift to the landing at PickTime.
        Pitch(clip, "ArmR", (0f, -30f), (0.35f, -170f), (PickTime, -60f), (0.8f, -40f), (1f, -30f));
        Pitch(clip, "ArmL", (0f, -30f), (0.35f, -165f), (PickTime, -58f), (0.8f, -40f), (1f, -30f));
        Pitch(clip, "Torso", (0f, 5f), (0.35f, -6f), (PickTime, 22f), (1f, 5f));
        Pitch(clip, "LegL", (0f, -12f));
        Pitch(clip, "LegR", (0f, 10f));
        if (miner)
        {
            clip.AddEvent(PickTime, nameof(Miner.PickHit));
        }

        return clip;
    }

    /// <summary>
    /// Does not loop, and the fall is complete at 0.6, so the body then lies still. Body pivots at
    /// the feet, and its lift of 0.15 roughly equals half the torso's depth of 0.32, which keeps
    /// the lying figure from sinking into the ground.
    /// </summary>
    private static AnimationClip Death()
    {
        var clip = new AnimationClip("Death", 1.2f, loop: false);
        Pitch(clip, "Body", (0f, 0f), (0.25f, -20f), (0.6f, -90f), (1f, -90f));
        Pos(clip, "Body", 0f, Vector3.Zero);
        Pos(clip, "Body", 0.6f, new Vector3(0f, 0.15f, 0f));
        Pos(clip, "Body", 1f, new Vector3(0f, 0.15f, 0f));
        Pitch(clip, "ArmL", (0f, 0f), (0.6f, -150f), (1f, -160f));
        Pitch(clip, "ArmR", (0f, 0f), (0.6f, -140f), (1f, -150f));
        Pitch(clip, "LegL", (0f, 0f), (0.6f, -15f), (1f, -10f));
        Pitch(clip, "Head", (0f, 0f), (0.6f, -20f), (1f, -25f));
        return clip;
    }

    /// <summary>
    /// The arms are raised with mirrored rolls, and one hop of 0.3 peaks halfway, together with the
    /// arms' highest reach.
    /// </summary>
    private static AnimationClip Victory()
    {
        var clip = new AnimationClip("Victory", 1f);
        Rot(clip, "ArmL", 0f, -165f, 0f, -10f);
        Rot(clip, "ArmL", 0.5f, -175f, 0f, -20f);
        Rot(clip, "ArmL", 1f, -165f, 0f, -10f);
        Rot(clip, "ArmR", 0f, -165f, 0f, 10f);
        Rot(clip, "ArmR", 0.5f, -175f, 0f, 20f);
        Rot(clip, "ArmR", 1f, -165f, 0f, 10f);
        Pos(clip, "Body", 0f, Vector3.Zero);
        Pos(clip, "Body", 0.5f, new Vector3(0f, 0.3f, 0f));
        Pos(clip, "Body", 1f, Vector3.Zero);
        Pitch(clip, "LegL", (0f, 0f), (0.5f, -10f), (1f, 0f));
        Pitch(clip, "LegR", (0f, 0f), (0.5f, -10f), (1f, 0f));
        return clip;
    }

    /// <summary>
    /// Sways the torso from side to side and brings the animated joints back to zero at the end, so
    /// the next clip starts from a neutral pose.
    /// </summary>
    private static AnimationClip Stun()
    {
        var clip = new AnimationClip("Stun", StunLength, loop: false);
        Rot(clip, "Torso", 0f, -12f, 0f, 0f);
        Rot(clip, "Torso", 0.25f, -8f, 0f, 12f);
        Rot(clip, "Torso", 0.5f, -12f, 0f, -12f);
        Rot(clip, "Torso", 0.75f, -8f, 0f, 10f);
        Rot(clip, "Torso", 1f, 0f, 0f, 0f);
        Rot(clip, "Head", 0f, 10f, 0f, 0f);
        Rot(clip, "Head", 0.5f, 15f, 0f, 20f);
        Rot(clip, "Head", 1f, 0f, 0f, 0f);
        Pitch(clip, "ArmL", (0f, 20f), (0.5f, 30f), (1f, 0f));
        Pitch(clip, "ArmR", (0f, 20f), (0.5f, 30f), (1f, 0f));
        // The stun ends through this event at the clip's last moment, so its duration follows
        // StunLength without a second timer here.
        clip.AddEvent(1f, nameof(BattleUnit.OffStun));
        return clip;
    }
}
