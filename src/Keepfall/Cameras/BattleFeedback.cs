using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Foundations;
using Keepfall.Units;

namespace Keepfall.Cameras;

/// <summary>
/// The battle's camera reactions: a heavy blow to a castle shakes the camera a little, a castle's
/// fall shakes it hard. Explosions shake it themselves. Listens to both castles from the battle's
/// first frame (the castles stand by then) until it is switched off.
/// </summary>
public sealed class BattleFeedback : Component
{
    private readonly List<Tower> castles = [];
    private CameraShake? shake;

    /// <summary>A castle hit of at least this much damage shakes the camera.</summary>
    public float HeavyHitDamage { get; set; } = 15f;

    public float HitShakeTime { get; set; } = 0.2f;

    public float HitShakeAmount { get; set; } = 0.15f;

    public float FallShakeTime { get; set; } = 0.9f;

    public float FallShakeAmount { get; set; } = 0.6f;

    protected override void Start()
    {
        var logic = ServiceLocator.GetService<GameLogicManager>(false);
        if (logic is null)
        {
            return;
        }

        Listen(logic.Player?.Tower);
        Listen(logic.Enemy?.Tower);
    }

    protected override void OnDisable()
    {
        foreach (var castle in castles)
        {
            castle.DamageTaken -= OnCastleHit;
            castle.Died -= OnCastleFell;
        }

        castles.Clear();
    }

    private void Listen(Tower? castle)
    {
        if (castle is null || castles.Contains(castle))
        {
            return;
        }

        castles.Add(castle);
        castle.DamageTaken += OnCastleHit;
        castle.Died += OnCastleFell;
    }

    private CameraShake? Shake()
    {
        if (shake is null || !shake.IsAlive())
        {
            shake = Host.Render.MainCamera?.GetComponent<CameraShake>();
        }

        return shake;
    }

    private void OnCastleHit(float damage, Damageable castle)
    {
        if (damage >= HeavyHitDamage)
        {
            Shake()?.Shake(HitShakeTime, HitShakeAmount);
        }
    }

    private void OnCastleFell(Damageable castle) => Shake()?.Shake(FallShakeTime, FallShakeAmount);
}
