/*
 * Runs battles against a configured enemy and checks what it does beyond training: calling help
 * for a damaged castle, placing and releasing an assault army, casting boosters, and reporting
 * that no more units will come. Each test describes the enemy in the EnemyBattle callback, runs
 * the clock to chosen moments and compares the recorded spawns, events and casts. RecordingBooster
 * stands in the scene for a booster, so a cast leaves a time and a user instead of an effect. It
 * must be added before the clock reaches the first cast.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.AI;

/// <summary>Reinforcements, the assault army, the booster list and the end of what the enemy can send.</summary>
public sealed class EnemyReactionTests
{
    [Fact]
    public void EachReinforcementComesOnceWhenTheCastleFallsBelowItsThreshold()
    {
        var first = new BoosterData { Id = "first", Booster = "First Booster" };
        using var battle = new EnemyBattle(Mode.Campaign, EnemyBattle.CastleLevel, (level, units) =>
        {
            // No starting units and a training target of 0, which is met from the outset, so that
            // the spawn list holds reinforcements only.
            level.StartEnemyUnits = [];
            level.Enemy = new EnemySetupData
            {
                TrainingRules = [new() { UnitData = EnemyBattle.Miner(units), TargetCount = 0 }],
                Reinforcements =
                [
                    new Reinforcement { TowerHitpointsThreshold = 0.5f, Units = [EnemyBattle.Swordsman(units), EnemyBattle.Archer(units)], BoostersToUse = [first] },
                    new Reinforcement { TowerHitpointsThreshold = 0.3f, Units = [EnemyBattle.Giant(units)] },
                ],
            };
        });
        var booster = RecordingBooster.Add(battle, first);
        var called = new List<(double Time, float Threshold, int CastsBefore)>();
        // Notes the number of casts at the moment of the event, which later shows whether the call
        // comes before its booster is used.
        battle.AI.ReinforcementCalled += r => called.Add((battle.Now, r.TowerHitpointsThreshold, booster.Casts.Count));
        var tower = battle.Enemy.Tower!;
        battle.RunTo(2);
        Assert.Empty(called);

        // 0.4 lies below the first threshold and above the second, so just the first group may
        // come.
        Damage(tower, 0.4f);
        battle.RunTo(3);
        Assert.Equal([0.5f], called.Select(c => c.Threshold));
        // Zero casts at the event and one afterwards: the call is announced first, then the
        // booster is used.
        Assert.Equal(0, called[0].CastsBefore);
        Assert.Equal([battle.Enemy], booster.Casts.Select(c => c.User));
        Assert.Equal([UnitType.Warrior, UnitType.Archer], battle.Spawned.Select(s => s.Unit.Type));
        // The units of one group appear one after another, 0.2 seconds apart, at the same point.
        Assert.Equal(0.2, battle.Spawned[1].Time - battle.Spawned[0].Time, 2);
        var point = tower.ReinforcementsPoint!.Position;
        Assert.All(battle.Spawned, s => Assert.Equal(point, s.Position));
        Assert.All(battle.Spawned, s => Assert.Equal(UnitBehaviour.Attack, s.Unit.Behaviour));

        // Repaired and damaged anew: the first is not called again.
        tower.Heal(tower.MaxHitPoints, null);
        battle.RunTo(4);
        Damage(tower, 0.4f);
        battle.RunTo(5);
        Assert.Single(called);
        // One flag for each reinforcement, in the order of the list; a set flag outlives the
        // repair of the castle.
        Assert.Equal([true, false], battle.AI.ReinforcementsCalled);

        // 0.2 is below both thresholds, but the first group is spent, so only the giant joins the
        // two earlier units.
        Damage(tower, 0.2f);
        battle.RunTo(6);
        Assert.Equal([0.5f, 0.3f], called.Select(c => c.Threshold));
        Assert.Equal(3, battle.Spawned.Count);
    }

    [Fact]
    public void TheAssaultArmyHoldsItsPointsUntilTheCountdownEndsThenAttacksOverAndOver()
    {
        var rally = new BoosterData { Id = "rally", Booster = "Rally Booster" };
        // Three points for four unit entries. Units and points are paired by index, so each entry
        // needs a point at its own index to appear.
        var points = new List<PlacedPoint> { new(new Vector3(70f, 0f, 0f), -90f), new(new Vector3(72f, 0f, 5f), -90f), new(new Vector3(76f, 0f, 10f), -90f) };
        using var battle = new EnemyBattle(Mode.Campaign, EnemyBattle.CastlelessLevel, (level, units) => level.Enemy = new EnemySetupData
        {
            AssaultArmy = new AssaultArmy
            {
                AttackDelay = 30f,
                Units = [EnemyBattle.Swordsman(units), null, EnemyBattle.Archer(units), EnemyBattle.Giant(units)],
                Points = points,
                BoostersToUse = [rally],
            },
        });
        var booster = RecordingBooster.Add(battle, rally);
        battle.RunTo(0.5);

        // The giant has no point and stays home.
        Assert.Equal([UnitType.Warrior, UnitType.Archer], battle.Spawned.Select(s => s.Unit.Type));
        // The empty second entry uses up its point: the archer, at index 2, stands on the third
        // point rather than the second.
        Assert.Equal([points[0].Position, points[2].Position], battle.Spawned.Select(s => s.Position));
        Assert.Equal([points[0].Position, points[2].Position], battle.Spawned.Select(s => s.Unit.DefensePoint!.Position));
        Assert.All(battle.Spawned, s => Assert.Equal(UnitBehaviour.Defense, s.Unit.Behaviour));
        Assert.All(battle.Spawned, s => Assert.Null(s.Unit.DefenseLine));
        // Already true with the army merely placed: it has no more units to send, although the
        // attack is still to come.
        Assert.True(battle.AI.NoUnitsRemain);
        Assert.True(battle.World.Hud.TimerPanel.IsShown);
        // The timer rounds up: about 29.5 seconds are left here and it shows 30; with half a
        // second left it shows 1.
        Assert.Equal("00:30", SharedValues.AssaultTimer.Value);

        battle.RunTo(29.5);
        Assert.Equal("00:01", SharedValues.AssaultTimer.Value);
        Assert.NotEqual(UnitBehaviour.Attack, battle.Enemy.UnitsBehaviour);
        Assert.Empty(booster.Casts);

        battle.RunTo(30.5);
        Assert.Equal(UnitBehaviour.Attack, battle.Enemy.UnitsBehaviour);
        Assert.All(battle.Spawned, s => Assert.Equal(UnitBehaviour.Attack, s.Unit.Behaviour));
        Assert.Single(booster.Casts);
        Assert.False(battle.World.Hud.TimerPanel.IsShown);

        // Put back to Defense by hand, so that the Attack seen after 60 seconds must come from a
        // second countdown.
        battle.Enemy.UnitsBehaviour = UnitBehaviour.Defense;
        battle.RunTo(60.5);
        Assert.Equal(UnitBehaviour.Attack, battle.Enemy.UnitsBehaviour);
        Assert.Equal(2, booster.Casts.Count);
    }

    /// <summary>
    /// The two rows fit a delay of 60 seconds less 2 for each difficulty level: 58 at level 1 and
    /// 40 at level 10.
    /// </summary>
    [Theory]
    [InlineData(1, 58.0)]
    [InlineData(10, 40.0)]
    public void BoostersAreCastOneByOneOnTheSlowTimer(int aiLevel, double delay)
    {
        var a = new BoosterData { Id = "a", Booster = "A Booster" };
        var b = new BoosterData { Id = "b", Booster = "B Booster" };
        using var battle = new EnemyBattle(Mode.Campaign, EnemyBattle.CastleLevel, (level, _) => level.Enemy = new EnemySetupData { AILevel = aiLevel, BoostersToUse = [a, b] });
        var boosterA = RecordingBooster.Add(battle, a);
        var boosterB = RecordingBooster.Add(battle, b);

        // Runs past a third delay, when both boosters are spent. At level 1 the casts fall at 58
        // and 116 seconds, and nothing may follow at 174.
        battle.RunTo((3 * delay) + 1);

        // Rounded to a tenth, because a cast happens on a frame and not at the exact moment.
        Assert.Equal([delay], boosterA.Casts.Select(c => Math.Round(c.Time, 1)));
        Assert.Equal([2 * delay], boosterB.Casts.Select(c => Math.Round(c.Time, 1)));
        // The index has moved past the end of the two-entry list and stays there.
        Assert.Equal(2, battle.AI.CurrentBoosterToUse);
    }

    /// <summary>
    /// Waves and an assault army must both be dealt with when both exist, so the fourth row turns
    /// true only after the wave. An enemy with neither stays false, as do the endless waves and the
    /// survival row.
    /// </summary>
    [Theory]
    // Mode, authored waves (one wave of six units at 20 s, out over 1.25 s), endless generated waves, an assault army -> nothing remains at 10 s, at 40 s.
    [InlineData(Mode.Campaign, true, false, false, false, true)]
    [InlineData(Mode.Campaign, true, true, false, false, false)]
    [InlineData(Mode.Campaign, false, false, true, true, true)]
    [InlineData(Mode.Campaign, true, false, true, false, true)]
    [InlineData(Mode.Campaign, false, false, false, false, false)]
    [InlineData(Mode.Survival, true, false, false, false, false)]
    public void NothingRemainsOnlyWhenTheWavesAreSpentAndTheAssaultIsPlaced(Mode mode, bool waves, bool randomUnits, bool assault, bool at10, bool at40)
    {
        using var battle = new EnemyBattle(mode, EnemyBattle.CastlelessLevel, (level, units) =>
        {
            level.StartEnemyUnits = [];
            // The assault delay of 100 seconds lies beyond the 40 that are run, so a true result
            // there comes from placing the army, not from its attack.
            level.Enemy = new EnemySetupData
            {
                AttackWaves = waves ? [new AttackWave { AttackDelay = 20f, Units = [.. Enumerable.Repeat(EnemyBattle.Swordsman(units), 6)] }] : [],
                RandomUnits = randomUnits,
                Infantry = new UnitsDataList { Units = [EnemyBattle.Swordsman(units)] },
                Vehicles = new UnitsDataList { Units = [EnemyBattle.Giant(units)] },
                AssaultArmy = assault
                    ? new AssaultArmy { AttackDelay = 100f, Units = [EnemyBattle.Archer(units)], Points = [new(new Vector3(80f, 0f, 0f), -90f)] }
                    : null,
            };
        });

        int? waveUnitsOutWhenNothingRemained = null;
        void Watch()
        {
            // Runs after each frame and keeps the first moment only. Counting warriors leaves out
            // the archer of the assault army, so the row with both still expects 6.
            if (battle.AI.NoUnitsRemain && waveUnitsOutWhenNothingRemained is null)
            {
                waveUnitsOutWhenNothingRemained = battle.Spawned.Count(s => s.Unit.Type == UnitType.Warrior);
            }
        }

        battle.RunTo(10, Watch);
        Assert.Equal(at10, battle.AI.NoUnitsRemain);

        battle.RunTo(40, Watch);
        Assert.Equal(at40, battle.AI.NoUnitsRemain);
        if (waves && at40)
        {
            // Not before the last unit of the last wave stands.
            Assert.Equal(6, waveUnitsOutWhenNothingRemained);
        }

        // Having nothing left to send does not by itself end the level.
        Assert.False(battle.World.Level.Completed);
    }

    private static void Damage(Tower tower, float toShare)
    {
        // The hit is the gap between the current and the wanted hit points: from 40% down to 20%
        // it is a fifth of the maximum. The tower must stand above the wanted share, or the amount
        // turns negative.
        var damage = tower.CurrentHitPoints - (toShare * tower.MaxHitPoints);
        tower.ApplyDamage(damage, tower.Transform.Position, null, armorPierce: true);
    }

    /// <summary>A booster object that only notes who cast it and when.</summary>
    private sealed class RecordingBooster : Booster
    {
        private EnemyBattle battle = null!;

        public List<(double Time, GameActor User)> Casts { get; } = [];

        public static RecordingBooster Add(EnemyBattle battle, BoosterData data)
        {
            // The component is created by AddComponent, so its data and battle can only be set
            // afterwards; both must be in place before the first cast.
            var booster = new GameObject(battle.World.Host, data.Booster).AddComponent<RecordingBooster>();
            booster.Data = data;
            booster.battle = battle;
            return booster;
        }

        /// <summary>
        /// Does not call the base method, so a cast changes nothing in the battle but this list.
        /// </summary>
        public override void Use(GameActor user) => Casts.Add((battle.Now, user));
    }
}
