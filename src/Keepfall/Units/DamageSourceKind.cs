namespace Keepfall.Units;

/// <summary>What delivers a hit; each kind has its own row of the delivery rule.</summary>
public enum DamageSourceKind
{
    /// <summary>A melee weapon strike.</summary>
    Melee = 0,

    /// <summary>An arrow, bullet or thrown spear on contact.</summary>
    Projectile = 1,

    /// <summary>A blast: spells, catapult stones, stomps, air strikes.</summary>
    Explosion = 2,
}
