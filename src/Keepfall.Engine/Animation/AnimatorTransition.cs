namespace Keepfall.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) into <see cref="Destination"/>. It is taken on the first
/// frame in which all conditions hold and, with an exit time, once the source state has played at
/// least that far. Built fluently: <c>controller.AddTransition("Idle", "Attack").WhenTrigger("Hit").WithBlend(0.1f)</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = [];
    private readonly AnimatorController owner;

    internal AnimatorTransition(AnimatorController owner, string? source, string destination)
    {
        this.owner = owner;
        Source = source;
        Destination = destination;
    }

    /// <summary>Name of the state it leaves, or null for a transition from any state.</summary>
    public string? Source { get; }

    public string Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>
    /// Normalised time of the source state from which the transition may be taken. Below 1 on a looping
    /// state it applies within every loop (0.9 = the last tenth of each pass); 1 or more counts whole
    /// loops (2 = after two passes).
    /// </summary>
    public float ExitTime { get; private set; }

    /// <summary>Seconds over which the old pose fades into the new state's pose; 0 cuts at once.</summary>
    public float BlendDuration { get; private set; }

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; private set; }

    /// <summary>Whether a from-any-state transition may re-enter the state the animator is already in.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition When(string boolParameter, bool value)
    {
        Add(new AnimatorCondition(boolParameter, AnimatorConditionMode.BoolEquals, 0f, value));
        return this;
    }

    public AnimatorTransition WhenGreater(string parameter, float threshold)
    {
        Add(new AnimatorCondition(parameter, AnimatorConditionMode.Greater, threshold, false));
        return this;
    }

    public AnimatorTransition WhenLess(string parameter, float threshold)
    {
        Add(new AnimatorCondition(parameter, AnimatorConditionMode.Less, threshold, false));
        return this;
    }

    public AnimatorTransition WhenEquals(string intParameter, int value)
    {
        Add(new AnimatorCondition(intParameter, AnimatorConditionMode.IntEquals, value, false));
        return this;
    }

    public AnimatorTransition WhenNotEquals(string intParameter, int value)
    {
        Add(new AnimatorCondition(intParameter, AnimatorConditionMode.IntNotEquals, value, false));
        return this;
    }

    public AnimatorTransition WhenTrigger(string trigger)
    {
        Add(new AnimatorCondition(trigger, AnimatorConditionMode.Trigger, 0f, true));
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        if (normalizedTime < 0f || !float.IsFinite(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time is a normalised time of 0 or more.");
        }

        owner.ThrowIfFrozen();
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithBlend(float seconds)
    {
        if (seconds < 0f || !float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A blend lasts 0 seconds or more.");
        }

        owner.ThrowIfFrozen();
        BlendDuration = seconds;
        return this;
    }

    public AnimatorTransition WithOffset(float normalizedTime)
    {
        owner.ThrowIfFrozen();
        Offset = Math.Max(0f, normalizedTime);
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        owner.ThrowIfFrozen();
        CanTransitionToSelf = allow;
        return this;
    }

    private void Add(AnimatorCondition condition)
    {
        ArgumentException.ThrowIfNullOrEmpty(condition.Parameter);
        owner.ThrowIfFrozen();
        conditions.Add(condition);
    }
}
