namespace Keepfall.Foundations.Definitions;

/// <summary>An ordered list of rewards.</summary>
public sealed class BonusesDataList
{
    public string Id { get; set; } = "";

    public List<BonusData> Bonuses { get; set; } = [];
}
