namespace Keepfall.Foundations.Definitions.Loading;

/// <summary>
/// Every object template the definitions name and the game builds from (a unit's <c>Prefab</c> and
/// <c>MinePrefab</c>, a castle's <c>Prefab</c>, a hero's castle, a level's
/// <c>levelPrefab</c>) must exist when the content is loaded, so a misspelt name stops start-up
/// with the file, record and field instead of failing when a battle reaches it.
/// </summary>
public static class TemplateReferences
{
    public static void Check(GameDefinitions definitions, ITemplateCatalog templates, ContentFiles? files = null)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        ArgumentNullException.ThrowIfNull(templates);
        files ??= new ContentFiles();
        for (var t = 0; t < definitions.MainUnitsData.Count; t++)
        {
            foreach (var unit in definitions.MainUnitsData[t].Units)
            {
                CheckUnit(templates, files.Units, $"unit level {t + 1}, unit '{unit.Id}'", unit);
            }
        }

        foreach (var unit in definitions.OtherUnits.Units)
        {
            CheckUnit(templates, files.Units, $"other unit '{unit.Id}'", unit);
        }

        foreach (var look in definitions.RobotSkins.Units)
        {
            CheckUnit(templates, files.UnitSkins, $"robot look '{look.Id}'", look);
        }

        foreach (var look in definitions.AFVSkins.Units)
        {
            CheckUnit(templates, files.UnitSkins, $"vehicle look '{look.Id}'", look);
        }

        foreach (var tower in definitions.TowersData.Towers)
        {
            Require(templates, files.Towers, $"castle level '{tower.Id}'", "Prefab", tower.Prefab);
        }

        foreach (var hero in definitions.HeroSkinsData.HeroSkins)
        {
            // The defender and figure looks are hints with a fallback (the castle's own archers), not templates the game must have.
            Optional(templates, files.Heroes, $"hero skin '{hero.Id}'", "TowerPrefab", hero.TowerPrefab);
        }

        foreach (var level in definitions.CampaignLevelsData.Levels)
        {
            Require(templates, files.Campaign, $"campaign level '{level.Id}'", "levelPrefab", level.LevelPrefab);
        }

        Require(templates, files.Survival, "survival level", "levelPrefab", definitions.SurvivalLevel.LevelPrefab);
        Require(templates, files.Online, "online level", "levelPrefab", definitions.OnlineLevel.LevelPrefab);
    }

    private static void CheckUnit(ITemplateCatalog templates, string file, string record, UnitData unit)
    {
        Require(templates, file, record, "Prefab", unit.Prefab);
        Optional(templates, file, record, "MinePrefab", unit.MinePrefab);
    }

    private static void Optional(ITemplateCatalog templates, string file, string record, string field, string? name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            Require(templates, file, record, field, name);
        }
    }

    private static void Require(ITemplateCatalog templates, string file, string record, string field, string? name)
    {
        if (!templates.Contains(name))
        {
            throw new ContentException(file, record, field, $"names the object template '{name}', which the game does not have");
        }
    }
}
