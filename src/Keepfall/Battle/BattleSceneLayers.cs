namespace Keepfall.Battle;

/// <summary>Physics layers of the battle scene: each side's units and castle, and the weapons they carry.</summary>
public static class BattleSceneLayers
{
    public const int PlayerUnits = 8;
    public const int PlayerWeapons = 9;
    public const int EnemyUnits = 10;
    public const int EnemyWeapons = 11;
}
