namespace Keepfall.Foundations.Definitions;

/// <summary>An ordered list of levels, in campaign map order.</summary>
public sealed class LevelsData
{
    public string Id { get; set; } = "";

    public List<LevelData> Levels { get; set; } = [];
}
