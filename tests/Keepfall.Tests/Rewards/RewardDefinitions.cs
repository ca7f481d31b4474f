/*
 * Adapts TestDefinitions for the reward tests by replacing its boosters and daily bonuses and
 * setting the chest price. The seven bonuses form one cycle, and the tests rely on both their
 * order and their amounts.
 */
using Keepfall.Foundations.Definitions;
using Keepfall.Tests.Meta;

namespace Keepfall.Tests.Rewards;

/// <summary>The profile tests' definitions with eight boosters and a daily cycle of every reward kind: money, boosters, points, keys, a look and a chest.</summary>
internal static class RewardDefinitions
{
    public const int Boosters = 8;

    public static GameDefinitions Create(int keysForChest = 10)
    {
        var definitions = TestDefinitions.Create();
        definitions.KeysForChest = keysForChest;
        // The boosters must be replaced before the bonuses are built, because the second bonus
        // points at entry 6 of the new list; the basic definitions have only three.
        definitions.BoostersData = new BoostersDataList { Boosters = [.. Enumerable.Range(0, Boosters).Select(i => new BoosterData { Id = $"b{i}", Name = $"Booster {i}", Picture = $"Icons/Boosters/{i}" })] };
        // The look bonus refers to the same object as the robot list, where it has index 0, the
        // skin expected after the claim.
        var robot = definitions.RobotSkins.Units[0];
        definitions.DailyBonusesData = new BonusesDataList
        {
            Bonuses =
            [
                new BonusData { Name = "Gold", Type = BonusType.Money, Value = 200 },
                new BonusData { Name = "Booster", Type = BonusType.Booster, BoosterData = definitions.BoostersData.Boosters[6], Value = 2 },
                new BonusData { Name = "Points", Type = BonusType.UpgradePoints, Value = 10 },
                new BonusData { Name = "Keys", Type = BonusType.Key, Value = 3 },
                new BonusData { Name = "Look", Type = BonusType.UnitSkin, UnitData = robot, Value = 1 },
                new BonusData { Name = "Hero", Type = BonusType.HeroSkin, Value = 1 },
                new BonusData { Name = "Chest", Type = BonusType.Chest, Value = 1 },
            ],
        };
        return definitions;
    }
}
