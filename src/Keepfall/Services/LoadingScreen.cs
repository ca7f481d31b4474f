using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;

namespace Keepfall.Services;

/// <summary>The loading scene's figures: each walks on its own beat, a quarter of a step after the one before.</summary>
public sealed class LoadingScreen : Component
{
    public const string MoveParameter = "Move";

    public const string IdleParameter = "Idle";

    /// <summary>Offset of each figure's walk from the previous one, in parts of the walk cycle.</summary>
    public const float StepOffset = 0.25f;

    public List<Animator> Animators { get; } = [];

    protected override void Start()
    {
        for (var i = 0; i < Animators.Count; i++)
        {
            var animator = Animators[i];
            if (!animator.IsAlive())
            {
                continue;
            }

            // The loading screen also shows while the game clock stands still.
            animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
            animator.SetBool(IdleParameter, false);
            animator.SetBool(MoveParameter, true);
            animator.Play(MoveParameter, i * StepOffset);
        }
    }
}
