/*
 * Checks how the enemy controller spends gold on its training rules and when it switches between
 * attack and defense, by running real battles with small setups. The callback of EnemyBattle sets
 * gold, population and rules, RunTo advances the clock, and the tests read the queue, the units
 * and the stance. The times are tied to the castle's income of 20 gold, first paid at ten seconds,
 * so moving a check across that moment changes the expected gold.
 */
using Keepfall.Foundations.Definitions;
using Keepfall.Units;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.AI;

/// <summary>The training and stance routines of the enemy controller in a running battle.</summary>
public sealed class EnemyTrainingTests
{
    // Difficulty 18 thinks for one second after a rule below its target.
    private const int quickThinker = 18;

    /// <summary>
    /// With 250 gold the archer leaves 130 and the miner 80, too little for a swordsman. With 110
    /// the archer is out of reach, yet the miner below it in priority is still trained. With a
    /// limit of 3 the archer (2) and the miner (1) fill the population.
    /// </summary>
    [Theory]
    // Enemy gold, population limit -> the kinds queued, in order (miner 50/1, swordsman 100/1, archer 120/2, giant 300/3).
    [InlineData(1000, 50, "archer miner swordsman swordsman")]
    [InlineData(250, 50, "archer miner")]
    [InlineData(160, 50, "archer")]
    [InlineData(110, 50, "miner")]
    [InlineData(1000, 3, "archer miner")]
    [InlineData(1000, 2, "archer")]
    [InlineData(40, 50, "")]
    public void RulesAreTrainedInPriorityOrderWithinGoldAndPopulation(int gold, int maxPopulation, string queued)
    {
        using var battle = new EnemyBattle(Mode.Campaign, EnemyBattle.CastleLevel, (level, units) =>
        {
            // The enemy starts without units, so the whole limit is free for what the rules train.
            level.EnemyStartGold = gold;
            level.MaxPopulation = maxPopulation;
            level.StartEnemyUnits = [];
            level.Enemy = new EnemySetupData
            {
                AILevel = quickThinker,
                TrainingRules =
                [
                    new() { UnitData = EnemyBattle.Swordsman(units), TargetCount = 2, Priority = 1 },
                    new() { UnitData = EnemyBattle.Archer(units), TargetCount = 1, Priority = 5 },
                    new() { UnitData = EnemyBattle.Miner(units), TargetCount = 1, Priority = 3 },
                ],
            };
        });
        var order = new List<string>();
        var enemy = battle.Enemy;
        var queueLength = enemy.UnitsInQueue.Count;
        enemy.QueueChanged += queue =>
        {
            // The event also comes when a unit leaves the queue, so only growth is recorded. New
            // entries join at the end, which makes the last one the addition; the saved length
            // must follow each change.
            if (queue.Count > queueLength)
            {
                order.Add(queue[^1].Name.ToLowerInvariant());
            }

            queueLength = queue.Count;
        };

        // Under ten seconds: the castle's first income comes at ten.
        battle.RunTo(9.5, () =>
        {
            Assert.True(enemy.Gold >= 0);
            Assert.True(enemy.Population <= enemy.MaxPopulation);
        });

        Assert.Equal(queued, string.Join(' ', order));
    }

    [Fact]
    public void ARuleAtItsTargetAddsNothingUntilOneOfItsUnitsDies()
    {
        using var battle = new EnemyBattle(Mode.Campaign, EnemyBattle.CastleLevel, (level, units) =>
        {
            level.EnemyStartGold = 1000;
            level.StartEnemyUnits = [EnemyBattle.Swordsman(units), EnemyBattle.Swordsman(units)];
            level.Enemy = new EnemySetupData
            {
                AILevel = quickThinker,
                TrainingRules = [new() { UnitData = EnemyBattle.Swordsman(units), TargetCount = 3, Priority = 1 }],
            };
        });
        var enemy = battle.Enemy;

        battle.RunTo(0.5);
        // Two are alive and none is queued, one short of the target of 3, so exactly one is
        // ordered.
        Assert.Single(enemy.UnitsInQueue);
        battle.RunTo(9.5);
        Assert.Equal(3, enemy.Units.Count);
        Assert.Empty(enemy.UnitsInQueue);
        // Read at 9.5 seconds, before the first income, so the later sum can name both changes.
        var gold = enemy.Gold;

        Tests.Battle.BattleWorld.Kill(enemy.Units[0]);
        battle.RunTo(10.5);

        Assert.Single(enemy.UnitsInQueue);
        // One income of 20 at ten seconds, less 100 for the swordsman that replaces the dead one.
        Assert.Equal(gold + 20 - 100, enemy.Gold);
    }

    /// <summary>
    /// Balanced attacks with 3 against 1 but not with 1 against 1, so equal power is not enough.
    /// Passive holds back even when stronger, and Aggressive attacks without a single swordsman.
    /// </summary>
    [Theory]
    [InlineData(AIGameStyle.Balanced, 3, UnitBehaviour.Attack)]
    [InlineData(AIGameStyle.Balanced, 1, UnitBehaviour.Defense)]
    [InlineData(AIGameStyle.Passive, 3, UnitBehaviour.Defense)]
    [InlineData(AIGameStyle.Aggressive, 0, UnitBehaviour.Attack)]
    public void TheStanceFollowsTheArmiesPower(AIGameStyle style, int swordsmen, UnitBehaviour stance)
    {
        using var battle = new EnemyBattle(Mode.Campaign, EnemyBattle.CastleLevel, (level, units) =>
        {
            // The player starts with a miner and one swordsman: power 1.
            level.StartEnemyUnits = [.. Enumerable.Repeat(EnemyBattle.Swordsman(units), swordsmen)];
            // Without starting gold the income does not reach the 100 a swordsman costs within the
            // run, so the enemy's power stays what the row sets.
            level.EnemyStartGold = 0;
            level.Enemy = new EnemySetupData
            {
                GameStyle = style,
                TrainingRules = [new() { UnitData = EnemyBattle.Swordsman(units), TargetCount = 10 }],
            };
        });
        var stances = new List<UnitBehaviour>();
        battle.Enemy.UnitsBehaviourChanged += stances.Add;

        battle.RunTo(20);

        Assert.Equal(stance, battle.Enemy.UnitsBehaviour);
        Assert.All(battle.Enemy.Units, u => Assert.Equal(stance, u.Behaviour));
        // Four full cycles of 4.5 seconds take 18 of the 20 seconds, hence the bound of 4. The
        // event is raised again although the stance is already Attack.
        if (stance == UnitBehaviour.Attack)
        {
            // Attack is given again every cycle (4.5 seconds at difficulty 1), Defense only once.
            Assert.True(stances.Count(s => s == UnitBehaviour.Attack) >= 4);
        }
        else
        {
            Assert.DoesNotContain(UnitBehaviour.Attack, stances);
        }
    }

    [Fact]
    public void TheControllerOnThePlayersSideDoesNothing()
    {
        using var battle = new EnemyBattle(Mode.Campaign, EnemyBattle.CastleLevel, (level, units) =>
            level.Enemy = new EnemySetupData { TrainingRules = [new() { UnitData = EnemyBattle.Swordsman(units), TargetCount = 5 }] });
        var player = battle.Player;
        var ai = player.GameObject.AddComponent<Keepfall.AI.EnemyAI>();
        // Gives each routine a reason to act at once: a rule below its target, a wave without
        // delay, a booster and an aggressive style. Staying idle therefore cannot be put down to
        // an empty setup.
        ai.Setup(new EnemySetupData
        {
            AILevel = quickThinker,
            GameStyle = AIGameStyle.Aggressive,
            TrainingRules = [new() { UnitData = player.Units[0].Data, TargetCount = 5 }],
            AttackWaves = [new AttackWave { AttackDelay = 0f, Units = [player.Units[0].Data] }],
            BoostersToUse = [new BoosterData()],
        });
        var gold = player.Gold;

        battle.RunTo(10);

        Assert.Empty(player.UnitsInQueue);
        Assert.Equal(UnitBehaviour.Defense, player.UnitsBehaviour);
        Assert.Equal(0, ai.WavesSent);
        // Exactly the income at ten seconds: nothing was spent on training.
        Assert.Equal(gold + 20, player.Gold);
    }
}
