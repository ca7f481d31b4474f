/*
 * Runs battles with scripted enemy waves and checks when units appear, where they stand, what the
 * HUD announces and how far the sun sinks. Each test hands EnemyBattle a callback that edits the
 * level, advances the battle with RunTo or RunUntil, and then reads what was recorded in Spawned.
 * Times are absolute on battle.Now, so the steps of a test build on each other: a later RunTo goes
 * on from where the earlier one stopped.
 */
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.AI;

/// <summary>The wave routine in a running battle: timing, lanes, announcements, dusk and the end of the waves.</summary>
public sealed class EnemyWaveTests
{
    /// <summary>
    /// One step at 60 frames a second. The tolerance of two frames, about 0.033 seconds, stays well
    /// below the 0.25 seconds between two units of a wave.
    /// </summary>
    private const double frame = 1.0 / 60.0;

    [Fact]
    public void CampaignWavesComeOnTheirSecondsInFourLanes()
    {
        using var battle = new EnemyBattle(Mode.Campaign, EnemyBattle.CastleLevel, (level, units) =>
        {
            level.StartEnemyUnits = [];
            level.Enemy = new EnemySetupData
            {
                AttackWaves =
                [
                    new AttackWave { AttackDelay = 20f, Units = [.. Enumerable.Repeat(EnemyBattle.Swordsman(units), 5)] },
                    new AttackWave { AttackDelay = 30f, Units = [EnemyBattle.Archer(units)] },
                ],
            };
        });
        var sent = new List<double>();
        battle.AI.WaveSent += _ => sent.Add(battle.Now);

        // Each trigger falls one second after its delay has run out, and the second delay counts
        // from the first trigger: 20 + 1 = 21, then 21 + 30 + 1 = 52.
        battle.RunTo(60);

        // Triggered at 21 and 52, out 3 seconds later, 0.25 seconds apart.
        Assert.Equal([24.0, 55.0], sent, new Near(2 * frame));
        Assert.Equal([24.0, 24.25, 24.5, 24.75, 25.0, 55.0], battle.Spawned.Select(s => s.Time), new Near(2 * frame));
        var spawn = battle.Enemy.UnitsSpawnPoint!.Position;
        // Lanes lie 5 apart along Z and wrap after the fourth, so the fifth swordsman is back at
        // 0. The archer also stands at 0 because each wave starts again at the first lane.
        Assert.Equal([0f, 5f, 10f, 15f, 0f, 0f], battle.Spawned.Select(s => s.Position.Z - spawn.Z));
        Assert.All(battle.Spawned, s => Assert.Equal(UnitBehaviour.Attack, s.Unit.Behaviour));
        Assert.Equal(2, battle.World.Logic.CurrentWave);
        Assert.Equal(2, SharedValues.CurrentWave.IntValue);
    }

    [Fact]
    public void SurvivalAnnouncesTheNextWaveAndSendsItFiveSecondsAfterThePopUpCloses()
    {
        using var battle = new EnemyBattle(Mode.Survival, 0, (level, units) => level.Enemy = new EnemySetupData
        {
            AttackWaves =
            [
                new AttackWave { AttackDelay = 5f, Units = [EnemyBattle.Swordsman(units)] },
                new AttackWave { AttackDelay = 10f, Units = [EnemyBattle.Archer(units)] },
                new AttackWave { AttackDelay = 10f, Units = [EnemyBattle.Giant(units), EnemyBattle.Giant(units)] },
            ],
        });
        var popup = battle.World.Hud.PopupPanel;

        // The first wave triggers at 5 + 1 = 6 and comes out 3 seconds later, without a pop-up.
        battle.RunTo(10);
        Assert.Single(battle.Spawned);
        Assert.Equal(9.0, battle.Spawned[0].Time, 1);
        Assert.False(popup.IsShown);

        // The next wave waits until the first has fallen (its delay has long passed: it counts from
        // the trigger at 6), then comes at the next tick and is announced 3 seconds later.
        battle.RunTo(25);
        Assert.False(popup.IsShown);
        Tests.Battle.BattleWorld.Kill(battle.Enemy.Units[0]);
        Assert.True(battle.RunUntil(() => popup.IsShown, 30));
        Assert.Equal(28.0, battle.Now, 1);
        Assert.Equal(("Survival", "Wave 2", "Goal: Survive"), (popup.NameText, popup.DescriptionText, popup.GoalText));

        // Paused behind the pop-up.
        var pausedAt = battle.World.Host.Time.TimeAsDouble;
        // Game time stands still here, so the test steps frames directly instead of running to a
        // time.
        battle.World.Host.StepFrames(600);
        Assert.Equal(pausedAt, battle.World.Host.Time.TimeAsDouble);
        Assert.Single(battle.Spawned);

        popup.Hide();
        var closedAt = battle.Now;
        battle.RunTo(closedAt + 6);
        Assert.Equal(3, battle.Spawned.Count);
        Assert.Equal(closedAt + 5, battle.Spawned[1].Time, 1);
        // The counter moves on before an announced wave is sent, so the units come from the third
        // entry, the two giants, and not from the archer's.
        Assert.All(battle.Spawned.Skip(1), s => Assert.Equal(UnitType.Giant, s.Unit.Type));
        Assert.Equal(2, battle.World.Logic.CurrentWave);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void DuskFallsOverTheWavesWhenTheLevelAsksForIt(bool duskOn, bool darkens)
    {
        using var battle = new EnemyBattle(Mode.Campaign, EnemyBattle.CastleLevel, (level, units) => level.Enemy = new EnemySetupData
        {
            AttackWaves = [new AttackWave { AttackDelay = 20f, Units = [EnemyBattle.Swordsman(units)] }, new AttackWave { AttackDelay = 30f }],
        });
        var level = battle.World.Logic.CurrentLevelObject;
        level.DuskOn = duskOn;
        var sun = level.Sun!.Transform;
        var start = sun.LocalPosition.Y;

        // Dusk takes 20 + 20 + 30 seconds.
        battle.RunTo(35);
        // At 35 of 70 seconds the sun must be at least 0.1 away from both its start and its end,
        // which proves a gradual fall rather than a jump.
        var halfway = sun.LocalPosition.Y;
        battle.RunTo(75);

        if (darkens)
        {
            Assert.InRange(halfway, -1f + 0.1f, start - 0.1f);
            Assert.Equal(-1f, sun.LocalPosition.Y, 3);
        }
        else
        {
            Assert.Equal(start, sun.LocalPosition.Y);
        }
    }

    private sealed class Near(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double x, double y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code; only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(double obj) => 0;
    }
}
