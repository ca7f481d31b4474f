namespace Keepfall.Meta.Rewards;

/// <summary>
/// What the daily bonus offers at one moment: the day of the cycle on offer (<see cref="CurrentDay"/>,
/// counting from 0), whether it can be claimed now, and whether every day of a finished cycle was
/// cleared to start it again.
/// </summary>
public readonly record struct DailyBonusOffer(int CurrentDay, bool Available, bool Reset);
