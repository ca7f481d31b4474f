/*
 * Guards the Clone methods of the unit and tower records and the default values of new records.
 * The clone tests fill a record with values that differ from the defaults, prove that by
 * reflection, clone it and compare the properties by reflection again. They then change the copy
 * to show that the original does not follow. Because properties are found at run time, one added
 * later is covered without editing the helpers.
 */
using System.Reflection;
using Keepfall.Engine.Mathematics;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Tests.Definitions;

public sealed class CloneTests
{
    [Fact]
    public void UnitCloneCopiesEveryFieldAndOwnsItsButtons()
    {
        // Every writable property needs a value other than its default here, for instance false
        // for ActiveDefense, which starts as true. A new property on the record makes the check
        // below fail until it is set here.
        var original = new UnitData
        {
            Id = "x-1",
            Name = "Spearman",
            Type = UnitType.HeavyWarrior,
            Icon = "icon",
            Prefab = "prefab",
            MenuPrefab = "menu",
            UpgradesData = new UpgradesDataList { Id = "ups" },
            UpgradeCost = 4,
            AttackPower = 26f,
            NumberOfWeapons = 2,
            HitPoints = 340f,
            Armour = 8f,
            BlockChance = 0.25f,
            MoveSpeed = 2.4f,
            AgrRange = 14f,
            AttackRange = 2.2f,
            TimeToTrain = 6f,
            Cost = 300,
            MiningSpeed = 0.5f,
            CartCapacity = 7f,
            MinePrefab = "mine",
            Population = 2,
            DefenseLine = 2,
            ActiveDefense = false,
            ActiveAttack = false,
            AvailableButtons = new UnitsDataList.UnitButtons { AttackButton = true, ShootButton = true },
        };
        // The buttons are left out because they are an object of their own, which is compared flag
        // by flag further down.
        AssertNoPropertyHasItsDefault(original, new UnitData(), nameof(UnitData.AvailableButtons));

        var copy = original.Clone();

        Assert.NotSame(original, copy);
        AssertSameValues(original, copy, nameof(UnitData.AvailableButtons));
        // The upgrade list is shared between original and copy, while the buttons are duplicated,
        // so only the buttons may be changed on a copy without touching the original.
        Assert.Same(original.UpgradesData, copy.UpgradesData);
        Assert.NotSame(original.AvailableButtons, copy.AvailableButtons);
        AssertSameValues(original.AvailableButtons, copy.AvailableButtons);

        copy.HitPoints = 1f;
        // MineButton was left false above, so a true value in the original could only come through
        // a shared buttons object.
        copy.AvailableButtons.MineButton = true;
        Assert.Equal(340f, original.HitPoints);
        Assert.False(original.AvailableButtons.MineButton);
    }

    [Fact]
    public void TowerCloneCopiesEveryField()
    {
        var original = new TowerData
        {
            Id = "castle-9",
            Name = "Keep",
            Prefab = "p",
            Icon = "i",
            MenuBackground = "bg",
            HitPoints = 2600f,
            Armour = 10f,
            DefendersDamage = 32f,
            GoldPerSecond = 3f,
            UpgradesData = new UpgradesDataList { Id = "u" },
            UpgradeCost = 6,
        };
        // Nothing is skipped for towers, so UpgradesData takes part in both checks like the plain
        // values.
        AssertNoPropertyHasItsDefault(original, new TowerData());

        var copy = original.Clone();

        Assert.NotSame(original, copy);
        AssertSameValues(original, copy);
        copy.Armour = 0f;
        Assert.Equal(10f, original.Armour);
    }

    [Fact]
    public void NewRecordsCarryTheDocumentedDefaults()
    {
        var unit = new UnitData();
        // The two tuples are matched by position, so a property added to one must be added at the
        // same place in the other.
        Assert.Equal(
            (UnitType.Miner, 10f, 1, 100f, 0f, 3f, 20f, 10f, 3f, 100, 1, 1, true, true),
            (unit.Type, unit.AttackPower, unit.NumberOfWeapons, unit.HitPoints, unit.Armour, unit.MoveSpeed, unit.AgrRange, unit.AttackRange, unit.TimeToTrain, unit.Cost, unit.Population, unit.DefenseLine, unit.ActiveDefense, unit.ActiveAttack));
        Assert.False(unit.AvailableButtons.AttackButton || unit.AvailableButtons.MineButton || unit.AvailableButtons.ShootButton || unit.AvailableButtons.SummonButton);

        var tower = new TowerData();
        Assert.Equal((1000f, 5f, 25f, 2f), (tower.HitPoints, tower.Armour, tower.DefendersDamage, tower.GoldPerSecond));

        var level = new LevelData();
        Assert.Equal((true, 50, true, true, false, false), (level.ShowNameOnMap, level.MaxPopulation, level.BoostersAvailable, level.SetUnitsColor, level.CustomPlayerUnitsColor, level.CustomEnemyUnitsColor));
        Assert.Equal(Color.Black, level.PlayerUnitsColor);

        var booster = new BoosterData();
        Assert.Equal((1f, 1f, 0), (booster.Duration, booster.ReloadingTime, booster.Cost));
        var skin = new HeroSkinData();
        Assert.Equal((true, false), (skin.SetUnitsColor, skin.UseCustomUnitsColor));
        // Pins the numbers behind the modes, so reordering the enum members fails here.
        Assert.Equal(0, (int)GameDataManager.GameModeType.Campaign);
        Assert.Equal(1, (int)GameDataManager.GameModeType.Online);
        Assert.Equal(2, (int)GameDataManager.GameModeType.Survival);
    }

    /// <summary>Guards the copy tests: a field left at its default would pass even if Clone forgot it.</summary>
    private static void AssertNoPropertyHasItsDefault<T>(T record, T fresh, params string[] skip)
    {
        // Read-only properties are passed over because a test cannot give them a value. Values are
        // compared by Equals, so a property holding a plain object counts as changed once it
        // refers to another instance.
        foreach (var p in typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite && !skip.Contains(p.Name)))
        {
            Assert.False(Equals(p.GetValue(record), p.GetValue(fresh)), $"{p.Name} still has its default");
        }
    }

    /// <summary>
    /// Unlike the check for defaults, this also compares read-only properties. For a property whose
    /// type does not override Equals, it passes only if both records hold the same instance.
    /// </summary>
    private static void AssertSameValues<T>(T expected, T actual, params string[] skip)
    {
        foreach (var p in typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => !skip.Contains(p.Name)))
        {
            Assert.True(Equals(p.GetValue(expected), p.GetValue(actual)), $"{p.Name} was not copied");
        }
    }
}
