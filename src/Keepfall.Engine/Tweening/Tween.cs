using System.Numerics;
using MathColor = Keepfall.Engine.Mathematics.Color;

namespace Keepfall.Engine.Tweening;

/// <summary>
/// Handle of a started tween, for fluent set-up and later cancelling. Settings apply from the next
/// step on. A handle outlives its tween harmlessly: once the tween has finished or was cancelled,
/// every call on it does nothing and <see cref="IsActive"/> is false.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? state;

    internal Tween(TweenState state)
    {
        this.state = state;
        Id = state.Id;
    }

    /// <summary>Unique within the host, never 0 for a started tween.</summary>
    public long Id { get; }

    public bool IsActive => state is not null && state.Id == Id && !state.Done;

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    public Tween SetEase(Ease ease)
    {
        if (Live() is { } s)
        {
            s.Ease = ease;
        }

        return this;
    }

    /// <summary>Waits this many seconds (of the tween's clock) before starting; start values are read when it starts.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live() is { } s && !s.Started)
        {
            s.DelayLeft = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        }

        return this;
    }

    /// <summary>Counts real time, so the tween runs on while the game is paused (time scale 0).</summary>
    public Tween UseRealTime(bool realTime = true)
    {
        if (Live() is { } s)
        {
            s.RealTime = realTime;
        }

        return this;
    }

    /// <summary>Plays the tween <paramref name="count"/> times from the start; -1 repeats until cancelled.</summary>
    public Tween SetRepeat(int count)
    {
        if (Live() is { } s)
        {
            s.PingPong = false;
            s.PassesLeft = count < 0 ? -1 : Math.Max(1, count);
        }

        return this;
    }

    /// <summary>Goes to the end value and back <paramref name="cycles"/> times, each way taking the duration; -1 never stops.</summary>
    public Tween SetPingPong(int cycles = 1)
    {
        if (Live() is { } s)
        {
            s.PingPong = true;
            s.PassesLeft = cycles < 0 ? -1 : Math.Max(1, cycles) * 2;
        }

        return this;
    }

    /// <summary>Called once when the tween finishes on its own (not when cancelled, nor when its object is destroyed).</summary>
    public Tween OnComplete(Action onComplete)
    {
        if (Live() is { } s)
        {
            s.OnComplete = onComplete;
        }

        return this;
    }

    /// <summary>Called after every step with the curve's value for this step (0 at the start value, 1 at the end value).</summary>
    public Tween OnStep(Action<float> onStep)
    {
        if (Live() is { } s)
        {
            s.OnStep = onStep;
        }

        return this;
    }

    /// <summary>Files the tween under <paramref name="target"/> for cancelling; a scene object or component also stops it when destroyed.</summary>
    public Tween SetTarget(object target)
    {
        if (Live() is { } s)
        {
            TweenManager.AttachTarget(s, target);
        }

        return this;
    }

    /// <summary>Starts a position, scale or vector tween from this value instead of the current one.</summary>
    public Tween SetFrom(Vector3 from)
    {
        if (Live() is { } s)
        {
            s.From = from;
            s.FromSet = true;
        }

        return this;
    }

    public Tween SetFrom(MathColor from)
    {
        if (Live() is { } s)
        {
            s.FromColor = from;
            s.FromSet = true;
        }

        return this;
    }

    public bool Equals(Tween other) => Id == other.Id && ReferenceEquals(state, other.state);

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => Id.GetHashCode();

    public override string ToString() => $"Tween {Id}{(IsActive ? string.Empty : " (ended)")}";

    private TweenState? Live() => state is not null && state.Id == Id && !state.Done ? state : null;
}
