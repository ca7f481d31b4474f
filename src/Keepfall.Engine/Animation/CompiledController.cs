/*
 * Turns the named parts of an AnimatorController into arrays and integer indexes, and rejects a
 * broken controller while doing so. The constructor does all the work in a fixed order: parameters
 * and state names are numbered first, because the states, transitions and default state compiled
 * later are looked up in those tables. A missing name or a parameter of the wrong type throws
 * InvalidOperationException, and AnimatorController.Compile then stores nothing, so the controller
 * stays editable. On success the one instance is cached and shared, so per-animator values must
 * not be kept here.
 */
namespace Keepfall.Engine.Animation;

/// <summary>
/// A controller resolved to indexes: parameters, states and the transforms its clips pose ("slots")
/// are numbered, so an animator's frame step does no name lookups. Shared by every animator of the
/// controller.
/// </summary>
internal sealed class CompiledController
{
    /// <summary>
    /// Each channel is its own bit, so one byte can hold any mix: rotation and scale together are 1
    /// | 4 = 5.
    /// </summary>
    internal const byte RotationChannel = 1;
    internal const byte PositionChannel = 2;
    internal const byte ScaleChannel = 4;

    public CompiledController(AnimatorController source)
    {
        Source = source;
        var parameters = source.Parameters;
        ParameterTypes = new AnimatorParameterType[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            ParameterIndex[parameters[i].Name] = i;
            ParameterTypes[i] = parameters[i].Type;
        }

        // Checked before anything relies on a state existing; with at least one state,
        // DefaultState falls back to the first and cannot be null below.
        if (source.States.Count == 0)
        {
            throw new InvalidOperationException($"Controller '{source.Name}' has no states.");
        }

        for (var i = 0; i < source.States.Count; i++)
        {
            StateIndex[source.States[i].Name] = i;
        }

        // Slots are numbered in order of first appearance across all clips, and clips that pose
        // the same path share a slot. If one clip has tracks "body", "arm" and the next has "arm",
        // "leg", the slots are body 0, arm 1, leg 2.
        var slotIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var paths = new List<string>();
        var channels = new List<byte>();
        foreach (var s in source.States)
        {
            if (s.Clip is null)
            {
                continue;
            }

            foreach (var track in s.Clip.Tracks)
            {
                if (!slotIndex.TryGetValue(track.Path, out var slot))
                {
                    slot = paths.Count;
                    slotIndex[track.Path] = slot;
                    paths.Add(track.Path);
                    channels.Add(0);
                }

                // Flags are merged, not replaced, because clips can pose the same path through
                // different channels; the slot ends up with the union over all states.
                channels[slot] |= (byte)((track.HasRotation ? RotationChannel : 0) | (track.HasPosition ? PositionChannel : 0) | (track.HasScale ? ScaleChannel : 0));
            }
        }

        SlotPaths = [.. paths];
        SlotChannels = [.. channels];

        States = new CompiledState[source.States.Count];
        for (var i = 0; i < States.Length; i++)
        {
            var s = source.States[i];
            var trackForSlot = new int[SlotPaths.Length];
            // Zero is a valid track index, so -1 marks slots this state does not pose. With the
            // slots body, arm, leg, the clip holding "arm", "leg" gets [-1, 0, 1], and a state
            // without a clip keeps -1 throughout.
            Array.Fill(trackForSlot, -1);
            if (s.Clip is not null)
            {
                for (var t = 0; t < s.Clip.Tracks.Count; t++)
                {
                    trackForSlot[slotIndex[s.Clip.Tracks[t].Path]] = t;
                }
            }

            var speedParameter = -1;
            // The state's own parameter name wins over the clip's; when both are null the index
            // stays -1, meaning no parameter scales the speed.
            if (s.SpeedParameter is { } speedName)
            {
                speedParameter = RequireParameter(speedName, $"speed of state '{s.Name}'", AnimatorParameterType.Float);
            }

            States[i] = new CompiledState(s, speedParameter, trackForSlot);
        }

        // Transitions are grouped by source state while keeping the order they were added in,
        // which is the order they are tried.
        var own = new List<CompiledTransition>[States.Length];
        for (var i = 0; i < own.Length; i++)
        {
            own[i] = [];
        }

        foreach (var t in source.Transitions)
        {
            // Source is non-null here because AddTransition refuses a null or empty name; only
            // from-any-state transitions have a null source, and they are kept in their own list.
            own[RequireState(t.Source!, "a transition's source")].Add(CompileTransition(t));
        }

        for (var i = 0; i < States.Length; i++)
        {
            States[i].Transitions = [.. own[i]];
        }

        AnyState = new CompiledTransition[source.AnyStateTransitions.Count];
        for (var i = 0; i < AnyState.Length; i++)
        {
            AnyState[i] = CompileTransition(source.AnyStateTransitions[i]);
        }

        DefaultState = RequireState(source.DefaultState!, "the default state");
    }

    public AnimatorController Source { get; }

    public Dictionary<string, int> ParameterIndex { get; } = new(StringComparer.Ordinal);

    public AnimatorParameterType[] ParameterTypes { get; }

    public Dictionary<string, int> StateIndex { get; } = new(StringComparer.Ordinal);

    public CompiledState[] States { get; }

    public CompiledTransition[] AnyState { get; }

    public string[] SlotPaths { get; }

    public byte[] SlotChannels { get; }

    public int DefaultState { get; }

    // Names of problems already logged for this controller, so a thousand units log each once.
    public HashSet<string> ReportedParameters { get; } = new(StringComparer.Ordinal);

    public HashSet<string> ReportedStates { get; } = new(StringComparer.Ordinal);

    public HashSet<string> ReportedParts { get; } = new(StringComparer.Ordinal);

    public HashSet<string> ReportedEvents { get; } = new(StringComparer.Ordinal);

    private CompiledTransition CompileTransition(AnimatorTransition t)
    {
        var what = $"transition {t.Source ?? "any state"} -> {t.Destination}";
        var conditions = new CompiledCondition[t.Conditions.Count];
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = t.Conditions[i];
            // The last arm handles Greater and Less, the two modes that accept either a float or
            // an int parameter.
            var index = c.Mode switch
            {
                AnimatorConditionMode.BoolEquals => RequireParameter(c.Parameter, what, AnimatorParameterType.Bool),
                AnimatorConditionMode.Trigger => RequireParameter(c.Parameter, what, AnimatorParameterType.Trigger),
                AnimatorConditionMode.IntEquals or AnimatorConditionMode.IntNotEquals => RequireParameter(c.Parameter, what, AnimatorParameterType.Int),
                _ => RequireParameter(c.Parameter, what, AnimatorParameterType.Float, AnimatorParameterType.Int),
            };
            // The last argument records whether the parameter is an int, since Greater and Less
            // alone do not tell which kind of value to read.
            conditions[i] = new CompiledCondition(index, c.Mode, c.Threshold, c.ExpectedBool, ParameterTypes[index] == AnimatorParameterType.Int);
        }

        return new CompiledTransition(RequireState(t.Destination, what), conditions, t);
    }

    /// <summary>
    /// Names match by ordinal comparison, so case matters. The second argument only describes the
    /// user of the name in the error message.
    /// </summary>
    private int RequireState(string name, string what) =>
        StateIndex.TryGetValue(name, out var i)
            ? i
            : throw new InvalidOperationException($"Controller '{Source.Name}': {what} names a state '{name}' that does not exist.");

    private int RequireParameter(string name, string what, AnimatorParameterType type, AnimatorParameterType? alternative = null)
    {
        if (!ParameterIndex.TryGetValue(name, out var i))
        {
            throw new InvalidOperationException($"Controller '{Source.Name}': {what} uses a parameter '{name}' that does not exist.");
        }

        // With no alternative given, comparing with null is always unequal, so only the first type
        // passes.
        if (ParameterTypes[i] != type && ParameterTypes[i] != alternative)
        {
            throw new InvalidOperationException($"Controller '{Source.Name}': {what} needs '{name}' to be a {type} parameter, but it is a {ParameterTypes[i]}.");
        }

        return i;
    }
}

/// <summary>
/// Values are copied from the state, which is sound because its setters throw once the controller
/// has been compiled.
/// </summary>
internal sealed class CompiledState(AnimatorState state, int speedParameter, int[] trackForSlot)
{
    public string Name { get; } = state.Name;

    public AnimationClip? Clip { get; } = state.Clip;

    public float Length { get; } = state.Length;

    public bool Loop { get; } = state.Loop;

    public float Speed { get; } = state.Speed;

    public int SpeedParameter { get; } = speedParameter;

    /// <summary>For each slot of the controller, the index of this clip's track that poses it, or -1.</summary>
    public int[] TrackForSlot { get; } = trackForSlot;

    /// <summary>
    /// Starts empty and is filled by the controller's constructor after every state has been
    /// created.
    /// </summary>
    public CompiledTransition[] Transitions { get; set; } = [];
}

internal sealed class CompiledTransition(int destination, CompiledCondition[] conditions, AnimatorTransition source)
{
    public int Destination { get; } = destination;

    public CompiledCondition[] Conditions { get; } = conditions;

    public bool HasExitTime { get; } = source.HasExitTime;

    /// <summary>
    /// Widened from float without rounding, so an exit time of 0.9f is held as about 0.89999998,
    /// not as the double 0.9.
    /// </summary>
    public double ExitTime { get; } = source.ExitTime;

    public float BlendDuration { get; } = source.BlendDuration;

    public float Offset { get; } = source.Offset;

    public bool CanTransitionToSelf { get; } = source.CanTransitionToSelf;
}

internal readonly record struct CompiledCondition(int Parameter, AnimatorConditionMode Mode, float Threshold, bool ExpectedBool, bool OnInt);
