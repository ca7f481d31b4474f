namespace Keepfall.Units;

/// <summary>How damaged a castle looks.</summary>
public enum TowerStage
{
    /// <summary>Above the broken threshold.</summary>
    Full = 0,

    /// <summary>Above 0 and up to the broken threshold (the threshold itself included); smoke shows.</summary>
    Broken = 1,

    /// <summary>No hit points left; no visor.</summary>
    Destroyed = 2,
}
