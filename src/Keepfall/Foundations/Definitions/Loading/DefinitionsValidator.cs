/*
 * Checks rules that need more than one record, after all definition files have been parsed and
 * their references resolved. Validate runs the checks in a fixed order, and the first broken rule
 * ends the run with an exception. CheckLevels applies the rules of each game mode and passes each
 * level through CheckLevel, which in turn calls CheckOpponent. The definitions are only read here,
 * and ContentFiles serves just to name files in the messages. Several checks compare unit objects,
 * so they depend on references pointing to the same instances as the lists.
 */
namespace Keepfall.Foundations.Definitions.Loading;

/// <summary>
/// The invariants the game relies on across records: the upgrade screen's maximum level, unit kinds
/// by position, lists that code indexes without checking, levels that can be won. The first broken
/// one is thrown as a <see cref="ContentException"/> naming the file the record comes from.
/// </summary>
public static class DefinitionsValidator
{
    public static void Validate(GameDefinitions definitions, ContentFiles? files = null)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        // Without a ContentFiles the messages name the default folder, as in
        // "content/definitions/units.json".
        files ??= new ContentFiles();
        // The checks for empty lists come before CheckAccordance, which gives the valid range as 0
        // to the count minus 1 and needs at least one unit level, castle level and campaign level
        // for that to make sense.
        CheckUnitLevels(definitions, files);
        CheckTowers(definitions, files);
        CheckUpgradeLists(definitions, files);
        CheckNotEmpty(definitions.BoostersData.Boosters.Count, files.Boosters, "Boosters", "booster");
        CheckNotEmpty(definitions.HeroSkinsData.HeroSkins.Count, files.Heroes, "HeroSkins", "hero skin");
        CheckNotEmpty(definitions.CampaignLevelsData.Levels.Count, files.Campaign, "Levels", "campaign level");
        CheckNotEmpty(definitions.DailyBonusesData.Bonuses.Count, files.Bonuses, "DailyBonuses", "daily bonus");
        CheckSkins(definitions.RobotSkins, UnitType.Robot, files, "robot look");
        CheckSkins(definitions.AFVSkins, UnitType.AFV, files, "vehicle look");
        CheckBonuses(definitions, files);
        CheckLevels(definitions, files);
        CheckAccordance(definitions, files);
    }

    /// <summary>
    /// Makes the unit levels a regular table in which a position stands for the same kind at every
    /// level. Indexes count from 0 here, while messages count from 1.
    /// </summary>
    private static void CheckUnitLevels(GameDefinitions definitions, ContentFiles files)
    {
        var levels = definitions.MainUnitsData;
        CheckNotEmpty(levels.Count, files.Units, "UnitLevels", "unit level");
        for (var t = 0; t < levels.Count; t++)
        {
            var list = levels[t].Units;
            if (list.Count == 0)
            {
                throw new ContentException(files.Units, $"unit level {t + 1}", "Units", "needs at least one unit");
            }

            // The number of kinds may stay the same or fall from one level to the next, but not
            // rise: 5, 5, 4 passes, while 5, 4, 5 fails at unit level 3. The text uses t unchanged
            // for the lower level, because t is already that level's number when counted from 1.
            if (t > 0 && list.Count > levels[t - 1].Units.Count)
            {
                throw new ContentException(
                    files.Units,
                    $"unit level {t + 1}",
                    "Units",
                    $"has {list.Count} unit kinds but unit level {t} has only {levels[t - 1].Units.Count}; a kind must exist at every lower unit level");
            }

            for (var k = 0; k < list.Count; k++)
            {
                var unit = list[k];
                var record = $"unit level {t + 1}, unit '{unit.Id}'";
                // In range because no level has more units than the one before it, so none has
                // more than the first.
                var first = levels[0].Units[k];
                if (unit.Type != first.Type)
                {
                    throw new ContentException(files.Units, record, "Type", $"position {k + 1} holds the {first.Type} kind in unit level 1, and a unit kind keeps its position at every unit level; found {unit.Type}");
                }

                // This also catches a unit whose UpgradesData field was left out, since the parser
                // gives it an empty list.
                if (unit.UpgradesData.Upgrades.Count == 0)
                {
                    throw new ContentException(files.Units, record, "UpgradesData", "a unit of a unit level needs an upgrade list with at least one line");
                }

                // Both values are 0 when the file omits them, so a miner has to state them. When
                // both are wrong, MiningSpeed is the field reported.
                if (unit.Type == UnitType.Miner && (unit.MiningSpeed <= 0f || unit.CartCapacity <= 0f))
                {
                    throw new ContentException(files.Units, record, unit.MiningSpeed <= 0f ? "MiningSpeed" : "CartCapacity", "a miner needs a mining speed and a cart capacity above 0");
                }
            }
        }
    }

    private static void CheckTowers(GameDefinitions definitions, ContentFiles files)
    {
        var towers = definitions.TowersData.Towers;
        CheckNotEmpty(towers.Count, files.Towers, "Towers", "castle level");
        foreach (var tower in towers)
        {
            // An omitted UpgradesData field arrives as an empty list and is refused here, as it is
            // for units of a unit level.
            if (tower.UpgradesData.Upgrades.Count == 0)
            {
                throw new ContentException(files.Towers, $"castle level '{tower.Id}'", "UpgradesData", "a castle level needs an upgrade list with at least one line");
            }
        }
    }

    /// <summary>Every line of a list reaches the list's maximum level, which the upgrade screen counts to.</summary>
    private static void CheckUpgradeLists(GameDefinitions definitions, ContentFiles files)
    {
        // Gathers the lists in use by units, looks and castle levels; a list that none of them
        // names is not checked. Distinct keeps a list shared by several units from being checked
        // again. Units without a list add an empty one, which passes because it has no lines.
        var lists = definitions.MainUnitsData.SelectMany(l => l.Units)
            .Concat(definitions.OtherUnits.Units)
            .Concat(definitions.RobotSkins.Units)
            .Concat(definitions.AFVSkins.Units)
            .Select(u => u.UpgradesData)
            .Concat(definitions.TowersData.Towers.Select(t => t.UpgradesData))
            .Distinct();
        foreach (var list in lists)
        {
            var max = list.MaxLevel;
            for (var i = 0; i < list.Upgrades.Count; i++)
            {
                var line = list.Upgrades[i];
                var record = $"upgrade list '{list.Id}', line {i + 1} '{line.Name}'";
                // Tested separately because with a MaxLevel of 0 the comparison below would let a
                // line without levels through.
                if (line.BonusLevels.Count == 0)
                {
                    throw new ContentException(files.Upgrades, record, "BonusLevels", "needs at least one level");
                }

                // With a MaxLevel of 5, a line holding 3 entries is refused, since levels 4 and 5
                // would have no value to read.
                if (line.BonusLevels.Count < max)
                {
                    throw new ContentException(files.Upgrades, record, "BonusLevels", $"has {line.BonusLevels.Count} levels, but the list goes up to level {max}; every line needs an entry for every level");
                }
            }
        }
    }

    /// <summary>
    /// An empty list of looks passes, as there is nothing of the wrong type in it.
    /// </summary>
    private static void CheckSkins(UnitsDataList looks, UnitType type, ContentFiles files, string kind)
    {
        foreach (var look in looks.Units)
        {
            if (look.Type != type)
            {
                throw new ContentException(files.UnitSkins, $"{kind} '{look.Id}'", "Type", $"must be {type}; found {look.Type}");
            }
        }
    }

    private static void CheckBonuses(GameDefinitions definitions, ContentFiles files)
    {
        var bonuses = definitions.DailyBonusesData.Bonuses;
        for (var i = 0; i < bonuses.Count; i++)
        {
            var bonus = bonuses[i];
            // The Id of a bonus is optional, so the message falls back on its position, counted
            // from 1.
            var record = bonus.Id.Length > 0 ? $"daily bonus '{bonus.Id}'" : $"daily bonus {i + 1}";
            // The first matching case wins. A Booster reward without a booster is reported for
            // BoosterData even if its Value is 0; once it has a booster, it goes on to the amount
            // test and needs a Value above 0.
            switch (bonus.Type)
            {
                case BonusType.Booster when bonus.BoosterData is null:
                    throw new ContentException(files.Bonuses, record, "BoosterData", "a Booster reward needs the booster it gives");
                // A reference can resolve to any parsed unit, so naming 'archer-1' from a unit
                // level gets past the parser and is stopped here. UnitSkin is absent from the
                // amount test below, so its Value may be 0.
                case BonusType.UnitSkin when bonus.UnitData is null
                    || !(definitions.RobotSkins.Units.Contains(bonus.UnitData) || definitions.AFVSkins.Units.Contains(bonus.UnitData)):
                    throw new ContentException(files.Bonuses, record, "UnitData", $"a UnitSkin reward needs a robot or vehicle look of {files.UnitSkins}");
                case BonusType.Money or BonusType.UpgradePoints or BonusType.Booster or BonusType.Key or BonusType.Chest when bonus.Value <= 0:
                    throw new ContentException(files.Bonuses, record, "Value", $"a {bonus.Type} reward needs an amount above 0");
            }
        }
    }

    /// <summary>
    /// Runs the shared checks on each level first and then the rules of its mode: a campaign level
    /// must be winnable, survival must have no enemy castle, and an online level must have one.
    /// </summary>
    private static void CheckLevels(GameDefinitions definitions, ContentFiles files)
    {
        foreach (var level in definitions.CampaignLevelsData.Levels)
        {
            CheckLevel(definitions, files, files.Campaign, $"campaign level '{level.Id}'", level);
            // Nothing is left to send once the waves are spent and the assault army is placed, so
            // endless generated waves would make such a level unwinnable even beside an assault army.
            var enemy = level.Enemy;
            // False both when there is no assault army and when its unit list is empty.
            var hasAssault = enemy.AssaultArmy is { Units.Count: > 0 };
            // Applies only without an enemy castle. Waves with RandomUnits on fail because they
            // never run out, and no waves without an assault army fail because there is nothing to
            // defeat. A fixed list of waves passes, and so does an assault army with no waves.
            if (!level.HasEnemyTower && ((enemy.AttackWaves.Count > 0 && enemy.RandomUnits) || (enemy.AttackWaves.Count == 0 && !hasAssault)))
            {
                throw new ContentException(
                    files.Campaign,
                    $"campaign level '{level.Id}'",
                    "Enemy",
                    "a campaign level without an enemy castle is won when the enemy has nothing left to send, so it needs a limited list of attack waves (RandomUnits off) or an assault army, and no endless waves");
            }
        }

        var survival = definitions.SurvivalLevel;
        CheckLevel(definitions, files, files.Survival, "survival level", survival);
        // HasEnemyTower is true when the field is left out, so the survival file has to set it to
        // false.
        if (survival.HasEnemyTower)
        {
            throw new ContentException(files.Survival, "survival level", "HasEnemyTower", "the survival enemy has no castle; survival ends only when the player's castle falls");
        }

        if (survival.Enemy.AttackWaves.Count == 0)
        {
            throw new ContentException(files.Survival, "survival level, enemy", "AttackWaves", "survival needs at least one attack wave to grow from");
        }

        var online = definitions.OnlineLevel;
        CheckLevel(definitions, files, files.Online, "online level", online);
        if (!online.HasEnemyTower)
        {
            throw new ContentException(files.Online, "online level", "HasEnemyTower", "a quick match is won by destroying the opponent's castle, so it needs one");
        }
    }

    /// <summary>
    /// Holds the rules common to all modes. The file and record arguments only say where the level
    /// came from, so that one method can report for three files.
    /// </summary>
    private static void CheckLevel(GameDefinitions definitions, ContentFiles files, string file, string record, LevelData level)
    {
        foreach (var unit in level.AvailableUnits)
        {
            // Looks and other units resolve as references too, but they belong to no unit level
            // and are refused here.
            if (!definitions.MainUnitsData.Any(l => l.Units.Contains(unit)))
            {
                throw new ContentException(file, record, "AvailableUnits", $"'{unit.Id}' is not a unit of a unit level in {files.Units}, so it cannot be unlocked");
            }
        }

        var enemy = level.Enemy;
        // When both pools are empty, Infantry is the field reported.
        if (enemy.RandomUnits && (enemy.Infantry.Units.Count == 0 || enemy.Vehicles.Units.Count == 0))
        {
            throw new ContentException(file, record + ", enemy", enemy.Infantry.Units.Count == 0 ? "Infantry" : "Vehicles", "generated waves (RandomUnits) pick from both the Infantry and the Vehicles pools, so neither may be empty");
        }

        // The maximum itself is allowed: with a MaxLevel of 5, level 5 passes and 6 fails. Without
        // a TowerData there is no list to compare with, and the test is skipped.
        if (enemy.TowerData is { } tower && enemy.TowerUpgradeLevel > tower.UpgradesData.MaxLevel)
        {
            throw new ContentException(file, record + ", enemy", "TowerUpgradeLevel", $"castle level '{tower.Id}' has upgrade levels up to {tower.UpgradesData.MaxLevel}");
        }

        // Level 0 means no upgrades, so the units need not be looked at.
        if (enemy.UnitsUpgradeLevel > 0)
        {
            foreach (var unit in EnemyUnits(enemy))
            {
                // Units without upgrade lines are passed over; otherwise one such unit in the army
                // would rule out upgrades for all the others.
                if (unit.UpgradesData.Upgrades.Count > 0 && enemy.UnitsUpgradeLevel > unit.UpgradesData.MaxLevel)
                {
                    throw new ContentException(file, record + ", enemy", "UnitsUpgradeLevel", $"unit '{unit.Id}' has upgrade levels up to {unit.UpgradesData.MaxLevel}");
                }
            }
        }

        // Spare points are accepted, missing ones are not. Empty entries count as units here: two
        // units and an empty entry need three points.
        if (enemy.AssaultArmy is { } army && army.Units.Count > army.Points.Count)
        {
            throw new ContentException(file, record + ", enemy, assault army", "Points", $"has {army.Points.Count} points for {army.Units.Count} units");
        }

        CheckOpponent(definitions, file, record, level);
    }

    /// <summary>What the enemy controller can actually play: parts that would silently do nothing are errors.</summary>
    private static void CheckOpponent(GameDefinitions definitions, string file, string record, LevelData level)
    {
        var enemy = level.Enemy;
        // The online level is recognised by being the same object, not by its id or file name.
        var isOnline = ReferenceEquals(level, definitions.OnlineLevel);
        if (!level.HasEnemyTower)
        {
            if (enemy.TrainingRules.Count > 0)
            {
                // With no castle, training rules and reinforcements would have no effect, so they
                // are refused instead of being ignored.
                throw new ContentException(file, record + ", enemy", "TrainingRules", "an enemy without a castle cannot train units; its army comes in attack waves or an assault army");
            }

            if (enemy.Reinforcements.Count > 0)
            {
                throw new ContentException(file, record + ", enemy", "Reinforcements", "reinforcements are called when the enemy's castle is damaged, and this enemy has no castle");
            }
        }
        else if (!isOnline && !enemy.TrainingRules.Any(r => r.UnitData.Type == UnitType.Miner))
        {
            // Online levels are exempt from this rule; campaign and survival levels that have an
            // enemy castle are not.
            throw new ContentException(file, record + ", enemy", "TrainingRules", "the mines by the enemy's castle take the look of its miner, so an enemy with a castle needs a training rule for a Miner");
        }

        if (isOnline && enemy.AttackWaves.Count > 0)
        {
            throw new ContentException(file, record + ", enemy", "AttackWaves", "a quick-match opponent never sends attack waves");
        }

        // An absent attackDelay is read as 0, so an army with units has to state one. An army
        // whose entries are all empty has nothing to place and needs no countdown.
        if (enemy.AssaultArmy is { } army && army.Units.Any(u => u is not null) && army.AttackDelay <= 0f)
        {
            throw new ContentException(file, record + ", enemy, assault army", "attackDelay", "an assault army is placed only with a countdown above 0");
        }
    }

    /// <summary>
    /// Lists the units an enemy can field, from every source in its setup, for the upgrade level
    /// check. A unit may appear more than once. OfType drops the empty entries of the assault army,
    /// and an enemy without such an army adds nothing.
    /// </summary>
    private static IEnumerable<UnitData> EnemyUnits(EnemySetupData enemy) =>
        enemy.TrainingRules.Select(r => r.UnitData)
            .Concat(enemy.Reinforcements.SelectMany(r => r.Units))
            .Concat(enemy.AttackWaves.SelectMany(w => w.Units))
            .Concat(enemy.Infantry.Units)
            .Concat(enemy.Vehicles.Units)
            .Concat(enemy.AssaultArmy?.Units.OfType<UnitData>() ?? []);

    private static void CheckAccordance(GameDefinitions definitions, ContentFiles files)
    {
        var levels = definitions.CampaignLevelsData.Levels.Count;
        foreach (var (key, value) in definitions.LevelsAccordanceTable)
        {
            // Indexes count from 0, so with 10 campaign levels the values 0 to 9 are valid.
            if (value < 0 || value >= levels)
            {
                throw new ContentException(files.Accordance, "", "LevelsAccordanceTable", $"key '{key}': {value} is not a campaign level index (0 to {levels - 1})");
            }
        }

        // The castle level is converted with the unit table too, so a value must fit both lists.
        var limit = Math.Min(definitions.MainUnitsData.Count, definitions.TowersData.Towers.Count);
        foreach (var (key, value) in definitions.UnitsAccordanceTable)
        {
            // With 4 unit levels and 3 castle levels the limit is 3, so 2 is the highest value
            // accepted.
            if (value < 0 || value >= limit)
            {
                throw new ContentException(files.Accordance, "", "UnitsAccordanceTable", $"key '{key}': {value} is not a unit level and castle level index (0 to {limit - 1})");
            }
        }
    }

    /// <summary>
    /// The record is left empty because the fault lies with the file's top-level list, which gives
    /// "content/definitions/boosters.json: field 'Boosters': needs at least one booster".
    /// </summary>
    private static void CheckNotEmpty(int count, string file, string field, string kind)
    {
        if (count == 0)
        {
            throw new ContentException(file, "", field, $"needs at least one {kind}");
        }
    }
}
