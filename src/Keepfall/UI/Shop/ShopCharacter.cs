using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Tweening;

namespace Keepfall.UI.Shop;

/// <summary>
/// The figure on the shop's stand: one unit figure per booster, the one of the selected booster shown.
/// "Idle" keeps it standing at ease; "Active" (a purchase) makes it cheer for a moment and its aura
/// flare. The shop stops the game clock, so the figure moves on real time.
/// </summary>
public sealed class ShopCharacter : Component
{
    /// <summary>Real seconds of the cheer after a purchase.</summary>
    public const float ActiveSeconds = 1.4f;

    private const string idleState = "Idle";
    private const string activeState = "Victory";

    private float activeLeft;
    private bool idle;

    /// <summary>Figure <i>b</i> stands for booster <i>b</i>.</summary>
    public List<GameObject> Figures { get; } = [];

    /// <summary>The glow at the figure's feet, in the booster's colour, one per figure.</summary>
    public List<GameObject> Auras { get; } = [];

    /// <summary>The booster whose figure is shown; −1 before the first.</summary>
    public int Shown { get; private set; } = -1;

    /// <summary>True while the figure cheers after a purchase.</summary>
    public bool IsActive => activeLeft > 0f;

    public Animator? ShownAnimator => Shown >= 0 && Shown < Figures.Count ? Figures[Shown].GetComponent<Animator>() : null;

    /// <summary>Shows the figure of booster <paramref name="index"/> (none for an index without one).</summary>
    public void Show(int index)
    {
        Shown = index;
        for (var i = 0; i < Figures.Count; i++)
        {
            Figures[i].SetActive(i == index);
        }

        for (var i = 0; i < Auras.Count; i++)
        {
            Auras[i].SetActive(i == index);
        }

        activeLeft = 0f;
        Pose();
    }

    /// <summary>The "Idle" switch: standing at ease, or still.</summary>
    public void SetIdle(bool value)
    {
        idle = value;
        Pose();
    }

    /// <summary>The "Active" trigger: the figure cheers, starting again when it already does.</summary>
    public void Activate()
    {
        activeLeft = ActiveSeconds;
        Pose();
        if (Shown >= 0 && Shown < Auras.Count)
        {
            var aura = Auras[Shown].Transform;
            Host.Tweens.CancelFor(aura);
            aura.LocalScale = System.Numerics.Vector3.One;
            Host.Tweens.Scale(aura, 1.6f, ActiveSeconds * 0.25f).SetEase(Ease.EaseOutCubic).SetPingPong().UseRealTime();
        }
    }

    protected override void Update()
    {
        if (activeLeft <= 0f)
        {
            return;
        }

        activeLeft -= Time.UnscaledDeltaTime;
        if (activeLeft <= 0f)
        {
            activeLeft = 0f;
            Pose();
        }
    }

    private void Pose()
    {
        if (ShownAnimator is not { } animator)
        {
            return;
        }

        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.SetBool(activeState, activeLeft > 0f);
        animator.SetBool(idleState, activeLeft <= 0f && idle);
        animator.Speed = activeLeft > 0f || idle ? 1f : 0f;
    }
}
