/*
 * Checks the numbers by which the enemy controller judges its army: the power of living units, the
 * power its training rules add up to, and how many of one kind it already has. Armies and queues
 * are written as words, which Units turns into real components on a host and Kinds into plain
 * definitions. Both go through Kind, so a queued entry and a living unit of one kind share the
 * same UnitData instance.
 */
using Keepfall.AI;
using Keepfall.Engine.Core;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.Tests.AI;

/// <summary>Army power and the count of a kind that the training rules compare with their targets.</summary>
public sealed class ArmyTests : IDisposable
{
    /// <summary>
    /// The populations differ enough to show what was summed: a giant weighs 6, so counting heads
    /// instead of population would give other totals.
    /// </summary>
    private static readonly UnitData miner = new() { Name = "Miner", Type = UnitType.Miner, Population = 1 };
    private static readonly UnitData worker = new() { Name = "Worker", Type = UnitType.Worker, Population = 2 };
    private static readonly UnitData swordsman = new() { Name = "Swordsman", Type = UnitType.Warrior, Population = 1 };
    private static readonly UnitData giant = new() { Name = "Giant", Type = UnitType.Giant, Population = 6 };

    /// <summary>
    /// The test framework builds a new instance for each case, so the units of one case never reach
    /// the next.
    /// </summary>
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("", 0)]
    [InlineData("miner miner", 0)]
    [InlineData("worker", 2)]
    [InlineData("swordsman", 1)]
    [InlineData("swordsman giant miner", 7)]
    [InlineData("swordsman giant dead-giant dead-swordsman", 7)]
    public void PowerSumsThePopulationOfLivingFighters(string army, int power)
    {
        // In the last row the living swordsman and giant give 1 + 6 = 7 and their dead twins add
        // nothing; the miners in the other rows add nothing either.
        Assert.Equal(power, ArmyPower.Of(Units(army)));
    }

    [Fact]
    public void TargetPowerWeighsEveryRuleByItsKindsPopulation()
    {
        List<AIUnitTraining> rules =
        [
            new() { UnitData = miner, TargetCount = 3 },
            new() { UnitData = swordsman, TargetCount = 4 },
            new() { UnitData = giant, TargetCount = 2 },
        ];

        // Miners count here: the target is what the rules add up to, not a fighting strength.
        Assert.Equal(3 + 4 + 12, ArmyPower.Target(rules));
    }

    [Fact]
    public void The_fighting_target_leaves_the_miner_and_worker_rules_out()
    {
        List<AIUnitTraining> rules =
        [
            new() { UnitData = miner, TargetCount = 6 },
            new() { UnitData = swordsman, TargetCount = 6 },
            new() { UnitData = worker, TargetCount = 3 },
            new() { UnitData = giant, TargetCount = 1 },
        ];

        // The army power it is compared with counts no gatherers either, so a full army reaches it.
        Assert.Equal(6 + 6, ArmyPower.FightingTarget(rules));
        // Six swordsmen and a giant give 6 + 6 = 12, which equals the target, and the miner leaves
        // the sum unchanged.
        Assert.Equal(ArmyPower.FightingTarget(rules), ArmyPower.Of(Units("swordsman swordsman swordsman swordsman swordsman swordsman giant miner")));
    }

    [Theory]
    [InlineData("swordsman swordsman", "", 2)]
    [InlineData("swordsman dead-swordsman", "swordsman", 2)]
    [InlineData("giant miner", "swordsman swordsman swordsman", 3)]
    [InlineData("giant", "giant", 0)]
    public void CountOfAKindIsQueuedPlusAlive(string army, string queue, int swordsmen)
    {
        var queued = Kinds(queue);
        // In the second row one swordsman is alive and one is queued, which gives 2; the dead one
        // is left out. In the last row the giants in army and queue are another kind, so the count
        // is 0.
        Assert.Equal(swordsmen, TrainingPlanner.CountOf(swordsman, queued, Units(army)));
    }

    private List<BattleUnit> Units(string army)
    {
        var units = new List<BattleUnit>();
        // Dropping empty entries turns an empty text into an empty army; otherwise Kind would get
        // an empty word and throw.
        foreach (var word in army.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var dead = word.StartsWith("dead-", StringComparison.Ordinal);
            var kind = Kind(dead ? word[5..] : word);
            var unitObject = new GameObject(host, kind.Name);
            // Workers and giants are Warrior components too, so the kind of a unit shows in its
            // data and Type, not in its class.
            BattleUnit unit = kind.Type == UnitType.Miner ? unitObject.AddComponent<Miner>() : unitObject.AddComponent<Warrior>();
            unit.Data = kind;
            unit.Type = kind.Type;
            if (dead)
            {
                // Called directly, without damage. The dead unit still joins the list, so leaving
                // it out is up to the code under test.
                unit.OnDied();
            }

            units.Add(unit);
        }

        return units;
    }

    private static List<UnitData> Kinds(string words) =>
        [.. words.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Kind)];

    /// <summary>
    /// An unknown word throws, so a typing error in a test row fails instead of shrinking the army.
    /// </summary>
    private static UnitData Kind(string word) => word switch
    {
        "miner" => miner,
        "worker" => worker,
        "swordsman" => swordsman,
        "giant" => giant,
        _ => throw new ArgumentException(word),
    };
}
