using Keepfall.AI;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.Tests.AI;

/// <summary>The stance a computer side takes from the power of both armies, for each temperament.</summary>
public sealed class StanceChooserTests
{
    [Theory]
    // Balanced with target power 12.
    [InlineData(AIGameStyle.Balanced, 10, 8, false, UnitBehaviour.Attack)]
    [InlineData(AIGameStyle.Balanced, 6, 8, false, UnitBehaviour.Defense)]
    [InlineData(AIGameStyle.Balanced, 12, 20, false, UnitBehaviour.Attack)]
    [InlineData(AIGameStyle.Balanced, 3, 8, true, UnitBehaviour.Shelter)]
    [InlineData(AIGameStyle.Balanced, 8, 8, false, UnitBehaviour.Defense)]
    // Enemies at the castle, but the army is not weak enough to hide.
    [InlineData(AIGameStyle.Balanced, 5, 20, true, UnitBehaviour.Defense)]
    [InlineData(AIGameStyle.Balanced, 4, 8, true, UnitBehaviour.Defense)]
    [InlineData(AIGameStyle.Balanced, 4, 9, true, UnitBehaviour.Shelter)]
    [InlineData(AIGameStyle.Balanced, 3, 8, false, UnitBehaviour.Defense)]
    // The styles between the two ends behave alike.
    [InlineData(AIGameStyle.Defensive, 10, 8, false, UnitBehaviour.Attack)]
    [InlineData(AIGameStyle.Offensive, 6, 8, false, UnitBehaviour.Defense)]
    // Passive never attacks by itself.
    [InlineData(AIGameStyle.Passive, 30, 8, false, UnitBehaviour.Defense)]
    [InlineData(AIGameStyle.Passive, 12, 0, false, UnitBehaviour.Defense)]
    [InlineData(AIGameStyle.Passive, 1, 8, true, UnitBehaviour.Shelter)]
    // Aggressive always attacks unless it has to hide.
    [InlineData(AIGameStyle.Aggressive, 0, 30, false, UnitBehaviour.Attack)]
    [InlineData(AIGameStyle.Aggressive, 5, 30, true, UnitBehaviour.Attack)]
    [InlineData(AIGameStyle.Aggressive, 2, 30, true, UnitBehaviour.Shelter)]
    public void StanceFollowsThePowerComparison(AIGameStyle style, int own, int player, bool enemyNearby, UnitBehaviour stance)
    {
        Assert.Equal(stance, StanceChooser.Choose(style, own, player, targetPower: 12, enemyNearby));
    }

    [Theory]
    [InlineData(UnitBehaviour.Attack, UnitBehaviour.Attack, true)]
    [InlineData(UnitBehaviour.Attack, UnitBehaviour.Defense, true)]
    [InlineData(UnitBehaviour.Defense, UnitBehaviour.Defense, false)]
    [InlineData(UnitBehaviour.Defense, UnitBehaviour.Attack, true)]
    [InlineData(UnitBehaviour.Shelter, UnitBehaviour.Shelter, false)]
    [InlineData(UnitBehaviour.Shelter, UnitBehaviour.Defense, true)]
    public void OnlyAttackIsRepeated(UnitBehaviour chosen, UnitBehaviour current, bool written)
    {
        Assert.Equal(written, StanceChooser.ShouldSet(chosen, current));
    }
}
