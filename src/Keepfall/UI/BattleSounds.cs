using Keepfall.AI;
using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Sounds;
using Keepfall.Services;
using Keepfall.Units;

namespace Keepfall.UI;

/// <summary>
/// The battle's own cues, heard through the sound manager when the game has one: a coin chime for
/// each unit hired, a war horn for each enemy wave, a brass flourish at victory or defeat, and a
/// rumble of the gamepad when the player's castle is hit (at most one every half second) or falls.
/// It only listens; the battle does not know it is there.
/// </summary>
public sealed class BattleSounds : Component
{
    private const float castleRumbleGap = 0.5f;

    private LevelManager? level;
    private GameLogicManager? logic;
    private EnemyAI? enemy;
    private Tower? castle;
    private int queued;
    private double lastRumble = double.NegativeInfinity;

    protected override void Start() => Listen();

    protected override void Update()
    {
        // The castles and the enemy controller appear during set-up; pick up what came late.
        if (castle is null || enemy is null)
        {
            Listen();
        }
    }

    protected override void OnDestroy()
    {
        if (level is not null)
        {
            level.LevelCompleted -= OnCompleted;
            level.LevelFailed -= OnFailed;
        }

        if (logic is not null)
        {
            logic.Player.QueueChanged -= OnQueueChanged;
        }

        if (enemy is not null)
        {
            enemy.WaveSent -= OnWaveSent;
        }

        if (castle is not null)
        {
            castle.DamageTaken -= OnCastleHit;
            castle.Died -= OnCastleFell;
        }
    }

    private void Listen()
    {
        if (level is null && ServiceLocator.GetService<LevelManager>(false) is { } l)
        {
            level = l;
            level.LevelCompleted += OnCompleted;
            level.LevelFailed += OnFailed;
        }

        if (logic is null && ServiceLocator.GetService<GameLogicManager>(false) is { Player: not null } g)
        {
            logic = g;
            queued = g.Player.UnitsInQueue.Count;
            g.Player.QueueChanged += OnQueueChanged;
        }

        if (logic is not null && enemy is null && logic.EnemyAI is { } e)
        {
            enemy = e;
            enemy.WaveSent += OnWaveSent;
        }

        if (logic is not null && castle is null && logic.Player.Tower is { } t)
        {
            castle = t;
            castle.DamageTaken += OnCastleHit;
            castle.Died += OnCastleFell;
        }
    }

    private void OnQueueChanged(IReadOnlyList<UnitData> queue)
    {
        if (queue.Count > queued)
        {
            Play(SoundEffects.Shared.Purchase, 0.8f);
        }

        queued = queue.Count;
    }

    private void OnWaveSent(AttackWave wave) => Play(SoundEffects.Shared.Horn, 0.7f);

    private void OnCompleted(int stars)
    {
        Play(SoundEffects.Shared.Victory, 1f);
        Rumble(HapticPattern.Success);
    }

    private void OnFailed()
    {
        Play(SoundEffects.Shared.Defeat, 1f);
        Rumble(HapticPattern.Failure);
    }

    private void OnCastleHit(float amount, Damageable castle)
    {
        var now = Host.Time.RealTimeAsDouble;
        if (amount > 0f && now - lastRumble >= castleRumbleGap)
        {
            lastRumble = now;
            Rumble(HapticPattern.LightImpact);
        }
    }

    private void OnCastleFell(Damageable castle) => Rumble(HapticPattern.HeavyImpact);

    private static void Play(Engine.Audio.AudioClip clip, float volume)
    {
        if (SoundManager.HasInstance)
        {
            SoundManager.Instance.PlayEffect(clip, volume);
        }
    }

    private static void Rumble(HapticPattern pattern)
    {
        if (VibrationManager.HasInstance)
        {
            VibrationManager.Instance.Vibrate(pattern);
        }
    }
}
