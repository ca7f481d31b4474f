namespace Keepfall.Battle;

/// <summary>
/// Physics layers of the battle scene: each side's units and castle, and the weapons they carry and
/// fire (arrows, bullets, stones and blasts fly on the weapons layer of their side).
/// </summary>
public static class BattleSceneLayers
{
    public const int PlayerUnits = 8;
    public const int PlayerWeapons = 9;
    public const int EnemyUnits = 10;
    public const int EnemyWeapons = 11;

    /// <summary>
    /// Shots pass through their own side's units and never touch one another; which side a shot may
    /// hurt is still decided by the shot itself.
    /// </summary>
    public static void IgnoreFriendlyShots(Engine.Physics.PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        physics.IgnoreLayerCollision(PlayerWeapons, PlayerWeapons);
        physics.IgnoreLayerCollision(EnemyWeapons, EnemyWeapons);
        physics.IgnoreLayerCollision(PlayerWeapons, EnemyWeapons);
        physics.IgnoreLayerCollision(PlayerWeapons, PlayerUnits);
        physics.IgnoreLayerCollision(EnemyWeapons, EnemyUnits);
    }
}
