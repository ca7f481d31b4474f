using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Battle;

/// <summary>
/// A profile kept in memory only: what a battle runs on when no stored profile is installed (tests,
/// headless battles). Currency writes update their cells like the stored profile does.
/// </summary>
public sealed class InMemoryBattleProfile : IBattleProfile
{
    private int money;
    private int upgradePoints;
    private int keys;

    public InMemoryBattleProfile(int unitKinds, int campaignLevels, int boosters)
    {
        UnitsLocked = new bool[unitKinds];
        UnitsLevels = new int[unitKinds];
        UnitsUpgradesLevels = new int[unitKinds];
        CampaignLevelsCompleted = new bool[campaignLevels];
        BoostersCount = new int[boosters];
    }

    public bool[] UnitsLocked { get; }

    public int[] UnitsLevels { get; }

    public int[] UnitsUpgradesLevels { get; }

    public bool[] CampaignLevelsCompleted { get; }

    public int[] BoostersCount { get; }

    public int CurrentCampaignLevel { get; set; }

    public int CurrentSimpleLevel { get; set; }

    public int TowerLevel { get; set; }

    public int TowerUpgradeLevel { get; set; }

    public int SurvivalKillsRecord { get; set; }

    public int SurvivalWaveRecord { get; set; }

    public int FightsPlayed { get; set; }

    public int Money
    {
        get => money;
        set
        {
            money = value;
            SharedValues.PlayerMoney.IntValue = value;
        }
    }

    public int UpgradePoints
    {
        get => upgradePoints;
        set
        {
            upgradePoints = value;
            SharedValues.PlayerEnhancementPoints.IntValue = value;
        }
    }

    public int Keys
    {
        get => keys;
        set
        {
            keys = value;
            SharedValues.PlayerKeys.IntValue = value;
        }
    }

    /// <summary>How many times the profile was saved.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Raised on every save, so a test can see what happened before it.</summary>
    public event Action Saved = delegate { };

    /// <summary>
    /// A first-start profile for the installed definitions: unit kinds 0 and 1 unlocked and every
    /// later kind locked, or, in a test build, everything unlocked and completed with stocked boosters.
    /// </summary>
    public static InMemoryBattleProfile New(GameDataManager data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var profile = new InMemoryBattleProfile(data.UnitKindsCount, data.CampaignLevelsData.Levels.Count, data.BoostersData.Boosters.Count);
        for (var k = 2; k < profile.UnitsLocked.Length; k++)
        {
            profile.UnitsLocked[k] = !data.TestBuild;
        }

        if (data.TestBuild)
        {
            Array.Fill(profile.CampaignLevelsCompleted, true);
            Array.Fill(profile.BoostersCount, 9);
        }

        return profile;
    }

    public void SaveData()
    {
        SaveCount++;
        Saved();
    }
}
