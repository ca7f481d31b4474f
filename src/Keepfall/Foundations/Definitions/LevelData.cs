using Keepfall.Engine.Mathematics;

namespace Keepfall.Foundations.Definitions;

/// <summary>One battle level: a campaign level, the survival level or the online level.</summary>
public sealed class LevelData
{
    public string Id { get; set; } = "";

    /// <summary>Text key of the level name: on the campaign map and as the opening pop-up's description.</summary>
    public string Name { get; set; } = "";

    public bool ShowNameOnMap { get; set; } = true;

    /// <summary>Campaign map icon.</summary>
    public string? Icon { get; set; }

    /// <summary>Campaign map icon while locked.</summary>
    public string? LockedIcon { get; set; }

    public bool IsSublevel { get; set; }

    /// <summary>Level selector picture.</summary>
    public string? Preview { get; set; }

    /// <summary>Template of the battlefield instantiated for this level. <c>levelPrefab</c> in the design.</summary>
    public string LevelPrefab { get; set; } = "";

    /// <summary>Text key of the opening pop-up's goal line.</summary>
    public string Goal { get; set; } = "";

    /// <summary>Text key of the victory panel's description.</summary>
    public string VictoryMessage { get; set; } = "";

    public int MoneyReward { get; set; }

    /// <summary>Paid on the first campaign victory of this level only.</summary>
    public int UpgradePointsReward { get; set; }

    public int KeysReward { get; set; }

    /// <summary>Main-menu music once this is the last completed campaign level.</summary>
    public string? MenuClip { get; set; }

    public string? BattleClip { get; set; }

    public int PlayerStartGold { get; set; }

    public int EnemyStartGold { get; set; }

    /// <summary>Population limit of both sides.</summary>
    public int MaxPopulation { get; set; } = 50;

    /// <summary>Unit kinds that become available with this level: completing the previous campaign level unlocks them.</summary>
    public List<UnitData> AvailableUnits { get; set; } = [];

    public List<UnitData> StartPlayerUnits { get; set; } = [];

    public List<UnitData> StartEnemyUnits { get; set; } = [];

    /// <summary>The booster button is shown in this level.</summary>
    public bool BoostersAvailable { get; set; } = true;

    /// <summary>The enemy's units are tinted with the side colour (castle heroes of both sides follow it too).</summary>
    public bool SetUnitsColor { get; set; } = true;

    public bool CustomPlayerUnitsColor { get; set; }

    public Color PlayerUnitsColor { get; set; } = Color.Black;

    public bool CustomEnemyUnitsColor { get; set; }

    public Color EnemyUnitsColor { get; set; } = Color.Black;

    /// <summary>
    /// The battlefield has a place for the enemy's castle. A level without one is won by killing the
    /// last enemy unit after the enemy has nothing left to send.
    /// </summary>
    public bool HasEnemyTower { get; set; } = true;

    /// <summary>Name of the tutorial the battlefield carries (for example "Tutorial", "DefenseTutorial"); none when null.</summary>
    public string? Tutorial { get; set; }

    /// <summary>How the level's computer opponent plays; the enemy side of the battlefield is set up from it.</summary>
    public EnemySetupData Enemy { get; set; } = new();

    public override string ToString() => Id.Length > 0 ? Id : Name;
}
