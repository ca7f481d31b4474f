namespace Keepfall.Foundations.Definitions;

/// <summary>An ordered list of boosters; a booster's position is its booster index.</summary>
public sealed class BoostersDataList
{
    public string Id { get; set; } = "";

    public List<BoosterData> Boosters { get; set; } = [];
}
