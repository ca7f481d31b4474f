/*
 * Checks Currency.Add by itself and then the two places where a battle pays out: the victory
 * reward written to the profile, and the gold of a side from refunds and income. The battle tests
 * start from full or nearly full balances, so a sum that is not clamped would wrap to a negative
 * number.
 */
using Keepfall.Foundations;
using Keepfall.Tests.Battle;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Foundations;

/// <summary>Balances stop at both ends instead of wrapping round, wherever they change.</summary>
public sealed class CurrencyTests
{
    /// <summary>
    /// The amount is a long, so its extremes are tested as well: 5 plus long.MaxValue would
    /// overflow even in 64 bits. A balance that is already negative is raised to zero, as -3 with
    /// amount 0 shows.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1L, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 100L, int.MaxValue)]
    [InlineData(2_000_000_000, 2_000_000_000L, int.MaxValue)]
    [InlineData(10, -4L, 6)]
    [InlineData(10, -11L, 0)]
    [InlineData(0, long.MinValue, 0)]
    [InlineData(5, long.MaxValue, int.MaxValue)]
    [InlineData(-3, 0L, 0)]
    public void Add_saturates_at_zero_and_at_the_largest_balance(int balance, long amount, int expected) =>
        Assert.Equal(expected, Currency.Add(balance, amount));

    [Fact]
    public void A_victory_on_a_full_balance_keeps_it_full()
    {
        // Upgrade points start one below the top, so the reward has to fill the last point and
        // stop there.
        using var world = new BattleWorld(Mode.Campaign, profile: p => (p.Money, p.UpgradePoints, p.Keys) = (int.MaxValue, int.MaxValue - 1, int.MaxValue));
        world.Begin();

        BattleWorld.Kill(world.Enemy.Tower!);
        world.Run(3f);
        // Without a positive reward the full balances below would prove nothing.
        Assert.True(world.Logic.Reward.Money > 0 && world.Logic.Reward.Keys > 0, world.Logic.Reward.ToString());

        var profile = world.Profile;
        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (profile.Money, profile.UpgradePoints, profile.Keys));
        Assert.Equal(int.MaxValue, SharedValues.PlayerMoney.IntValue);
    }

    [Fact]
    public void Battle_gold_stops_at_the_top_for_income_and_refunds()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin().WithoutAutobattle();
        var side = world.Player;
        var unit = world.Data.GetUnit(0, 0);
        side.AddUnitToQueue(unit);
        // Set after the unit is queued, so that the refund arrives on a full purse.
        side.Gold = int.MaxValue;

        side.RemoveUnitFromQueue(unit);
        Assert.Equal(int.MaxValue, side.Gold);

        // The castle's income arrives on its own timer.
        world.Run(25f);
        Assert.Equal(int.MaxValue, side.Gold);
    }
}
