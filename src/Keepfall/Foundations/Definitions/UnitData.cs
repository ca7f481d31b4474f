namespace Keepfall.Foundations.Definitions;

/// <summary>
/// One unit kind at one unit level. Pictures and templates are names that the game's registered
/// templates and pictures resolve; records are shared and read-only once loaded, so a component that
/// needs to change values works on a <see cref="Clone"/>.
/// </summary>
public sealed class UnitData
{
    /// <summary>The record's name in the content files; references between records use it.</summary>
    public string Id { get; set; } = "";

    /// <summary>Text key of the display name; also the base of the unit object's name in battle.</summary>
    public string Name { get; set; } = "";

    public UnitType Type { get; set; } = UnitType.Miner;

    /// <summary>Picture of the hire button and the upgrade screen.</summary>
    public string? Icon { get; set; }

    /// <summary>Template of the battle unit that battle set-up instantiates.</summary>
    public string Prefab { get; set; } = "";

    /// <summary>Template of the unit's model in the main menu's showcase.</summary>
    public string? MenuPrefab { get; set; }

    /// <summary>Upgrade lines of this unit kind at this unit level.</summary>
    public UpgradesDataList UpgradesData { get; set; } = new();

    /// <summary>Upgrade points paid per upgrade step.</summary>
    public int UpgradeCost { get; set; }

    /// <summary>Base damage per hit.</summary>
    public float AttackPower { get; set; } = 10f;

    /// <summary>Weapons carried; the upgrade screen shows damage as per-weapon value times this count.</summary>
    public int NumberOfWeapons { get; set; } = 1;

    public float HitPoints { get; set; } = 100f;

    public float Armour { get; set; }

    /// <summary>Base chance to block a blockable hit, as a percentage 0–100.</summary>
    public float BlockChance { get; set; }

    public float MoveSpeed { get; set; } = 3f;

    /// <summary>Base self-defence range.</summary>
    public float AgrRange { get; set; } = 20f;

    public float AttackRange { get; set; } = 10f;

    /// <summary>Seconds in the training queue.</summary>
    public float TimeToTrain { get; set; } = 3f;

    /// <summary>Gold to train.</summary>
    public int Cost { get; set; } = 100;

    /// <summary>Miners only: base mining speed.</summary>
    public float MiningSpeed { get; set; }

    /// <summary>Miners only: base gold a cart holds.</summary>
    public float CartCapacity { get; set; }

    /// <summary>Miners only: template of the mine look that replaces the placeholder mines near the side's castle.</summary>
    public string? MinePrefab { get; set; }

    public int Population { get; set; } = 1;

    /// <summary>1-based defence line of the side on which the unit takes its point; 0 or less: it defends at its castle.</summary>
    public int DefenseLine { get; set; } = 1;

    public bool ActiveDefense { get; set; } = true;

    public bool ActiveAttack { get; set; } = true;

    /// <summary>Action buttons shown while this unit is selected.</summary>
    public UnitsDataList.UnitButtons AvailableButtons { get; set; } = new();

    /// <summary>A field-by-field copy; the button set is copied too, so the copy can change it alone.</summary>
    public UnitData Clone()
    {
        var copy = (UnitData)MemberwiseClone();
        copy.AvailableButtons = AvailableButtons.Clone();
        return copy;
    }

    public override string ToString() => Id.Length > 0 ? Id : Name;
}
