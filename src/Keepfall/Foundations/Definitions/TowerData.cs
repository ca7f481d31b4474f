namespace Keepfall.Foundations.Definitions;

/// <summary>One castle level.</summary>
public sealed class TowerData
{
    public string Id { get; set; } = "";

    /// <summary>Text key of the display name.</summary>
    public string Name { get; set; } = "";

    /// <summary>Template of the castle instantiated for this level.</summary>
    public string Prefab { get; set; } = "";

    /// <summary>Upgrade screen icon.</summary>
    public string? Icon { get; set; }

    /// <summary>Main-menu background while this castle level is shown.</summary>
    public string? MenuBackground { get; set; }

    public float HitPoints { get; set; } = 1000f;

    public float Armour { get; set; } = 5f;

    /// <summary>Base damage of the castle's defenders.</summary>
    public float DefendersDamage { get; set; } = 25f;

    /// <summary>Base gold income per second (paid in lumps, by default every 10 seconds).</summary>
    public float GoldPerSecond { get; set; } = 2f;

    public UpgradesDataList UpgradesData { get; set; } = new();

    /// <summary>Upgrade points per upgrade step.</summary>
    public int UpgradeCost { get; set; }

    /// <summary>A field-by-field copy.</summary>
    public TowerData Clone() => (TowerData)MemberwiseClone();

    public override string ToString() => Id.Length > 0 ? Id : Name;
}
