namespace Keepfall.Units;

/// <summary>Which of a weapon's sound lists a delivered hit asks for.</summary>
public enum HitSoundKind
{
    None = 0,
    Unit = 1,
    Tower = 2,
}
