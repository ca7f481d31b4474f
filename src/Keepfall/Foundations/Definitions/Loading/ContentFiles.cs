namespace Keepfall.Foundations.Definitions.Loading;

/// <summary>
/// The definition files of a content folder and the names by which messages show them
/// ("content/definitions/units.json" for the shipped folder).
/// </summary>
public sealed class ContentFiles
{
    public const string DefinitionsFolder = "definitions";

    public const string RegistryFile = "registry.json";
    public const string UpgradesFile = "upgrades.json";
    public const string UnitsFile = "units.json";
    public const string UnitSkinsFile = "unit-skins.json";
    public const string TowersFile = "towers.json";
    public const string BoostersFile = "boosters.json";
    public const string BonusesFile = "bonuses.json";
    public const string HeroesFile = "heroes.json";
    public const string CampaignFile = "campaign.json";
    public const string SurvivalFile = "survival.json";
    public const string OnlineFile = "online.json";
    public const string AccordanceFile = "accordance.json";

    /// <param name="displayRoot">How the content folder is named in messages, usually its folder name.</param>
    public ContentFiles(string displayRoot = "content")
    {
        DisplayRoot = displayRoot;
    }

    public string DisplayRoot { get; }

    public string Registry => Show(RegistryFile);

    public string Upgrades => Show(UpgradesFile);

    public string Units => Show(UnitsFile);

    public string UnitSkins => Show(UnitSkinsFile);

    public string Towers => Show(TowersFile);

    public string Boosters => Show(BoostersFile);

    public string Bonuses => Show(BonusesFile);

    public string Heroes => Show(HeroesFile);

    public string Campaign => Show(CampaignFile);

    public string Survival => Show(SurvivalFile);

    public string Online => Show(OnlineFile);

    public string Accordance => Show(AccordanceFile);

    public string Show(string fileName) => $"{DisplayRoot}/{DefinitionsFolder}/{fileName}";
}
