namespace Keepfall.Engine.Animation;

/// <summary>
/// Advances every enabled animator once per frame, after routines, in the order they were enabled.
/// Animators join when enabled and leave when disabled; a leaver's slot is emptied at once and the
/// list closed up at the start of the next step, so the order of the others never changes.
/// </summary>
public sealed class AnimationSystem
{
    private readonly List<Animator?> animators = [];
    private int holes;

    /// <summary>Number of enabled animators.</summary>
    public int Count => animators.Count - holes;

    /// <summary>
    /// Whether a step's pose is written only when a posed part is next looked at (see
    /// <see cref="Animator"/>); off, every step writes every pose. On by default: what anyone reads is
    /// the same either way.
    /// </summary>
    public bool PosesOnDemand { get; set; } = true;

    /// <summary>Poses written so far, by a step or on demand (a count for the benchmark).</summary>
    public long PosesWritten { get; internal set; }

    /// <summary>Poses a step reached and kept to be written on demand (a count for the benchmark).</summary>
    public long PosesPutOff { get; internal set; }

    internal void Register(Animator animator)
    {
        if (animator.SystemIndex >= 0)
        {
            return;
        }

        animator.SystemIndex = animators.Count;
        animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        var i = animator.SystemIndex;
        if (i < 0 || i >= animators.Count || animators[i] != animator)
        {
            return;
        }

        animators[i] = null;
        animator.SystemIndex = -1;
        holes++;
    }

    internal void Step(float deltaTime)
    {
        if (holes > 0)
        {
            Compact();
        }

        // Animators enabled by an event during this pass start next frame.
        var n = animators.Count;
        for (var i = 0; i < n; i++)
        {
            animators[i]?.Advance(deltaTime, PosesOnDemand);
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < animators.Count; read++)
        {
            var a = animators[read];
            if (a is not null)
            {
                a.SystemIndex = write;
                animators[write++] = a;
            }
        }

        animators.RemoveRange(write, animators.Count - write);
        holes = 0;
    }
}
