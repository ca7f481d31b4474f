/*
 * Tests DailyBonusBook with a real profile and times passed in by hand. Offer reports the day
 * index, whether it can be claimed and whether a new cycle began; Claim takes a day index and a
 * time, and pays only if that day is on offer at that time. The bonuses come from
 * RewardDefinitions, whose order fixes the amounts expected here. Days are counted from 0, so
 * Claim(0, ...) is the first bonus.
 */
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Rewards;
using Keepfall.Tests.Meta;

namespace Keepfall.Tests.Rewards;

public sealed class DailyBonusBookTests
{
    /// <summary>
    /// The time is 15:09:26, so adding five hours stays within the same calendar day.
    /// </summary>
    private static readonly DateTime today = ProfileWorld.Now;

    [Fact]
    public void A_claim_grants_the_day_marks_it_stamps_the_time_and_is_on_disk_at_once()
    {
        using var world = new ProfileWorld(() => RewardDefinitions.Create());
        var profile = world.StartProfile();
        var book = new DailyBonusBook(profile, GameDataManager.Instance);
        Assert.Equal(new DailyBonusOffer(0, true, false), book.Offer(today));

        Assert.True(book.Claim(0, today));

        Assert.Equal(200, profile.Money);
        // Nothing is saved between the claim and the restart, so the values read next can only
        // come from the claim's own write.
        world.Restart(() => RewardDefinitions.Create());
        var next = world.StartProfile();
        Assert.Equal(200, next.Money);
        Assert.Equal(today.Ticks, next.LastRewardTime);
        Assert.Equal([true, false, false, false, false, false, false], next.DailyBonusAcquired);
    }

    [Fact]
    public void A_clock_set_back_never_gives_a_second_claim_for_a_day_and_one_set_forward_gives_only_the_next_day()
    {
        using var world = new ProfileWorld(() => RewardDefinitions.Create());
        var profile = world.StartProfile();
        var book = new DailyBonusBook(profile, GameDataManager.Instance);

        Assert.True(book.Claim(0, today));
        // Refusals depend on the last stamped day: later the same day and any earlier day are both
        // turned down.
        Assert.False(book.Claim(1, today.AddHours(5)));
        Assert.False(book.Claim(1, today.AddDays(-1)));
        Assert.False(book.Claim(1, today.AddDays(-40)));

        // Forward by ten days: the next bonus only, once, and the missed days are simply not paid.
        Assert.False(book.Claim(5, today.AddDays(10)));
        // This claim moves the stamp ten days ahead, so the next one has to wait for day eleven,
        // whatever the clock says in between.
        Assert.True(book.Claim(1, today.AddDays(10)));
        Assert.False(book.Claim(2, today.AddDays(10)));

        // Back to the true date: today was claimed already, and so was every day up to the one the clock showed.
        Assert.False(book.Claim(2, today));
        Assert.False(book.Claim(2, today.AddDays(9)));
        Assert.True(book.Claim(2, today.AddDays(11)));
        Assert.Equal([true, true, true, false, false, false, false], profile.DailyBonusAcquired);
        Assert.Equal(200, profile.Money);
        // The amounts add up to exactly three paid claims: 200 money, 2 boosters of kind 6 and 10
        // points.
        Assert.Equal(2, profile.BoostersCount[6]);
        Assert.Equal(10, profile.UpgradePoints);
    }

    [Fact]
    public void A_claim_made_on_a_clock_turned_back_after_the_day_was_offered_is_refused()
    {
        using var world = new ProfileWorld(() => RewardDefinitions.Create());
        var profile = world.StartProfile();
        var book = new DailyBonusBook(profile, GameDataManager.Instance);
        Assert.True(book.Claim(0, today.AddDays(-1)));
        // Availability seen here is no promise: Claim judges the day again from the time it is
        // given, so the refused call below falls on the same day as the first claim.
        Assert.True(book.Offer(today).Available);

        // The panel offered today's bonus; the clock is turned back to yesterday before the claim.
        Assert.False(book.Claim(1, today.AddDays(-1).AddHours(2)));
        Assert.True(book.Claim(1, today));
    }

    [Fact]
    public void The_whole_cycle_pays_each_kind_the_chest_in_keys_per_chest_and_starts_again_the_next_day()
    {
        using var world = new ProfileWorld(() => RewardDefinitions.Create(keysForChest: 12));
        var profile = world.StartProfile();
        var book = new DailyBonusBook(profile, GameDataManager.Instance);

        for (var day = 0; day < 7; day++)
        {
            Assert.True(book.Claim(day, today.AddDays(day)), $"day {day + 1}");
        }

        // The key bonus pays 3 and the chest bonus pays one chest's price, here 12. The price
        // differs from the default 10 to show that it is read from the definitions.
        Assert.Equal((200, 10, 3 + 12), (profile.Money, profile.UpgradePoints, profile.Keys));
        Assert.Equal(2, profile.BoostersCount[6]);
        Assert.Equal(0, profile.CurrentRobotSkin);
        // Three hours after the seventh claim it is still the same day, so the index stays at 7,
        // one past the last bonus, and nothing is cleared.
        Assert.Equal(new DailyBonusOffer(7, false, false), book.Offer(today.AddDays(6).AddHours(3)));
        Assert.Equal(new DailyBonusOffer(0, true, true), book.Offer(today.AddDays(7)));
        // The flags are already cleared before any new claim, so Offer itself changes the profile
        // when it reports a reset.
        Assert.All(profile.DailyBonusAcquired, Assert.False);
        Assert.True(book.Claim(0, today.AddDays(7)));
        Assert.Equal(400, profile.Money);
    }
}
