namespace Keepfall.Meta.Rewards;

/// <summary>
/// The daily bonus's calendar. A day is a local calendar day, the whole-day number of a tick count
/// (ticks ÷ <see cref="TicksPerDay"/>). Each claim must fall on a later day than the previous one, so
/// a clock set back never gives a second claim for a day already claimed, and a clock set forward
/// gives only the next bonus of the cycle (missed days are not paid and never reset the cycle).
/// The cycle starts again only after its last bonus was claimed and a new day has begun.
/// </summary>
public static class DailyBonusRules
{
    public const long TicksPerDay = 864_000_000_000;

    public static long Day(long ticks) => ticks / TicksPerDay;

    /// <summary>True when <paramref name="nowTicks"/> falls on a later day than the last claim (a profile that never claimed has 0).</summary>
    public static bool NewDayBegun(long lastRewardTicks, long nowTicks) => Day(lastRewardTicks) < Day(nowTicks);

    /// <summary>The day on offer: the one after the last claimed flag.</summary>
    public static int CurrentDay(IReadOnlyList<bool> acquired)
    {
        ArgumentNullException.ThrowIfNull(acquired);
        for (var i = acquired.Count - 1; i >= 0; i--)
        {
            if (acquired[i])
            {
                return i + 1;
            }
        }

        return 0;
    }

    /// <summary>
    /// The offer at <paramref name="nowTicks"/>. When the whole cycle is claimed and a new day has
    /// begun, every flag of <paramref name="acquired"/> is cleared and day 1 is on offer.
    /// </summary>
    public static DailyBonusOffer Evaluate(long lastRewardTicks, long nowTicks, bool[] acquired)
    {
        ArgumentNullException.ThrowIfNull(acquired);
        var newDay = NewDayBegun(lastRewardTicks, nowTicks);
        var current = CurrentDay(acquired);
        var reset = false;
        if (acquired.Length > 0 && current == acquired.Length && newDay)
        {
            Array.Clear(acquired);
            current = 0;
            reset = true;
        }

        return new DailyBonusOffer(current, newDay && current < acquired.Length, reset);
    }
}
