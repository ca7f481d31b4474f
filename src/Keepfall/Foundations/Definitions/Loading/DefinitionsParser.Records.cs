/*
 * Turns the JSON records of the definition files into definition objects, with an entry method for
 * each file layout and helpers for units, levels and enemies. Read passes in the root record of a
 * file and calls Done on it afterwards; the methods here call Done on each nested record once its
 * last field is read. Upgrade lists, units, castle levels and boosters also go into the lookup
 * tables of the class through Register. References are resolved against those tables while a
 * record is being read, so a method that names such records has to run after the one that
 * registers them.
 */
using Keepfall.Engine.Mathematics;

namespace Keepfall.Foundations.Definitions.Loading;

/// <summary>The record layouts: field names are the record fields' names, absent fields keep their defaults.</summary>
internal sealed partial class DefinitionsParser
{
    private static void ParseRegistry(JsonRecord root, GameDefinitions definitions)
    {
        definitions.PlayerDataVersion = root.Int("PlayerDataVersion", 1, min: 1);
        definitions.TestBuild = root.Bool("TestBuild", false);
        definitions.KeysForChest = root.Int("KeysForChest", 10, min: 1);
    }

    private static void ParseAccordance(JsonRecord root, GameDefinitions definitions)
    {
        // The values are indexes into lists from other files, so no range is given here;
        // DefinitionsValidator.CheckAccordance tests them once those lists are loaded.
        definitions.LevelsAccordanceTable = root.IntMap("LevelsAccordanceTable");
        definitions.UnitsAccordanceTable = root.IntMap("UnitsAccordanceTable");
    }

    private void ParseUpgrades(JsonRecord root)
    {
        foreach (var r in root.Records("UpgradeLists", "upgrade list"))
        {
            var list = new UpgradesDataList { Id = r.RequiredString("Id") };
            foreach (var line in r.Records("Upgrades", "line", byId: false))
            {
                // BonusLevels may have any length at this point. Whether each line reaches the
                // list's maximum level can only be judged with all lines read, and the validator
                // does that later.
                list.Upgrades.Add(new UpgradeData
                {
                    Name = line.RequiredString("Name"),
                    Picture = line.OptionalString("Picture"),
                    Description = line.String("Description", ""),
                    Bonus = line.Enum("Bonus", BonusParam.Damage),
                    ValueType = line.Enum("ValueType", BonusValueType.Absolute),
                    BonusLevels = line.FloatList("BonusLevels"),
                });
                line.Done();
            }

            r.Done();
            // Units and castle levels that name this id receive this very object, so records with
            // the same upgrade id share one list.
            Register(upgradeLists, r, list.Id, list, "upgrade list");
        }
    }

    /// <summary>
    /// Positions carry meaning here: the index in MainUnitsData is the unit level minus one, and
    /// the index inside a level is the unit kind. Reordering records in the file changes which
    /// units belong together, because the validator compares kinds across levels by position.
    /// </summary>
    private void ParseUnits(JsonRecord root, GameDefinitions definitions)
    {
        var levels = root.Records("UnitLevels", "unit level", byId: false);
        foreach (var levelRecord in levels)
        {
            // The Id of a unit level may be left out and is then empty; messages number the levels
            // by position instead.
            var list = new UnitsDataList { Id = levelRecord.String("Id", "") };
            foreach (var r in levelRecord.Records("Units", "unit"))
            {
                // Units of all levels share one id table with the other units and the looks, so
                // the same kind needs a different id at each level, for example 'archer-1' and
                // 'archer-2'.
                list.Units.Add(ParseUnit(r));
            }

            levelRecord.Done();
            definitions.MainUnitsData.Add(list);
        }

        definitions.OtherUnits = new UnitsDataList { Id = "OtherUnits" };
        foreach (var r in root.Records("OtherUnits", "other unit"))
        {
            definitions.OtherUnits.Units.Add(ParseUnit(r));
        }
    }

    /// <summary>
    /// Looks are complete units read by ParseUnit, so they enter the same id table and a unit
    /// reference in a later file can name one. Their type is not tested here: a robot look without
    /// a Type field comes out as a Miner, and DefinitionsValidator.CheckSkins then rejects it.
    /// </summary>
    private void ParseUnitSkins(JsonRecord root, GameDefinitions definitions)
    {
        definitions.RobotSkins = new UnitsDataList { Id = "RobotSkins" };
        foreach (var r in root.Records("RobotSkins", "robot look"))
        {
            definitions.RobotSkins.Units.Add(ParseUnit(r));
        }

        definitions.AFVSkins = new UnitsDataList { Id = "AFVSkins" };
        foreach (var r in root.Records("AFVSkins", "vehicle look"))
        {
            definitions.AFVSkins.Units.Add(ParseUnit(r));
        }
    }

    private UnitData ParseUnit(JsonRecord r)
    {
        // Id, Name and Prefab must be present; the rest falls back to the values given here.
        // UpgradesData is an empty list, not null, when the field is absent, so the validator can
        // count its lines without a null test. HitPoints has a minimum of 1, whereas Cost or
        // Armour may be 0.
        var unit = new UnitData
        {
            Id = r.RequiredString("Id"),
            Name = r.RequiredString("Name"),
            Type = r.Enum("Type", UnitType.Miner),
            Icon = r.OptionalString("Icon"),
            Prefab = r.RequiredString("Prefab"),
            MenuPrefab = r.OptionalString("MenuPrefab"),
            UpgradesData = UpgradesRef(r, "UpgradesData"),
            UpgradeCost = r.Int("UpgradeCost", 0, min: 0),
            AttackPower = r.Float("AttackPower", 10f, min: 0f),
            NumberOfWeapons = r.Int("NumberOfWeapons", 1, min: 0),
            HitPoints = r.Float("HitPoints", 100f, min: 1f),
            Armour = r.Float("Armour", 0f, min: 0f),
            BlockChance = r.Float("BlockChance", 0f, min: 0f, max: 100f),
            MoveSpeed = r.Float("MoveSpeed", 3f, min: 0f),
            AgrRange = r.Float("AgrRange", 20f, min: 0f),
            AttackRange = r.Float("AttackRange", 10f, min: 0f),
            TimeToTrain = r.Float("TimeToTrain", 3f, min: 0f),
            Cost = r.Int("Cost", 100, min: 0),
            MiningSpeed = r.Float("MiningSpeed", 0f, min: 0f),
            CartCapacity = r.Float("CartCapacity", 0f, min: 0f),
            MinePrefab = r.OptionalString("MinePrefab"),
            Population = r.Int("Population", 1, min: 0),
            DefenseLine = r.Int("DefenseLine", 1),
            ActiveDefense = r.Bool("ActiveDefense", true),
            ActiveAttack = r.Bool("ActiveAttack", true),
        };

        // Without this object the unit keeps the buttons that UnitData starts with. With it all
        // four flags are replaced together and an omitted one is false, so an object holding only
        // MineButton set to true leaves the other three off.
        if (r.Object("AvailableButtons", "buttons") is { } b)
        {
            unit.AvailableButtons = new UnitsDataList.UnitButtons
            {
                AttackButton = b.Bool("AttackButton", false),
                MineButton = b.Bool("MineButton", false),
                ShootButton = b.Bool("ShootButton", false),
                SummonButton = b.Bool("SummonButton", false),
            };
            b.Done();
        }

        r.Done();
        // Throws when the id is taken, so a duplicate unit never reaches the list the caller is
        // filling.
        Register(units, r, unit.Id, unit, "unit");
        return unit;
    }

    /// <summary>
    /// Fills two collections from the same records: the returned list, whose order gives the castle
    /// level index used by the accordance table, and the lookup table through which enemies name
    /// their castle.
    /// </summary>
    private TowersData ParseTowers(JsonRecord root)
    {
        var towers = new TowersData { Id = "Towers" };
        foreach (var r in root.Records("Towers", "castle level"))
        {
            var tower = new TowerData
            {
                Id = r.RequiredString("Id"),
                Name = r.RequiredString("Name"),
                Prefab = r.RequiredString("Prefab"),
                Icon = r.OptionalString("Icon"),
                MenuBackground = r.OptionalString("MenuBackground"),
                HitPoints = r.Float("HitPoints", 1000f, min: 1f),
                Armour = r.Float("Armour", 5f, min: 0f),
                DefendersDamage = r.Float("DefendersDamage", 25f, min: 0f),
                GoldPerSecond = r.Float("GoldPerSecond", 2f, min: 0f),
                UpgradesData = UpgradesRef(r, "UpgradesData"),
                UpgradeCost = r.Int("UpgradeCost", 0, min: 0),
            };
            r.Done();
            // The qualifier is needed because the local TowersData variable hides the lookup table
            // of the same name.
            Register(this.towers, r, tower.Id, tower, "castle level");
            towers.Towers.Add(tower);
        }

        return towers;
    }

    private BoostersDataList ParseBoosters(JsonRecord root)
    {
        var list = new BoostersDataList { Id = "Boosters" };
        foreach (var r in root.Records("Boosters", "booster"))
        {
            var booster = new BoosterData
            {
                Id = r.RequiredString("Id"),
                Name = r.RequiredString("Name"),
                Picture = r.OptionalString("Picture"),
                Description = r.String("Description", ""),
                Duration = r.Float("Duration", 1f, min: 0f),
                ReloadingTime = r.Float("ReloadingTime", 1f, min: 0f),
                Cost = r.Int("Cost", 0, min: 0),
                Booster = r.RequiredString("Booster"),
            };
            r.Done();
            // Registering makes the booster available to the bonuses and levels, which are read
            // later and hold this same object.
            Register(boosters, r, booster.Id, booster, "booster");
            list.Boosters.Add(booster);
        }

        return list;
    }

    /// <summary>
    /// Both references are optional and Value may be 0 here, because what a reward needs depends on
    /// its Type. DefinitionsValidator.CheckBonuses applies those rules afterwards. Bonuses are not
    /// registered, so no other record can refer to one by id.
    /// </summary>
    private BonusesDataList ParseBonuses(JsonRecord root)
    {
        var list = new BonusesDataList { Id = "DailyBonuses" };
        foreach (var r in root.Records("DailyBonuses", "daily bonus"))
        {
            list.Bonuses.Add(new BonusData
            {
                Id = r.String("Id", ""),
                Name = r.String("Name", ""),
                Picture = r.OptionalString("Picture"),
                Type = r.Enum("Type", BonusType.Money),
                BoosterData = OptionalBoosterRef(r, "BoosterData"),
                UnitData = OptionalUnitRef(r, "UnitData"),
                Value = r.Int("Value", 0, min: 0),
                EveryDay = r.Bool("EveryDay", false),
            });
            r.Done();
        }

        return list;
    }

    private static HeroSkinsDataList ParseHeroSkins(JsonRecord root)
    {
        var list = new HeroSkinsDataList { Id = "HeroSkins" };
        foreach (var r in root.Records("HeroSkins", "hero skin"))
        {
            // The null-forgiving operator in the Badges conversion only changes the static type
            // and tests nothing at run time. The custom colour is read whether or not
            // UseCustomUnitsColor is set.
            list.HeroSkins.Add(new HeroSkinData
            {
                Id = r.RequiredString("Id"),
                Helmet = r.OptionalString("Helmet"),
                Badges = r.StringList("Badges").ConvertAll(b => b!),
                TowerPrefab = r.OptionalString("TowerPrefab"),
                StickmanPrefab = r.OptionalString("StickmanPrefab"),
                DefenderPrefab = r.OptionalString("DefenderPrefab"),
                SetUnitsColor = r.Bool("SetUnitsColor", true),
                UseCustomUnitsColor = r.Bool("UseCustomUnitsColor", false),
                CustomUnitsColor = r.Color("CustomUnitsColor", Color.Black),
            });
            r.Done();
        }

        return list;
    }

    /// <summary>
    /// The order of the file is kept, and the values of LevelsAccordanceTable are zero-based
    /// indexes into this list, so moving a level in the file shifts what those values point to.
    /// </summary>
    private LevelsData ParseCampaign(JsonRecord root)
    {
        var list = new LevelsData { Id = "Campaign" };
        foreach (var r in root.Records("Levels", "campaign level"))
        {
            list.Levels.Add(ParseLevel(r));
        }

        return list;
    }

    /// <summary>
    /// Serves the survival and online files, which each hold one level under the field Level. The
    /// label only names the record in messages.
    /// </summary>
    private LevelData ParseSingleLevel(JsonRecord root, string label)
    {
        // A missing level is an error at the root, since neither file has anything to fall back
        // on.
        var r = root.Object("Level", label) ?? throw root.Error("Level", "missing; expected the level record");
        return ParseLevel(r);
    }

    /// <summary>
    /// One layout serves campaign, survival and online levels; the rules that differ between the
    /// three are in DefinitionsValidator.CheckLevels.
    /// </summary>
    private LevelData ParseLevel(JsonRecord r)
    {
        // The prefab is read from 'levelPrefab', with a small first letter, unlike the property it
        // fills. The unit lists accept the short form, so "archer-1*3" adds three entries that are
        // the same unit object.
        var level = new LevelData
        {
            Id = r.RequiredString("Id"),
            Name = r.RequiredString("Name"),
            ShowNameOnMap = r.Bool("ShowNameOnMap", true),
            Icon = r.OptionalString("Icon"),
            LockedIcon = r.OptionalString("LockedIcon"),
            IsSublevel = r.Bool("IsSublevel", false),
            Preview = r.OptionalString("Preview"),
            LevelPrefab = r.RequiredString("levelPrefab"),
            Goal = r.String("Goal", ""),
            VictoryMessage = r.String("VictoryMessage", ""),
            MoneyReward = r.Int("MoneyReward", 0, min: 0),
            UpgradePointsReward = r.Int("UpgradePointsReward", 0, min: 0),
            KeysReward = r.Int("KeysReward", 0, min: 0),
            MenuClip = r.OptionalString("MenuClip"),
            BattleClip = r.OptionalString("BattleClip"),
            PlayerStartGold = r.Int("PlayerStartGold", 0, min: 0),
            EnemyStartGold = r.Int("EnemyStartGold", 0, min: 0),
            MaxPopulation = r.Int("MaxPopulation", 50, min: 1),
            AvailableUnits = UnitList(r, "AvailableUnits"),
            StartPlayerUnits = UnitList(r, "StartPlayerUnits"),
            StartEnemyUnits = UnitList(r, "StartEnemyUnits"),
            BoostersAvailable = r.Bool("BoostersAvailable", true),
            SetUnitsColor = r.Bool("SetUnitsColor", true),
            CustomPlayerUnitsColor = r.Bool("CustomPlayerUnitsColor", false),
            PlayerUnitsColor = r.Color("PlayerUnitsColor", Color.Black),
            CustomEnemyUnitsColor = r.Bool("CustomEnemyUnitsColor", false),
            EnemyUnitsColor = r.Color("EnemyUnitsColor", Color.Black),
            HasEnemyTower = r.Bool("HasEnemyTower", true),
            Tutorial = r.OptionalString("Tutorial"),
        };

        // When the object is absent, Enemy stays as LevelData sets it up.
        if (r.Object("Enemy", "enemy") is { } enemy)
        {
            level.Enemy = ParseEnemy(enemy);
        }

        r.Done();
        return level;
    }

    private EnemySetupData ParseEnemy(JsonRecord r)
    {
        // The two pools get their Ids from code and are new lists for each enemy, but the units in
        // them are the shared objects from the unit table. TowerData is null when the field is
        // absent.
        var setup = new EnemySetupData
        {
            AILevel = r.Int("AILevel", 1, min: 0),
            GameStyle = r.Enum("GameStyle", AIGameStyle.Passive),
            TowerData = OptionalTowerRef(r, "TowerData"),
            TowerUpgradeLevel = r.Int("TowerUpgradeLevel", 0, min: 0),
            UnitsUpgradeLevel = r.Int("UnitsUpgradeLevel", 0, min: 0),
            RandomUnits = r.Bool("RandomUnits", false),
            Infantry = new UnitsDataList { Id = "Infantry", Units = UnitList(r, "Infantry") },
            Vehicles = new UnitsDataList { Id = "Vehicles", Units = UnitList(r, "Vehicles") },
            BoostersToUse = BoosterList(r, "BoostersToUse"),
        };

        foreach (var rule in r.Records("TrainingRules", "training rule", byId: false))
        {
            // The unit is required, as a rule without one says nothing about what to train.
            // Priority has no lower bound, so negative numbers are accepted.
            setup.TrainingRules.Add(new AIUnitTraining
            {
                UnitData = UnitRef(rule, "UnitData"),
                TargetCount = rule.Int("TargetCount", 0, min: 0),
                Priority = rule.Int("Priority", 0),
            });
            rule.Done();
        }

        foreach (var reinforcement in r.Records("Reinforcements", "reinforcement", byId: false))
        {
            // The threshold is limited to the range 0 to 1, so a designer writes 0.25 and not 25.
            setup.Reinforcements.Add(new Reinforcement
            {
                TowerHitpointsThreshold = reinforcement.Float("TowerHitpointsThreshold", 0.5f, min: 0f, max: 1f),
                Units = UnitList(reinforcement, "Units"),
                BoostersToUse = BoosterList(reinforcement, "BoostersToUse"),
            });
            reinforcement.Done();
        }

        foreach (var wave in r.Records("AttackWaves", "wave", byId: false))
        {
            // The delay is read from 'attackDelay', with a small first letter. A wave may have a
            // delay of 0, while the validator refuses that for an assault army with units.
            setup.AttackWaves.Add(new AttackWave
            {
                AttackDelay = wave.Float("attackDelay", 0f, min: 0f),
                Units = UnitList(wave, "Units"),
                BoostersToUse = BoosterList(wave, "BoostersToUse"),
            });
            wave.Done();
        }

        if (r.Object("AssaultArmy", "assault army") is { } army)
        {
            // This is the one unit list that allows empty entries. Each becomes null and takes up
            // a position, so a unit, an empty entry and "archer-1*2" give four entries, and all
            // four count when the validator compares units with points.
            var assault = new AssaultArmy
            {
                AttackDelay = army.Float("attackDelay", 0f, min: 0f),
                Units = UnitRefList(army, "Units", allowEmptyEntries: true),
                BoostersToUse = BoosterList(army, "BoostersToUse"),
            };
            foreach (var point in army.Records("Points", "point", byId: false))
            {
                // A point without a Position gets the default vector, and one without a Yaw faces
                // -90.
                assault.Points.Add(new PlacedPoint(point.Vector("Position", default), point.Float("Yaw", -90f)));
                point.Done();
            }

            army.Done();
            // Set only when the object is present, so a null AssaultArmy means that the enemy has
            // none.
            setup.AssaultArmy = assault;
        }

        r.Done();
        return setup;
    }
}
