namespace Keepfall.Foundations.Definitions;

/// <summary>An ordered list of castle levels, by castle level.</summary>
public sealed class TowersData
{
    public string Id { get; set; } = "";

    public List<TowerData> Towers { get; set; } = [];
}
