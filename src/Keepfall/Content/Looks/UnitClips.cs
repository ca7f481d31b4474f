using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Units;

namespace Keepfall.Content.Looks;

/// <summary>
/// The animation controllers of the looks: one state per <see cref="UnitState"/>, entered when that
/// state's bool is set (the unit keeps exactly one of them true), with the clips that pose the named
/// parts. The strike clips call <c>WeaponStartHit</c> at the moment of impact and <c>WeaponEndHit</c>
/// at the end of the swing, the stun clip calls <c>OffStun</c> at its end and the mining clip calls
/// <c>PickHit</c> when the pick lands.
/// </summary>
public static class UnitClips
{
    public const string MoveSpeedParameter = "MoveAnimationSpeed";
    public const string AttackSpeedParameter = "AttackAnimationSpeed";
    public const string MiningSpeedParameter = "MiningAnimationSpeed";

    /// <summary>Normalised time of the impact in the strike clips.</summary>
    public const float ImpactTime = 0.5f;

    /// <summary>Normalised time of the pick's impact in the mining clip.</summary>
    public const float PickTime = 0.55f;

    /// <summary>Seconds of the stun clip; <c>OffStun</c> comes at its end.</summary>
    public const float StunLength = 1.2f;

    private const float blend = 0.08f;

    /// <summary>A new controller for <paramref name="look"/>; the library shares one per kind.</summary>
    public static AnimatorController Create(UnitLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var c = new AnimatorController("Units/" + look.Kind);
        c.AddBool("isAlive", true);
        foreach (var name in Enum.GetNames<UnitState>())
        {
            c.AddBool(name, name == nameof(UnitState.Idle));
        }

        c.AddFloat(MoveSpeedParameter, 1f);
        c.AddFloat(AttackSpeedParameter, 1f);
        c.AddFloat(MiningSpeedParameter, 1f);
        c.AddFloat("Health", 100f);

        var clips = look.Rig switch
        {
            RigKind.Figure => FigureClips.Create(look),
            _ => MachineClips.Create(look),
        };

        foreach (var state in Enum.GetValues<UnitState>())
        {
            var s = c.AddState(state.ToString(), clips[state]);
            s.SpeedParameter = state switch
            {
                UnitState.Move or UnitState.Run => MoveSpeedParameter,
                UnitState.Attack or UnitState.AttackObj or UnitState.AttackDist => AttackSpeedParameter,
                UnitState.Mine => MiningSpeedParameter,
                _ => null,
            };
            c.AddAnyStateTransition(state.ToString()).When(state.ToString(), true).WithBlend(state == UnitState.Death ? 0.15f : blend);
        }

        c.DefaultState = nameof(UnitState.Idle);
        return c;
    }

    /// <summary>A rotation key in degrees (pitch about x, yaw about y, roll about z) at a fraction of the clip.</summary>
    internal static void Rot(AnimationClip clip, string path, float fraction, float x, float y = 0f, float z = 0f) =>
        clip.AddRotationKey(path, fraction * clip.Length, new Vector3(x, y, z));

    internal static void Pos(AnimationClip clip, string path, float fraction, Vector3 position) =>
        clip.AddPositionKey(path, fraction * clip.Length, position);

    /// <summary>Keys <paramref name="path"/> through (fraction, pitch) pairs.</summary>
    internal static void Pitch(AnimationClip clip, string path, params ReadOnlySpan<(float At, float Degrees)> keys)
    {
        foreach (var (at, degrees) in keys)
        {
            Rot(clip, path, at, degrees);
        }
    }
}
