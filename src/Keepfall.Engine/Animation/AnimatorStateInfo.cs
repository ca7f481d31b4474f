namespace Keepfall.Engine.Animation;

/// <summary>
/// The state an animator is in. <see cref="NormalizedTime"/> counts passes: 0.5 is halfway through the
/// first, 1.5 halfway through the second; on a clip that does not loop it keeps counting past 1 while
/// the last pose holds.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop, float SpeedMultiplier)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
