using Keepfall.Engine.Mathematics;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Content.Looks;

/// <summary>
/// What a unit kind looks like: its skeleton, size, weapon and gear, and how long one strike takes.
/// <see cref="Kind"/> is the middle part of the kind's template names ("Units/Spearman/2").
/// </summary>
public sealed record UnitLook(
    string Kind,
    UnitType Type,
    RigKind Rig,
    WeaponModel Weapon,
    WeaponStyle Style,
    LookGear Gear,
    float Scale,
    Color Skin,
    float AttackLength = 1f,
    Color? KindAccent = null)
{
    /// <summary>
    /// The kind's own colour, worn on top of the side's: a figure's legs and belt, a machine's
    /// stripes, an archer's hood. It tells kinds apart where the side colour tells sides apart.
    /// </summary>
    public Color Accent => KindAccent ?? new Color(0.3f, 0.28f, 0.26f);

    /// <summary>How high a flyer's body hovers above its ground position.</summary>
    public const float FlyerHeight = 3.2f;

    /// <summary>Seconds of one walk cycle at walk speed 1.</summary>
    public float StrideLength => Rig == RigKind.Figure ? 0.8f * MathF.Sqrt(Scale) : 0.6f;

    /// <summary>Size of the hit box in the unit's own space (it faces +z), before the look's scale.</summary>
    public System.Numerics.Vector3 HitBoxSize => Rig switch
    {
        RigKind.Vehicle => new(2f, 1.8f, 3.2f),
        // A flyer hovers low enough to be struck: its box reaches down to the ground under it.
        RigKind.Flyer => new(1.6f, FlyerHeight + 0.8f, 3.2f),
        _ => new(0.8f, 2.1f, 0.8f),
    };

    /// <summary>Height of the hit box's centre above the unit's feet, before the look's scale.</summary>
    public float HitBoxCenterHeight => Rig switch
    {
        RigKind.Vehicle => 0.9f,
        RigKind.Flyer => (FlyerHeight + 0.8f) / 2f,
        _ => 1.05f,
    };
}
