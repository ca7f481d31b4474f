namespace Keepfall.Foundations.Definitions;

/// <summary>One upgrade line: one parameter raised over several upgrade levels.</summary>
public sealed class UpgradeData
{
    /// <summary>Text key of the line name on the upgrade screen.</summary>
    public string Name { get; set; } = "";

    /// <summary>Line icon.</summary>
    public string? Picture { get; set; }

    /// <summary>Text key of the line description.</summary>
    public string Description { get; set; } = "";

    public BonusParam Bonus { get; set; }

    public BonusValueType ValueType { get; set; }

    /// <summary>Bonus at upgrade level 1, 2, 3 … (entry L − 1 for level L).</summary>
    public List<float> BonusLevels { get; set; } = [];
}
