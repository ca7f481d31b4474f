/*
 * Tests ChestOpening against a real profile: what a chest costs, what it may contain, how doubling
 * works and what survives a kill. Each test builds a ProfileWorld on RewardDefinitions, starts the
 * profile, sets its keys and only then opens chests through the Opening helper. Results are read
 * from the profile, from the returned contents and, for boosters and keys, from SharedValues. The
 * settings in ranges are shared by all the tests, so changing them changes the amounts expected
 * below.
 */
using Keepfall.Engine.Platform;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.Meta.Rewards;
using Keepfall.Tests.Meta;

namespace Keepfall.Tests.Rewards;

public sealed class ChestOpeningTests
{
    /// <summary>
    /// Both ends of a range can be drawn. Gold multipliers 2 to 4 give 50, 75 and 100, and upgrade
    /// multipliers 1 to 3 give 25, 50 and 75, so a step is worth 25 in both. For boosters the
    /// multiplier is the count itself.
    /// </summary>
    private static readonly ChestSettings ranges = new()
    {
        GoldMultipliers = new IntRange(2, 4),
        UpgradesMultipliers = new IntRange(1, 3),
        BoostersMultipliers = new IntRange(1, 3),
    };

    /// <summary>
    /// Rows give keys, chest price, keys left, and the openings affordable before and after. With
    /// 23 keys at 10 each, two openings are affordable; one leaves 13, which pays for one more. The
    /// row priced at 12 shows that the cost comes from the definitions. A negative balance affords
    /// nothing and stays as it is.
    /// </summary>
    [Theory]
    [InlineData(23, 10, 13, 2, 1)]
    [InlineData(10, 10, 0, 1, 0)]
    [InlineData(9, 10, 9, 0, 0)]
    [InlineData(0, 10, 0, 0, 0)]
    [InlineData(-5, 10, -5, 0, 0)]
    [InlineData(25, 12, 13, 2, 1)]
    public void Opening_takes_one_chest_of_keys_or_nothing_and_never_goes_below_zero(int keys, int forChest, int left, int timesBefore, int timesAfter)
    {
        using var world = new ProfileWorld(() => RewardDefinitions.Create(forChest));
        var profile = world.StartProfile();
        profile.Keys = keys;
        var opening = Opening(world);
        Assert.Equal(timesBefore, opening.OpenTimes);

        var contents = opening.Open();

        Assert.Equal(timesBefore > 0, contents is not null);
        Assert.Equal(left, profile.Keys);
        Assert.Equal(timesAfter, opening.OpenTimes);
        // Progress is the remainder towards the next chest: 13 keys at a price of 10 give 3, at a
        // price of 12 give 1. A balance of -5 must read as 0, hence the clamp before the
        // remainder.
        Assert.Equal(Math.Max(0, left) % forChest, opening.Progress);
        if (contents is null)
        {
            Assert.Equal((0, 0), (profile.Money, profile.UpgradePoints));
            Assert.All(profile.BoostersCount, c => Assert.Equal(0, c));
        }
    }

    [Fact]
    public void The_keys_are_taken_before_anything_is_drawn()
    {
        using var world = new ProfileWorld(() => RewardDefinitions.Create());
        var profile = world.StartProfile();
        profile.Keys = 10;
        var seen = new List<(int Keys, int Money, int Points, int Boosters)>();
        // The handler is attached after the keys are set, so it records only the change made by
        // Open. Its single snapshot must show the keys already at 0 and no reward granted yet;
        // granting first would put a non-zero amount in it.
        SharedValues.PlayerKeys.Changed += _ => seen.Add((profile.Keys, profile.Money, profile.UpgradePoints, profile.BoostersCount.Sum()));

        var contents = Opening(world).Open();

        Assert.NotNull(contents);
        Assert.Equal([(0, 0, 0, 0)], seen);
        Assert.True(profile.Money + profile.UpgradePoints + profile.BoostersCount.Sum() > 0);
    }

    [Fact]
    public void Rewards_are_the_three_types_in_their_ranges_and_boosters_come_only_from_the_first_five_kinds()
    {
        using var world = new ProfileWorld(() => RewardDefinitions.Create());
        var profile = world.StartProfile();
        // The sample has to be large enough for every amount and every eligible booster kind to
        // turn up at least once, because the checks below compare complete sets of values.
        const int chests = 400;
        profile.Keys = chests * 10;
        var opening = Opening(world);
        var rewards = new List<BonusData>();

        for (var i = 0; i < chests; i++)
        {
            var contents = opening.Open()!;
            Assert.Equal(ranges.RewardsPerChest, contents.Rewards.Count);
            rewards.AddRange(contents.Rewards);
        }

        Assert.Equal(0, profile.Keys);
        var byType = rewards.GroupBy(r => r.Type).ToDictionary(g => g.Key, g => g.ToList());
        Assert.Equal([BonusType.Money, BonusType.UpgradePoints, BonusType.Booster], byType.Keys.Order());
        // The types should be equally likely, so each may stray at most 15 percent from a third of
        // all rewards. With fewer chests, chance alone would break this band more often.
        Assert.All(byType.Values, list => Assert.InRange(list.Count, rewards.Count / 3 * 0.85, rewards.Count / 3 * 1.15));
        Assert.Equal([50, 75, 100], byType[BonusType.Money].Select(r => r.Value).Distinct().Order());
        Assert.Equal([25, 50, 75], byType[BonusType.UpgradePoints].Select(r => r.Value).Distinct().Order());
        Assert.Equal([1, 2, 3], byType[BonusType.Booster].Select(r => r.Value).Distinct().Order());
        var boosters = GameDataManager.Instance.BoostersData.Boosters;
        Assert.Equal([0, 1, 2, 3, 4], byType[BonusType.Booster].Select(r => boosters.IndexOf(r.BoosterData!)).Distinct().Order());
        // Eight kinds are defined, so the slice covers the last three, which a chest must not hand
        // out.
        Assert.Equal([0, 0, 0], profile.BoostersCount[5..]);

        // What the slots show is what the profile received.
        Assert.Equal(byType[BonusType.Money].Sum(r => r.Value), profile.Money);
        Assert.Equal(byType[BonusType.UpgradePoints].Sum(r => r.Value), profile.UpgradePoints);
        for (var b = 0; b < 5; b++)
        {
            var drawn = byType[BonusType.Booster].Where(r => r.BoosterData == boosters[b]).Sum(r => r.Value);
            Assert.Equal(drawn, profile.BoostersCount[b]);
            // The shared booster values count from 1 while the profile array counts from 0, hence
            // the shift by one.
            Assert.Equal(drawn, SharedValues.BoostersCount.GetIntElement(b + 1));
        }
    }

    [Fact]
    public void Doubling_grants_the_same_contents_once_and_the_slots_read_twice_the_amount()
    {
        using var world = new ProfileWorld(() => RewardDefinitions.Create());
        var profile = world.StartProfile();
        profile.Keys = 10;
        var opening = Opening(world);
        var contents = opening.Open()!;
        // The booster array is copied because the profile goes on changing; keeping a reference
        // would compare the doubled counts with themselves.
        var once = (profile.Money, profile.UpgradePoints, Boosters: profile.BoostersCount.ToArray());

        Assert.True(opening.Double(contents));
        Assert.False(opening.Double(contents));

        Assert.Equal((once.Money * 2, once.UpgradePoints * 2), (profile.Money, profile.UpgradePoints));
        Assert.Equal(once.Boosters.Select(c => c * 2), profile.BoostersCount);
        // Doubling leaves Value in the rewards at the single amount, and Shown reports twice that
        // amount by slot index.
        Assert.Equal(contents.Rewards.Select(r => r.Value * 2), Enumerable.Range(0, contents.Rewards.Count).Select(contents.Shown));
        Assert.Equal(0, profile.Keys);
    }

    [Fact]
    public void A_kill_right_after_opening_doubling_or_an_advertised_key_keeps_everything()
    {
        using var world = new ProfileWorld(() => RewardDefinitions.Create());
        var profile = world.StartProfile();
        profile.Keys = 23;
        // This puts the 23 keys on disk first, so a later operation that failed to save would
        // bring back the old balance after the restart.
        Assert.True(profile.SaveData());
        var opening = Opening(world);
        opening.Double(opening.Open()!);
        opening.AddKey();
        // The state is captured before the restart replaces the host. The boosters are joined into
        // text because tuples compare arrays by reference.
        var expected = (profile.Keys, profile.Money, profile.UpgradePoints, Boosters: string.Join(",", profile.BoostersCount));

        // The process dies: nothing more is saved, the next start reads the file.
        world.Restart(() => RewardDefinitions.Create());
        var next = world.StartProfile();

        Assert.Equal(expected, (next.Keys, next.Money, next.UpgradePoints, string.Join(",", next.BoostersCount)));
        // One chest and one added key give 23 - 10 + 1 = 14; doubling costs no keys.
        Assert.Equal(14, next.Keys);
    }

    /// <summary>
    /// Call this after StartProfile, since the opening works on the current PlayerDataManager
    /// instance. The draws come from a source of their own, seeded from the host's seed, so the
    /// same host seed repeats the same chests.
    /// </summary>
    private static ChestOpening Opening(ProfileWorld world) =>
        new(PlayerDataManager.Instance, GameDataManager.Instance, ranges, new RandomSource(world.Host.Random.Seed + 11));
}
