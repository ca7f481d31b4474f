using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;

namespace Keepfall.Meta.Rewards;

/// <summary>The daily bonus kept in the profile: what is on offer now, and a claim that grants the day's bonus and saves at once.</summary>
public sealed class DailyBonusBook(PlayerDataManager profile, GameDataManager data)
{
    public IReadOnlyList<BonusData> Bonuses => data.DailyBonusesData.Bonuses;

    /// <summary>The offer at <paramref name="now"/> (local time); clears a finished cycle once a new day has begun.</summary>
    public DailyBonusOffer Offer(DateTime now) => DailyBonusRules.Evaluate(profile.LastRewardTime, now.Ticks, Flags());

    /// <summary>
    /// Claims day <paramref name="index"/> at <paramref name="now"/>: only the day on offer, only once a
    /// new day has begun since the last claim (judged by the clock at the claim itself). Grants it,
    /// marks it, stamps the claim's time and saves. Returns false, changing nothing, when the claim is
    /// not allowed.
    /// </summary>
    public bool Claim(int index, DateTime now)
    {
        var offer = Offer(now);
        if (!offer.Available || index != offer.CurrentDay || index >= Bonuses.Count)
        {
            return false;
        }

        profile.LastRewardTime = now.Ticks;
        BonusGranter.GetBonus(Bonuses[index], profile, data);
        profile.DailyBonusAcquired[index] = true;
        profile.SaveData();
        return true;
    }

    private bool[] Flags()
    {
        if (profile.DailyBonusAcquired.Length != Bonuses.Count)
        {
            var flags = new bool[Bonuses.Count];
            Array.Copy(profile.DailyBonusAcquired, flags, Math.Min(flags.Length, profile.DailyBonusAcquired.Length));
            profile.DailyBonusAcquired = flags;
        }

        return profile.DailyBonusAcquired;
    }
}
