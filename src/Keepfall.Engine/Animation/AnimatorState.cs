namespace Keepfall.Engine.Animation;

/// <summary>A state of a controller: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController owner;
    private float speed = 1f;
    private string? speedParameter;

    internal AnimatorState(AnimatorController owner, string name, AnimationClip? clip)
    {
        this.owner = owner;
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    /// <summary>The clip played; a state without one is an empty one-second state that poses nothing.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Fixed playback multiplier of this state.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            owner.ThrowIfFrozen();
            speed = Math.Max(0f, value);
        }
    }

    /// <summary>Float parameter multiplying the playback speed; falls back to the clip's own when null.</summary>
    public string? SpeedParameter
    {
        get => speedParameter ?? Clip?.SpeedParameter;
        set
        {
            owner.ThrowIfFrozen();
            speedParameter = value;
        }
    }

    /// <summary>Length in seconds of one pass through the state.</summary>
    public float Length => Clip?.Length ?? 1f;

    public bool Loop => Clip?.Loop ?? false;
}
