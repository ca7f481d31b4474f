/*
 * Plays complete battles between two unequal armies and checks that strength decides the winner,
 * not the side. Definitions builds the level with the armies either way round, BattleWorld starts
 * it, and both sides are set to Attack and stepped until a castle falls. The same assertions then
 * serve both cases, mirrored by the flag.
 */
using Keepfall.AI;
using Keepfall.Foundations.Definitions;
using Keepfall.Tests.Battle;
using Keepfall.Units;

namespace Keepfall.Tests.Units;

public sealed class WholeBattleTests
{
    /// <summary>The first campaign level with four strong swordsmen for one side and one weak one for the other.</summary>
    private static GameDefinitions Definitions(bool playerStronger)
    {
        var definitions = BattleTestDefinitions.Create();
        var strong = new UnitData { Id = "strong", Name = "Swordsman", Type = UnitType.Warrior, Prefab = "Units/Swordsman/3", HitPoints = 600f, AttackPower = 40f, MoveSpeed = 4f, AgrRange = 14f, AttackRange = 1.8f, DefenseLine = 1 };
        // One strong hit of 40 equals all the hit points here, before any armour, while this unit
        // would need 150 hits of 4 to take down 600.
        var weak = new UnitData { Id = "weak", Name = "Swordsman", Type = UnitType.Warrior, Prefab = "Units/Swordsman/1", HitPoints = 40f, AttackPower = 4f, MoveSpeed = 4f, AgrRange = 14f, AttackRange = 1.8f, DefenseLine = 1 };
        var level = definitions.CampaignLevelsData.Levels[0];
        level.StartPlayerUnits = playerStronger ? [strong, strong, strong, strong] : [weak];
        level.StartEnemyUnits = playerStronger ? [weak] : [strong, strong, strong, strong];
        return definitions;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_armies_in_attack_fight_until_a_castle_falls_and_the_stronger_side_wins(bool playerStronger)
    {
        using var world = new BattleWorld(GameDataManager.GameModeType.Campaign, definitions: () => Definitions(playerStronger)).Begin();
        world.Enemy.GetComponent<EnemyAI>()!.Enabled = false;
        world.Player.UnitsBehaviour = UnitBehaviour.Attack;
        world.Enemy.UnitsBehaviour = UnitBehaviour.Attack;
        var playerCastle = world.Player.Tower!;
        var enemyCastle = world.Enemy.Tower!;

        // Stops at the first castle to fall; 400 game seconds without a fall fail the test.
        Assert.True(world.RunUntil(() => !playerCastle.IsAlive || !enemyCastle.IsAlive, 400f));

        Assert.Equal(playerStronger, playerCastle.IsAlive);
        Assert.Equal(!playerStronger, enemyCastle.IsAlive);
        var winner = playerStronger ? world.Player : world.Enemy;
        var loser = playerStronger ? world.Enemy : world.Player;
        Assert.NotEmpty(winner.Units);
        // Filtered by id, so other units the loser may have do not count.
        Assert.DoesNotContain(loser.Units, u => u.IsAlive && u.Data.Id == "weak");
    }
}
