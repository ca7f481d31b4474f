namespace Keepfall.Foundations.Definitions;

/// <summary>The upgrade lines of one unit kind at one unit level, or of one castle level.</summary>
public sealed class UpgradesDataList
{
    public string Id { get; set; } = "";

    public List<UpgradeData> Upgrades { get; set; } = [];

    /// <summary>The highest upgrade level: the longest <see cref="UpgradeData.BonusLevels"/> of the list (0 when empty).</summary>
    public int MaxLevel
    {
        get
        {
            var max = 0;
            foreach (var line in Upgrades)
            {
                max = Math.Max(max, line.BonusLevels.Count);
            }

            return max;
        }
    }
}
