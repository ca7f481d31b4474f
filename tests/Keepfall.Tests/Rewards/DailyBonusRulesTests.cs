/*
 * Tests the pure date arithmetic behind the daily bonus, with no profile or host. Evaluate takes
 * the last claim, the current time and the claimed flags, and returns the day on offer; it also
 * clears the flags array in place when a new cycle starts. Cases lists the situations as ticks and
 * text, and Hours turns a time of day into ticks.
 */
using Keepfall.Meta.Rewards;

namespace Keepfall.Tests.Rewards;

public sealed class DailyBonusRulesTests
{
    private const long dayTicks = DailyBonusRules.TicksPerDay;

    // today is day 739 000 of the tick calendar; times are given as (days ago, hour).
    private static readonly long today = 739_000 * dayTicks;

    /// <summary>
    /// The day on offer equals the number of claimed flags: "1110000" gives index 3. It is
    /// available only when the day of now is later than the day of the last claim, and a reset also
    /// needs all seven flags set.
    /// </summary>
    public static TheoryData<string, long, long, string, int, bool, bool> Cases() => new()
    {
        // description, last claim, now, claimed so far (1 = claimed), day on offer, available, reset
        { "never claimed: day 1 at once", 0, today + Hours(9), "0000000", 0, true, false },
        { "claimed day 1 this morning: nothing more today", today + Hours(8), today + Hours(23), "1000000", 1, false, false },
        { "claimed day 1 just before midnight: day 2 just after it", today - Hours(1), today + Hours(0.01), "1000000", 1, true, false },
        { "claimed day 3 a week ago: day 4 today, missed days never reset", today - (7 * dayTicks), today + Hours(12), "1110000", 3, true, false },
        { "claimed all seven yesterday: the cycle starts again", today - dayTicks + Hours(20), today + Hours(7), "1111111", 0, true, true },
        { "claimed all seven today: nothing until tomorrow, nothing cleared", today + Hours(6), today + Hours(18), "1111111", 7, false, false },
        { "clock set back a day after a claim: no claim", today + Hours(10), today - dayTicks + Hours(10), "1100000", 2, false, false },
        { "clock set back a week after the last of the cycle: no reset", today + Hours(10), today - (7 * dayTicks), "1111111", 7, false, false },
        { "clock set forward a month: only the next day", today, today + (30 * dayTicks), "1100000", 2, true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_day_on_offer_follows_the_claims_and_local_midnights(string description, long last, long now, string claimed, int day, bool available, bool reset)
    {
        var flags = claimed.Select(c => c == '1').ToArray();

        var offer = DailyBonusRules.Evaluate(last, now, flags);

        Assert.True((day, available, reset) == (offer.CurrentDay, offer.Available, offer.Reset), $"{description}: got {offer}");
        // Evaluate may have changed flags, so the expected array is parsed from the text again.
        Assert.Equal(reset ? new bool[7] : claimed.Select(c => c == '1').ToArray(), flags);
    }

    [Fact]
    public void Whole_days_are_tick_counts_over_864_000_000_000()
    {
        var evening = new DateTime(2026, 12, 24, 23, 59, 59);
        var morning = new DateTime(2026, 12, 25, 0, 0, 1);

        Assert.Equal(evening.Date.Ticks / dayTicks, DailyBonusRules.Day(evening.Ticks));
        // The two times are only two seconds apart but lie on either side of midnight, while the
        // 23 hours checked next stay within one day. Elapsed time therefore does not matter.
        Assert.True(DailyBonusRules.NewDayBegun(evening.Ticks, morning.Ticks));
        Assert.False(DailyBonusRules.NewDayBegun(morning.Ticks, morning.AddHours(23).Ticks));
    }

    /// <summary>
    /// Fractions are allowed: 0.01 hours is 360,000,000 ticks, or 36 seconds.
    /// </summary>
    private static long Hours(double hours) => (long)(hours * (dayTicks / 24));
}
