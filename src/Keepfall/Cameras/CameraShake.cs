using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Units;

namespace Keepfall.Cameras;

/// <summary>
/// Shakes its camera for a moment (heavy hits, explosions). While a shake lasts, the camera sits at
/// its remembered position plus a random point inside the unit ball times <see cref="ShakeAmount"/>;
/// the time left falls by game time times <see cref="DecreaseFactor"/>, so a paused game holds the
/// shake where it is; at the end the camera returns exactly to the remembered position.
///
/// <para>Other components may move the camera meanwhile (panning, following, the end-of-battle
/// move): at the start of each frame the shake puts the camera back where it was before its offset,
/// the others move it, and the offset is added again late in the frame around the new place. Add
/// the shake before the camera's other movers, so that its frame-start step runs first.</para>
/// </summary>
public sealed class CameraShake : Component
{
    private Transform cameraTransform = null!;
    private Vector3 remembered;
    private Vector3 heldOffset;
    private bool offsetApplied;

    /// <summary>Seconds a shake lasts (before <see cref="DecreaseFactor"/>). <c>shakeEffectDuration</c> in the design.</summary>
    public float ShakeEffectDuration { get; set; }

    /// <summary>Largest offset in world units. <c>shakeAmount</c> in the design.</summary>
    public float ShakeAmount { get; set; } = 0.7f;

    /// <summary>How fast the shake runs out relative to game time. <c>decreaseFactor</c> in the design.</summary>
    public float DecreaseFactor { get; set; } = 1f;

    /// <summary><c>isShaking</c> in the design.</summary>
    public bool IsShaking { get; private set; }

    /// <summary>Seconds of shake left. <c>curShakeDuration</c> in the design.</summary>
    public float CurShakeDuration { get; private set; }

    /// <summary>Where the camera rests while it shakes.</summary>
    public Vector3 RememberedPosition => remembered;

    /// <summary>Starts a shake of <see cref="ShakeEffectDuration"/> around where the camera is now.</summary>
    public void Shake()
    {
        RestoreIfOffset();
        remembered = cameraTransform.LocalPosition;
        CurShakeDuration = ShakeEffectDuration;
    }

    /// <summary>A shake of its own length and strength; a weaker one does not cut a stronger one short.</summary>
    public void Shake(float duration, float amount)
    {
        if (IsShaking && CurShakeDuration >= duration && ShakeAmount >= amount)
        {
            return;
        }

        ShakeAmount = amount;
        ShakeEffectDuration = duration;
        Shake();
    }

    protected override void Awake()
    {
        cameraTransform = Transform;
        ExplosionSignals.For(Host).Exploded += OnExploded;
    }

    protected override void OnDestroy() => ExplosionSignals.For(Host).Exploded -= OnExploded;

    protected override void OnEnable() => remembered = cameraTransform.LocalPosition;

    protected override void OnDisable()
    {
        RestoreIfOffset();
        IsShaking = false;
        CurShakeDuration = 0f;
    }

    protected override void Update() => RestoreIfOffset();

    protected override void LateUpdate()
    {
        if (CurShakeDuration > 0f)
        {
            IsShaking = true;
            var dt = Time.DeltaTime;
            remembered = cameraTransform.LocalPosition;
            if (dt > 0f)
            {
                heldOffset = RandomInsideUnitSphere() * ShakeAmount;
            }

            cameraTransform.LocalPosition = remembered + heldOffset;
            offsetApplied = true;
            CurShakeDuration -= dt * DecreaseFactor;
        }
        else
        {
            CurShakeDuration = 0f;
            if (IsShaking)
            {
                // The frame's start already took the last offset off; whatever moved the camera since stays.
                RestoreIfOffset();
                IsShaking = false;
            }
        }
    }

    private void RestoreIfOffset()
    {
        if (offsetApplied)
        {
            offsetApplied = false;
            cameraTransform.LocalPosition = remembered;
        }
    }

    private Vector3 RandomInsideUnitSphere()
    {
        var random = Host.CosmeticRandom;
        while (true)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }

    /// <summary>Explosions that ask for it shake the main camera.</summary>
    private void OnExploded(Explosion explosion)
    {
        if (explosion.ShakeCamera && Host.Render.MainCamera?.GetComponent<CameraShake>() == this)
        {
            Shake();
        }
    }
}
