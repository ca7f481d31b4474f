using Keepfall.AI;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.Tests.Battle;
using Keepfall.Units;

namespace Keepfall.Tests.AI;

/// <summary>
/// A player for headless matches that thinks once a game second through the same hire path as the
/// hire buttons: fighters first, then up to five miners, then the strongest fighter it can pay for;
/// it holds its defence lines and attacks once its army is half again as strong as the enemy's,
/// falling back when the enemy catches up. The profile decides how strong its units are.
/// </summary>
internal sealed class ScriptedPlayer
{
    private static readonly UnitType[] fighters =
        [UnitType.Robot, UnitType.AFV, UnitType.Giant, UnitType.Gunner, UnitType.HeavyWarrior, UnitType.Archer, UnitType.Warrior];

    private readonly BattleWorld world;
    private double nextThought;

    private ScriptedPlayer(BattleWorld world) => this.world = world;

    /// <summary>Every unit kind unlocked at one unit level and upgrade level, the castle at the same levels.</summary>
    public static Action<PlayerDataManager> Profile(int unitLevel, int upgradeLevel) => profile =>
    {
        for (var k = 0; k < profile.UnitsLocked.Length; k++)
        {
            profile.UnitsLocked[k] = false;
            profile.UnitsLevels[k] = unitLevel;
            profile.UnitsUpgradesLevels[k] = upgradeLevel;
        }

        profile.TowerLevel = unitLevel;
        profile.TowerUpgradeLevel = upgradeLevel;
    };

    /// <summary>Plays the battle until it is decided; true when the player won. Autobattle stays off.</summary>
    public static bool Play(BattleWorld world, float maxSeconds, bool passive = false)
    {
        var player = new ScriptedPlayer(world);
        var decided = world.RunUntil(() => world.Level.Completed || world.Level.Failed, maxSeconds, () =>
        {
            if (world.Logic.PlayerAI is { } autobattle)
            {
                autobattle.AutobattleEnabled = false;
            }

            if (!passive)
            {
                player.Think();
            }
        });
        Assert.True(decided, $"undecided after {maxSeconds} seconds");
        return world.Level.Completed;
    }

    private void Think()
    {
        var now = world.Host.Time.TimeAsDouble;
        if (now < nextThought)
        {
            return;
        }

        nextThought = now + 1;
        var logic = world.Logic;
        var side = world.Player;
        var own = ArmyPower.Of(side.Units);
        var enemy = ArmyPower.Of(world.Enemy.Units);
        if (side.UnitsInQueue.Count < 2)
        {
            var miners = side.Units.Count(u => u is Miner) + side.UnitsInQueue.Count(u => u.Type == UnitType.Miner);
            if (own >= 6 && miners < 5)
            {
                logic.TryAddUnitToPlayerQueue(logic.AvailableUnits.First(u => u.Type == UnitType.Miner));
            }
            else
            {
                foreach (var type in fighters)
                {
                    if (logic.AvailableUnits.FirstOrDefault(u => u.Type == type) is { } unit && side.Gold >= unit.Cost && logic.TryAddUnitToPlayerQueue(unit))
                    {
                        break;
                    }
                }
            }
        }

        var stance = (own >= 20 && own >= enemy * 1.5) || (side.UnitsBehaviour == UnitBehaviour.Attack && own >= enemy)
            ? UnitBehaviour.Attack
            : UnitBehaviour.Defense;
        if (side.UnitsBehaviour != stance)
        {
            side.UnitsBehaviour = stance;
        }
    }
}
