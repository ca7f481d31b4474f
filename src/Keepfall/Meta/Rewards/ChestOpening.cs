using Keepfall.Engine.Platform;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;

namespace Keepfall.Meta.Rewards;

/// <summary>
/// Opens chests with the profile's keys. The keys are taken before anything is drawn, so no draw can
/// happen without paying; each reward is money, upgrade points or boosters with equal chances, the
/// boosters from the first <see cref="ChestSettings.BoosterKinds"/> kinds only. The profile is saved
/// as soon as a chest is opened, doubled or a key is given, so nothing won is lost if the game stops.
/// </summary>
public sealed class ChestOpening(PlayerDataManager profile, GameDataManager data, ChestSettings settings, RandomSource random)
{
    public int KeysForChest => Math.Max(1, data.KeysForChest);

    /// <summary>How many chests the keys open now.</summary>
    public int OpenTimes => Math.Max(0, profile.Keys) / KeysForChest;

    /// <summary>Keys toward the next chest.</summary>
    public int Progress => Math.Max(0, profile.Keys) % KeysForChest;

    /// <summary>Opens one chest, or returns null (changing nothing) when the keys are too few.</summary>
    public ChestContents? Open()
    {
        if (profile.Keys < KeysForChest)
        {
            return null;
        }

        profile.Keys -= KeysForChest;
        var rewards = new List<BonusData>(settings.RewardsPerChest);
        for (var i = 0; i < settings.RewardsPerChest; i++)
        {
            var reward = Draw();
            BonusGranter.GetBonus(reward, profile, data);
            rewards.Add(reward);
        }

        profile.SaveData();
        return new ChestContents(rewards);
    }

    /// <summary>Grants the same contents once more; a second call for the same chest does nothing. Returns true when it granted.</summary>
    public bool Double(ChestContents contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        if (contents.Doubled)
        {
            return false;
        }

        contents.Doubled = true;
        foreach (var reward in contents.Rewards)
        {
            BonusGranter.GetBonus(reward, profile, data);
        }

        profile.SaveData();
        return true;
    }

    /// <summary>The key a watched advertisement pays.</summary>
    public void AddKey()
    {
        profile.Keys += 1;
        profile.SaveData();
    }

    private BonusData Draw()
    {
        var boosters = data.BoostersData.Boosters;
        var boosterKinds = Math.Min(ChestSettings.BoosterKinds, boosters.Count);
        var type = random.Range(0, boosterKinds > 0 ? 3 : 2);
        switch (type)
        {
            case 0:
                return new BonusData { Type = BonusType.Money, Picture = settings.GoldPicture, Value = Roll(settings.GoldMultipliers) * settings.BaseGoldBonus };
            case 1:
                return new BonusData { Type = BonusType.UpgradePoints, Picture = settings.UpgradePointsPicture, Value = Roll(settings.UpgradesMultipliers) * settings.BaseUpgradeBonus };
            default:
                var booster = boosters[random.Range(0, boosterKinds)];
                return new BonusData { Type = BonusType.Booster, Picture = booster.Picture, BoosterData = booster, Name = booster.Name, Value = Roll(settings.BoostersMultipliers) };
        }
    }

    private int Roll(IntRange range) => random.Range(range.Min, Math.Max(range.Min, range.Max) + 1);
}
