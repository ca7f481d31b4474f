using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>
/// A mount: an animal under its rider, not a unit of its own. The rider mirrors every state change,
/// its health and whether it lives to the mount's animator, so the two walk, strike and fall
/// together; blows the mount's own clips land are the rider's.
/// </summary>
public sealed class Animal : Component
{
    private static readonly string[] stateNames = Enum.GetNames<UnitState>();

    /// <summary>The mount's animator.</summary>
    public Animator? Animator { get; private set; }

    /// <summary>The rider; it sets itself here at its start.</summary>
    public BattleUnit? Unit { get; set; }

    /// <summary>The state last mirrored from the rider.</summary>
    public UnitState State { get; private set; }

    /// <summary>Sets the state's bool and clears the others, as the rider does for its own animator.</summary>
    public void SetAnimationParameter(UnitState state)
    {
        State = state;
        if (Animator is null)
        {
            return;
        }

        for (var i = 0; i < stateNames.Length; i++)
        {
            Animator.SetBool(stateNames[i], false);
        }

        Animator.SetBool(stateNames[(int)state], true);
    }

    /// <summary>The rider's health and life, mirrored.</summary>
    public void SetVitals(float health, bool alive)
    {
        if (Animator is null)
        {
            return;
        }

        Animator.SetFloat("Health", health);
        Animator.SetBool("isAlive", alive);
    }

    /// <summary>The walk's playback speed, mirrored.</summary>
    public void SetMoveSpeed(float speed) => Animator?.SetFloat("MoveAnimationSpeed", speed);

    public void WeaponStartHit() => Unit?.WeaponStartHit();

    public void WeaponEndHit() => Unit?.WeaponEndHit();

    public void Walking()
    {
    }

    public void Running()
    {
    }

    public void Eating()
    {
    }

    public void Death()
    {
    }

    protected override void Awake() => Animator = GetComponent<Animator>();
}
