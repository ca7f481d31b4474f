using System.Numerics;
using Keepfall.Engine.Mathematics;

namespace Keepfall.Engine.Animation;

/// <summary>
/// A named motion built in code: a length, whether it loops, keyframe tracks that pose named
/// transforms of the animated hierarchy, and events at marked normalised times. Key times are in
/// seconds (0 … <see cref="Length"/>), event times are normalised (0 … 1). A clip becomes read-only
/// once an animator uses a controller that plays it, so a pose cannot change under a running unit.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<TransformTrack> tracks = [];
    private readonly List<AnimationEvent> events = [];
    private bool loop;
    private string? speedParameter;

    public AnimationClip(string name, float length, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a positive length in seconds.");
        }

        Name = name;
        Length = length;
        this.loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    public bool Loop
    {
        get => loop;
        set
        {
            ThrowIfFrozen();
            loop = value;
        }
    }

    /// <summary>Float parameter of the controller that multiplies the playback speed (for example "AttackAnimationSpeed").</summary>
    public string? SpeedParameter
    {
        get => speedParameter;
        set
        {
            ThrowIfFrozen();
            speedParameter = value;
        }
    }

    public IReadOnlyList<TransformTrack> Tracks => tracks;

    /// <summary>Events sorted by time; two at the same time keep the order they were added in.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    internal bool Frozen { get; private set; }

    public AnimationClip WithSpeedParameter(string parameter)
    {
        SpeedParameter = parameter;
        return this;
    }

    /// <summary>Local rotation of <paramref name="path"/> at <paramref name="time"/> seconds, as Euler angles in degrees.</summary>
    public AnimationClip AddRotationKey(string path, float time, Vector3 eulerDegrees)
    {
        Track(path).AddRotation(new RotationKey(CheckTime(time), MathUtil.Euler(eulerDegrees), eulerDegrees, true));
        return this;
    }

    public AnimationClip AddRotationKey(string path, float time, Quaternion rotation)
    {
        Track(path).AddRotation(new RotationKey(CheckTime(time), Quaternion.Normalize(rotation), Vector3.Zero, false));
        return this;
    }

    public AnimationClip AddPositionKey(string path, float time, Vector3 localPosition)
    {
        Track(path).AddPosition(new VectorKey(CheckTime(time), localPosition));
        return this;
    }

    public AnimationClip AddScaleKey(string path, float time, Vector3 localScale)
    {
        Track(path).AddScale(new VectorKey(CheckTime(time), localScale));
        return this;
    }

    /// <summary>Calls <paramref name="functionName"/> with no argument when playback passes <paramref name="normalizedTime"/>.</summary>
    public AnimationClip AddEvent(float normalizedTime, string functionName) =>
        AddEvent(new AnimationEvent(normalizedTime, functionName));

    public AnimationClip AddEvent(float normalizedTime, string functionName, string argument) =>
        AddEvent(new AnimationEvent(normalizedTime, functionName, AnimationEventArgument.String, StringParameter: argument));

    public AnimationClip AddEvent(float normalizedTime, string functionName, float argument) =>
        AddEvent(new AnimationEvent(normalizedTime, functionName, AnimationEventArgument.Float, FloatParameter: argument));

    public AnimationClip AddEvent(float normalizedTime, string functionName, int argument) =>
        AddEvent(new AnimationEvent(normalizedTime, functionName, AnimationEventArgument.Int, IntParameter: argument));

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentException.ThrowIfNullOrEmpty(animationEvent.FunctionName);
        if (animationEvent.Time < 0f || animationEvent.Time > 1f || float.IsNaN(animationEvent.Time))
        {
            throw new ArgumentOutOfRangeException(nameof(animationEvent), animationEvent.Time, $"Event '{animationEvent.FunctionName}' of clip '{Name}' needs a normalised time in 0..1.");
        }

        ThrowIfFrozen();
        var i = events.Count;
        while (i > 0 && events[i - 1].Time > animationEvent.Time)
        {
            i--;
        }

        events.Insert(i, animationEvent);
        return this;
    }

    /// <summary>The track of <paramref name="path"/>, created when missing.</summary>
    public TransformTrack Track(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        ThrowIfFrozen();
        foreach (var t in tracks)
        {
            if (t.Path == path)
            {
                return t;
            }
        }

        var track = new TransformTrack(path);
        tracks.Add(track);
        return track;
    }

    public override string ToString() => Name;

    /// <summary>Makes the clip read-only and readies what sampling it keeps, so the first frame that plays it allocates nothing.</summary>
    internal void Freeze()
    {
        Frozen = true;
        foreach (var track in tracks)
        {
            track.PrepareMemo();
        }
    }

    private float CheckTime(float time)
    {
        if (time < 0f || float.IsNaN(time))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"A key of clip '{Name}' needs a time of 0 or more.");
        }

        return Math.Min(time, Length);
    }

    private void ThrowIfFrozen()
    {
        if (Frozen)
        {
            throw new InvalidOperationException($"Clip '{Name}' is already played by an animator; build clips completely before using them.");
        }
    }
}
