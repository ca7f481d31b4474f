using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>A miner's cart: the gold heap that grows with the load, a sparkle while full, and a fullness bar.</summary>
public sealed class Cart : UnitItem
{
    private Animator? animator;

    /// <summary>The gold heap; its local z scale is the cart's fullness.</summary>
    public Transform? CollectedGold { get; set; }

    /// <summary>Shown while the cart is full.</summary>
    public GameObject? GoldParticles { get; set; }

    /// <summary>The fullness gauge, used with a maximum of 1.</summary>
    public HealthBar? FullnessBar { get; set; }

    /// <summary>Spins the wheels as fast as the miner walks.</summary>
    public void SetMoveSpeed(float speed)
    {
        if (animator is not null && animator.HasParameter("MoveSpeed"))
        {
            animator.SetFloat("MoveSpeed", speed);
        }
    }

    protected override void Awake()
    {
        Type = ItemType.Cart;
        animator = GetComponent<Animator>();
    }

    protected override void Start() => FullnessBar?.Hide();
}
