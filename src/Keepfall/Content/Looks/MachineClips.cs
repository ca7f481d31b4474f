/*
 * Builds the animation clips of every rig that is not a figure, one entry per unit state, for
 * UnitClips.Create to wire into a controller. The private builders each make one clip and key
 * named parts at fractions of its length through the Rot, Pos and Pitch helpers of UnitClips. Body
 * positions start from Rest, which lifts flyers to their height. SpinRotor and SpinWheels return
 * at once for the wrong rig, so builders call them without checking.
 */
using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;
using static Keepfall.Content.Looks.UnitClips;

namespace Keepfall.Content.Looks;

/// <summary>Clips of the machines: spinning wheels and rotors, recoil, the catapult's throw, tilting wrecks.</summary>
internal static class MachineClips
{
    /// <summary>
    /// UnitClips.Create indexes this dictionary with each UnitState value, so a state left out here
    /// throws there. Idle and Mine share one clip object and so do the three attacks; a key or
    /// event added to one shows in the others.
    /// </summary>
    public static Dictionary<UnitState, AnimationClip> Create(UnitLook look)
    {
        var flyer = look.Rig == RigKind.Flyer;
        var attack = Attack(look);
        var idle = Still(look, "Idle", 2f, 0.03f);
        return new Dictionary<UnitState, AnimationClip>
        {
            [UnitState.Idle] = idle,
            [UnitState.Move] = Drive(look, "Move", 1f),
            [UnitState.Run] = Drive(look, "Run", 1.5f),
            [UnitState.Mine] = idle,
            [UnitState.Death] = Wreck(look),
            [UnitState.Victory] = Still(look, "Victory", 1f, flyer ? 0.4f : 0.12f),
            [UnitState.Attack] = attack,
            [UnitState.AttackObj] = attack,
            [UnitState.AttackDist] = attack,
            [UnitState.Stun] = Stun(look),
            [UnitState.Reloading] = Still(look, "Reloading", 2f, 0.03f),
        };
    }

    private static Vector3 Rest(UnitLook look) => look.Rig == RigKind.Flyer ? new Vector3(0f, UnitLook.FlyerHeight, 0f) : Vector3.Zero;

    /// <summary>Whole turns of the rotor that fit the clip, so the loop joins up.</summary>
    private static void SpinRotor(AnimationClip clip, UnitLook look, float turnsPerSecond = 4f)
    {
        if (look.Rig != RigKind.Flyer)
        {
            return;
        }

        // The 2 s idle clip gets 8 turns at the usual rate, while the 1.2 s stun clip at 2 per
        // second gives 2.4, rounded to 2. The floor of 1 keeps the rotor moving in very short
        // clips.
        var turns = MathF.Max(1f, MathF.Round(clip.Length * turnsPerSecond));
        for (var i = 0; i <= 4; i++)
        {
            Rot(clip, "Rotor", i / 4f, 0f, turns * 90f * i, 0f);
            Rot(clip, "TailRotor", i / 4f, turns * 90f * i, 0f, 0f);
        }
    }

    /// <summary>
    /// Here turns counts per clip, not per second: 1 gives keys at 0, 90, 180, 270 and 360 degrees,
    /// so a shorter clip spins the wheels faster.
    /// </summary>
    private static void SpinWheels(AnimationClip clip, UnitLook look, float turns)
    {
        if (look.Rig != RigKind.Vehicle)
        {
            return;
        }

        foreach (var wheel in MachineBuilder.Wheels)
        {
            for (var i = 0; i <= 4; i++)
            {
                Rot(clip, wheel, i / 4f, turns * 90f * i);
            }
        }
    }

    private static AnimationClip Still(UnitLook look, string name, float length, float bob)
    {
        var clip = new AnimationClip(name, length);
        var rest = Rest(look);
        Pos(clip, "Body", 0f, rest);
        // The rise peaks halfway and the first and last keys are equal, so the loop has no jump.
        Pos(clip, "Body", 0.5f, rest + new Vector3(0f, bob, 0f));
        Pos(clip, "Body", 1f, rest);
        Rot(clip, "Body", 0f, 0f);
        SpinRotor(clip, look);
        return clip;
    }

    private static AnimationClip Drive(UnitLook look, string name, float vigour)
    {
        // More vigour shortens the clip: a stride of 3 lasts 3 s when moving and 2 s when running.
        // A flyer also leans further, 10 degrees against 15.
        var clip = new AnimationClip(name, look.StrideLength / vigour);
        var rest = Rest(look);
        SpinWheels(clip, look, 1f);
        SpinRotor(clip, look);
        var tilt = look.Rig == RigKind.Flyer ? 10f * vigour : 0f;
        Rot(clip, "Body", 0f, tilt);
        Rot(clip, "Body", 1f, tilt);
        Pos(clip, "Body", 0f, rest);
        Pos(clip, "Body", 0.5f, rest + new Vector3(0f, 0.04f, 0f));
        Pos(clip, "Body", 1f, rest);
        return clip;
    }

    private static AnimationClip Attack(UnitLook look)
    {
        var clip = new AnimationClip("Attack", look.AttackLength);
        if (look.Type == UnitType.Catapult)
        {
            // The arm winds back from -70 to -78 degrees, whips over to 12 at the impact, then
            // returns to -70 so the next throw starts where this one ended.
            Pitch(clip, "ThrowArm", (0f, -70f), (0.35f, -78f), (ImpactTime, 12f), (0.7f, 5f), (1f, -70f));
            Pitch(clip, "Frame", (0f, 0f), (ImpactTime, -4f), (0.65f, 2f), (1f, 0f));
        }
        else
        {
            var weapon = WeaponModels.WeaponName;
            var from = look.Rig == RigKind.Flyer ? new Vector3(0f, -0.55f, 1f) : new Vector3(0f, 0.05f, 0.5f);
            Pos(clip, weapon, 0f, from);
            // Repeating the start position holds the weapon still until the shot; without this key
            // it would already slide back from the start of the clip.
            Pos(clip, weapon, ImpactTime, from);
            Pos(clip, weapon, 0.56f, from - new Vector3(0f, 0f, 0.35f));
            Pos(clip, weapon, 0.85f, from);
            Pos(clip, weapon, 1f, from);
            Pitch(clip, "Body", (0f, 0f), (ImpactTime, 0f), (0.58f, -3f), (0.9f, 0f), (1f, 0f));
            Pos(clip, "Body", 0f, Rest(look));
            SpinRotor(clip, look);
        }

        // A catapult winds back (and loads its stone) first and lets go at the flip of the arm; guns fire at the kick.
        clip.AddEvent(look.Type == UnitType.Catapult ? 0.1f : ImpactTime, nameof(BattleUnit.WeaponStartHit));
        // Events take a fraction of the clip directly, whereas the key helpers multiply by its
        // length. The shot leaves at the impact for catapults and guns alike.
        clip.AddEvent(ImpactTime, nameof(Vehicle.Shoot));
        clip.AddEvent(0.95f, nameof(BattleUnit.WeaponEndHit));
        return clip;
    }

    private static AnimationClip Wreck(UnitLook look)
    {
        var clip = new AnimationClip("Death", 1.5f, loop: false);
        var rest = Rest(look);
        Rot(clip, "Body", 0f, 0f, 0f, 0f);
        Rot(clip, "Body", 0.6f, 8f, 0f, 25f);
        Rot(clip, "Body", 1f, 10f, 0f, 30f);
        Pos(clip, "Body", 0f, rest);
        // These heights are absolute, not offsets from rest: a flyer drops to 0.6 within the first
        // 0.9 s, while a vehicle sinks to -0.3.
        Pos(clip, "Body", 0.6f, new Vector3(0f, look.Rig == RigKind.Flyer ? 0.6f : -0.3f, 0f));
        Pos(clip, "Body", 1f, new Vector3(0f, look.Rig == RigKind.Flyer ? 0.5f : -0.4f, 0f));
        return clip;
    }

    private static AnimationClip Stun(UnitLook look)
    {
        var clip = new AnimationClip("Stun", StunLength, loop: false);
        var rest = Rest(look);
        // The roll swings from side to side by 8, 8, 6 and 4 degrees and ends level, so the
        // machine is upright when OffStun is called.
        Rot(clip, "Body", 0f, 0f, 0f, 8f);
        Rot(clip, "Body", 0.25f, 0f, 0f, -8f);
        Rot(clip, "Body", 0.5f, 0f, 0f, 6f);
        Rot(clip, "Body", 0.75f, 0f, 0f, -4f);
        Rot(clip, "Body", 1f, 0f, 0f, 0f);
        Pos(clip, "Body", 0f, rest);
        SpinRotor(clip, look, 2f);
        clip.AddEvent(1f, nameof(BattleUnit.OffStun));
        return clip;
    }
}
