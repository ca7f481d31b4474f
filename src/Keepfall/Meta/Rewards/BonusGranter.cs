using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;

namespace Keepfall.Meta.Rewards;

/// <summary>
/// Grants one reward record to the profile: money, upgrade points, boosters, a unit look, keys or a
/// chest (as many keys as a chest costs). It does not save; the caller saves once it has granted
/// everything that belongs together.
/// </summary>
public static class BonusGranter
{
    public static void GetBonus(BonusData bonus) => GetBonus(bonus, PlayerDataManager.Instance, GameDataManager.Instance);

    public static void GetBonus(BonusData bonus, PlayerDataManager profile, GameDataManager data)
    {
        ArgumentNullException.ThrowIfNull(bonus);
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(data);
        switch (bonus.Type)
        {
            case BonusType.Money:
                profile.Money += bonus.Value;
                break;
            case BonusType.UpgradePoints:
                profile.UpgradePoints += bonus.Value;
                break;
            case BonusType.Booster:
                if (bonus.BoosterData is { } booster)
                {
                    AddBoosters(profile, data.BoosterIndexOf(booster), bonus.Value);
                }

                break;
            case BonusType.UnitSkin:
                GrantLook(bonus, profile, data);
                break;
            case BonusType.Key:
                profile.Keys += bonus.Value;
                break;
            case BonusType.Chest:
                profile.Keys += bonus.Value * data.KeysForChest;
                break;
            case BonusType.HeroSkin:
            default:
                break;
        }
    }

    /// <summary>Adds <paramref name="amount"/> of booster <paramref name="index"/> and shows the new count; a booster that had none becomes usable.</summary>
    public static void AddBoosters(PlayerDataManager profile, int index, int amount)
    {
        ArgumentNullException.ThrowIfNull(profile);
        var counts = profile.BoostersCount;
        if (index < 0 || index >= counts.Length)
        {
            return;
        }

        counts[index] += amount;
        var cell = SharedValues.BoostersCount;
        if (cell.Length < counts.Length)
        {
            cell.SetLength(counts.Length);
        }

        cell.SetElement(index + 1, counts[index]);
        var reloading = SharedValues.BoostersReloading;
        if (index + 1 <= reloading.Length && reloading.GetElement(index + 1) == "0")
        {
            reloading.SetElement(index + 1, "1");
        }
    }

    private static void GrantLook(BonusData bonus, PlayerDataManager profile, GameDataManager data)
    {
        if (bonus.UnitData is { } look)
        {
            var robot = data.RobotSkins.Units.IndexOf(look);
            var afv = data.AFVSkins.Units.IndexOf(look);
            if (robot >= 0)
            {
                profile.CurrentRobotSkin = robot;
            }
            else if (afv >= 0)
            {
                profile.CurrentAFVSkin = afv;
            }
        }

        var (robotSkin, afvSkin) = data.SetUnitsSkins(profile.CurrentRobotSkin, profile.CurrentAFVSkin);
        profile.CurrentRobotSkin = robotSkin;
        profile.CurrentAFVSkin = afvSkin;
    }
}
