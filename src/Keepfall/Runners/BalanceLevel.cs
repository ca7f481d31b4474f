using Keepfall.Foundations.Definitions;

namespace Keepfall.Runners;

/// <summary>One battle a balance run plays: a campaign level (counting from 1), the survival level or the quick-match level.</summary>
public readonly record struct BalanceLevel(GameDataManager.GameModeType Mode, int Number)
{
    /// <summary>"1", "2", … for campaign levels, else the mode's name.</summary>
    public string Name => Mode == GameDataManager.GameModeType.Campaign
        ? Number.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : HeadlessBattleOptions.ModeName(Mode);

    /// <summary>Every campaign level of <paramref name="definitions"/> in map order, then survival and the quick match.</summary>
    public static List<BalanceLevel> AllOf(GameDefinitions definitions)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        var levels = new List<BalanceLevel>();
        for (var i = 1; i <= definitions.CampaignLevelsData.Levels.Count; i++)
        {
            levels.Add(new BalanceLevel(GameDataManager.GameModeType.Campaign, i));
        }

        levels.Add(new BalanceLevel(GameDataManager.GameModeType.Survival, 1));
        levels.Add(new BalanceLevel(GameDataManager.GameModeType.Online, 1));
        return levels;
    }
}
