using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Foundations;
using Keepfall.UI;
using Keepfall.Units;

namespace Keepfall.Runners;

/// <summary>
/// Keeps the books of the battle running on a host (units spawned and killed, gold earned per side,
/// when it was decided) for its outcome line. Call <see cref="AfterStep"/> after every step: a new
/// battle scene (a restart, the next level) is picked up and counted from its start.
/// </summary>
public sealed class BattleWatch
{
    private readonly GameHost host;
    private readonly int[] spawned = new int[2];
    private readonly int[] died = new int[2];
    private readonly int[] earned = new int[2];
    private readonly int[] lastGold = new int[2];
    private bool goldWatched;
    private double decidedAt = -1;
    private int goldLeft = -1;

    public BattleWatch(GameHost host)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        Attach();
    }

    public GameLogicManager? Logic { get; private set; }

    public LevelManager? Level { get; private set; }

    public UIManager? Hud { get; private set; }

    /// <summary>The battle has been decided and its result panel is up (or its time for it has passed), or it was left.</summary>
    public bool IsOver { get; private set; }

    /// <summary>Game time at which the battle was decided, or −1.</summary>
    public double DecidedAt => decidedAt;

    public void AfterStep()
    {
        host.MakeCurrent();
        if (Logic is null || Logic.IsDestroyed)
        {
            var next = ServiceLocator.GetService<GameLogicManager>(false);
            if (next is not null && next != Logic && !next.IsDestroyed)
            {
                Attach();
            }
            else if (Logic is not null)
            {
                IsOver = true;
                return;
            }
        }

        if (Logic is null || Level is null || Hud is null)
        {
            return;
        }

        if (!goldWatched)
        {
            // The start step has given both sides their start gold; what comes after is earned.
            Watch(Logic.Player, 0);
            Watch(Logic.Enemy, 1);
            goldWatched = true;
        }

        var now = host.Time.TimeAsDouble;
        if (Level.Finished && decidedAt < 0)
        {
            decidedAt = now;
            goldLeft = Logic.Player.Gold;
        }

        if (decidedAt >= 0)
        {
            IsOver = Hud.VictoryPanel.IsShown || Hud.LosePanel.IsShown || now - decidedAt > GameLogicManager.ResultDelay + 1f;
        }
    }

    public HeadlessBattleResult Result(string mode, int level, int seed) => new()
    {
        Mode = mode,
        Level = level,
        Seed = seed,
        Winner = Level is { Completed: true } ? "player" : Level is { Failed: true } ? "enemy" : "undecided",
        GameSeconds = decidedAt >= 0 ? decidedAt : host.Time.TimeAsDouble,
        WavesSent = Logic?.CurrentWave ?? 0,
        UnitsSpawned = new(spawned[0], spawned[1]),
        UnitsKilled = new(died[0], died[1]),
        GoldEarned = new(earned[0], earned[1]),
        Rewards = Logic?.Reward ?? default,
        Weapons = HeadlessBattleResult.WeaponsOf(DamageLedger.For(host)),
        PlayerGoldLeft = goldLeft >= 0 ? goldLeft : Logic?.Player.Gold ?? 0,
    };

    private void Attach()
    {
        host.MakeCurrent();
        Logic = ServiceLocator.GetService<GameLogicManager>(false);
        Level = ServiceLocator.GetService<LevelManager>(false);
        Hud = ServiceLocator.GetService<UIManager>(false);
        Array.Clear(spawned);
        Array.Clear(died);
        Array.Clear(earned);
        goldWatched = false;
        decidedAt = -1;
        goldLeft = -1;
        IsOver = false;
        if (Logic is null)
        {
            return;
        }

        // The start units were spawned while the scene was built.
        var logic = Logic;
        spawned[0] = logic.Player.Units.Count;
        spawned[1] = logic.Enemy.Units.Count;
        logic.OnUnitSpawned += unit => spawned[SideOf(logic, unit)]++;
        logic.UnitDied += unit => died[SideOf(logic, unit)]++;
    }

    private void Watch(GameActor side, int index)
    {
        lastGold[index] = side.Gold;
        side.GoldChanged += gold =>
        {
            if (gold > lastGold[index])
            {
                earned[index] = Currency.Add(earned[index], (long)gold - lastGold[index]);
            }

            lastGold[index] = gold;
        };
    }

    private static int SideOf(GameLogicManager logic, BattleUnit unit) => unit.Owner == logic.Player ? 0 : 1;
}
