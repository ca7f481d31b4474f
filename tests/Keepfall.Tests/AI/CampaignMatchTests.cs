using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Definitions.Loading;
using Keepfall.Tests.Battle;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.AI;

/// <summary>
/// Whole headless battles of the shipped campaign against its opponents: the difficulty curve is real
/// when an idle player loses the first levels, a modest player who wins those loses the last ones, and
/// a strong player (top unit and castle levels, fully upgraded) wins the last ones.
/// </summary>
public sealed class CampaignMatchTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    public void AnIdlePlayerLosesTheFirstLevels(int level, int seed)
    {
        using var world = new BattleWorld(Mode.Campaign, level, definitions: Shipped, seed: seed).Begin();

        Assert.False(ScriptedPlayer.Play(world, 900f, passive: true));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(9, false)]
    [InlineData(13, false)]
    public void AModestPlayerWinsEarlyAndLosesLate(int level, bool wins)
    {
        using var world = new BattleWorld(Mode.Campaign, level, ScriptedPlayer.Profile(unitLevel: 0, upgradeLevel: 0), Shipped).Begin();

        Assert.Equal(wins, ScriptedPlayer.Play(world, 900f));
    }

    [Theory]
    [InlineData(11, 1)]
    [InlineData(12, 1)]
    [InlineData(13, 1)]
    [InlineData(11, 2)]
    [InlineData(12, 2)]
    [InlineData(13, 2)]
    public void AStrongPlayerWinsTheLastLevels(int level, int seed)
    {
        using var world = new BattleWorld(Mode.Campaign, level, ScriptedPlayer.Profile(unitLevel: 2, upgradeLevel: 3), Shipped, seed).Begin();

        Assert.True(ScriptedPlayer.Play(world, 900f));
    }

    private static GameDefinitions Shipped() => ContentLoader.Load(ContentLoader.DefaultFolder);
}
