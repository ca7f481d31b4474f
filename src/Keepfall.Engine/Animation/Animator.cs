using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: keeps the parameter values, the current
/// state and its normalised time, takes transitions, raises clip events on the object's components
/// and poses the named child transforms. Advanced by the host's <see cref="AnimationSystem"/> after
/// routines each frame, on game time unless <see cref="UpdateMode"/> says otherwise.
///
/// <para>Every transform a clip of the controller poses is written each frame: by the current clip
/// where it has keys, else back to its rest pose (its local values when the animator first bound
/// it). A pose therefore depends only on the state and its time, never on what played before.</para>
///
/// <para>During a blend the current state is already the destination; <see cref="IsInTransition"/>
/// tells that the pose is still fading in from the pose the transition started at.</para>
///
/// <para>While <see cref="AnimationSystem.PosesOnDemand"/> is on, a step keeps the pose it reached
/// (state, clip time, blend weight) and writes it only when one of the posed transforms, or one below
/// them, is next read or written (<see cref="Transform"/> asks first), so a figure nobody looks at
/// between steps — one drawn as a picture, or not drawn at all — costs no posing. A pose written late
/// is the same pose, so what anyone sees is what posing every step gives. An animator whose posed parts
/// lie under another animator's, or that poses a part another animator poses, poses every step.</para>
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Most loop passes whose events one frame raises, so a huge step cannot flood a frame.</summary>
    private const int maxPassesPerStep = 8;

    private AnimatorController? controller;
    private CompiledController? compiled;
    private bool[] bools = [];
    private float[] floats = [];
    private int[] ints = [];
    private Transform?[] slots = [];
    private Quaternion[] restRotation = [];
    private Vector3[] restPosition = [];
    private Vector3[] restScale = [];
    private Quaternion[] fromRotation = [];
    private Vector3[] fromPosition = [];
    private Vector3[] fromScale = [];
    private bool bound;
    private int state;
    private double normalizedTime;
    private bool atStateStart;
    private float blendElapsed;
    private float blendDuration;
    private int stateSerial;
    private float speed = 1f;
    private bool reportedMissingController;

    /// <summary>A pose reached by a step and not yet written: which state, at what clip time, at what blend weight.</summary>
    private bool posePending;
    private int pendingState;
    private float pendingClipTime;
    private float pendingWeight;

    /// <summary>Set for good once the posed parts meet another animator's: this one then poses every step.</summary>
    private bool posesEveryStep;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (value == controller)
            {
                return;
            }

            var next = value?.Compile();
            controller = value;
            Assign(next);
        }
    }

    /// <summary>Playback multiplier of the whole animator (0 freezes it, 2 plays twice as fast).</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    public bool IsInTransition => blendDuration > 0f;

    /// <summary>Name of the current state; empty without a controller.</summary>
    public string CurrentStateName => compiled is null ? string.Empty : compiled.States[state].Name;

    /// <summary>
    /// Where the current state is, in passes of it (as <see cref="AnimatorStateInfo.NormalizedTime"/>), and
    /// whether it loops, without the rest of its info: read for every far figure every frame.
    /// </summary>
    public (float NormalizedTime, bool Loop) CurrentStateTime => compiled is null ? (0f, false) : ((float)normalizedTime, compiled.States[state].Loop);

    /// <summary>Position in the host's animator list while enabled, else -1.</summary>
    internal int SystemIndex { get; set; } = -1;

    /// <summary>Whether a step's pose waits to be written (see the remarks on the type).</summary>
    public bool PosePending => posePending;

    public AnimatorStateInfo GetCurrentStateInfo()
    {
        if (compiled is null)
        {
            return new AnimatorStateInfo(string.Empty, 0f, 0f, false, 0f);
        }

        var s = compiled.States[state];
        return new AnimatorStateInfo(s.Name, (float)normalizedTime, s.Length, s.Loop, StateRate(s));
    }

    public bool HasParameter(string name) => compiled is not null && compiled.ParameterIndex.ContainsKey(name);

    public void SetBool(string name, bool value)
    {
        var i = Find(name, AnimatorParameterType.Bool);
        if (i >= 0)
        {
            bools[i] = value;
        }
    }

    /// <summary>Reads a bool (or trigger) parameter; false for an unknown name.</summary>
    public bool GetBool(string name)
    {
        var i = Find(name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger);
        return i >= 0 && bools[i];
    }

    public void SetFloat(string name, float value)
    {
        var i = Find(name, AnimatorParameterType.Float);
        if (i >= 0)
        {
            floats[i] = value;
        }
    }

    public float GetFloat(string name)
    {
        var i = Find(name, AnimatorParameterType.Float);
        return i >= 0 ? floats[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        var i = Find(name, AnimatorParameterType.Int);
        if (i >= 0)
        {
            ints[i] = value;
        }
    }

    public int GetInteger(string name)
    {
        var i = Find(name, AnimatorParameterType.Int);
        return i >= 0 ? ints[i] : 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name)
    {
        var i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            bools[i] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        var i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            bools[i] = false;
        }
    }

    /// <summary>Jumps to a state at once, starting at <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => CrossFade(stateName, 0f, normalizedTime);

    /// <summary>Switches to a state, fading the pose over <paramref name="seconds"/> of animator time.</summary>
    public void CrossFade(string stateName, float seconds, float normalizedTime = 0f)
    {
        if (compiled is null)
        {
            ReportMissingController();
            return;
        }

        if (!compiled.StateIndex.TryGetValue(stateName, out var index))
        {
            if (compiled.ReportedStates.Add(stateName))
            {
                Host.Log.Warning($"animator '{Name}': controller '{compiled.Source.Name}' has no state '{stateName}'; ignored");
            }
            return;
        }

        EnterState(index, Math.Max(0f, normalizedTime), float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f);
    }

    /// <summary>
    /// Finds the posed transforms again (after parts were added or renamed) and takes their current
    /// local values as the rest pose. Happens by itself before the first frame step.
    /// </summary>
    public void Rebind() => Bind();

    /// <summary>Writes the pose the last step reached, if it waits; done by itself whenever a posed part is looked at.</summary>
    public void SettlePose()
    {
        if (posePending)
        {
            posePending = false;
            Pose(pendingState, pendingClipTime, pendingWeight);
        }
    }

    /// <summary>Two animators whose posed parts meet (one's under the other's, or the same part): both pose every step from now on.</summary>
    internal static void PoseEveryStep(Animator a, Animator b)
    {
        a.SettlePose();
        b.SettlePose();
        a.posesEveryStep = true;
        b.posesEveryStep = true;
    }

    internal void Advance(float scaledDeltaTime, bool onDemand)
    {
        if (compiled is null)
        {
            return;
        }

        if (!bound)
        {
            Bind();
        }

        var dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : scaledDeltaTime;
        var step = dt * speed;
        if (!(step > 0f))
        {
            return;
        }

        var s = compiled.States[state];
        var before = normalizedTime;
        var after = before + (step * StateRate(s) / s.Length);
        normalizedTime = after;
        if (blendDuration > 0f)
        {
            blendElapsed += step;
            if (blendElapsed >= blendDuration)
            {
                blendDuration = 0f;
            }
        }

        var serial = stateSerial;
        if (after > before)
        {
            FireEvents(s, before, after, atStateStart);
            atStateStart = false;
        }

        if (serial == stateSerial)
        {
            TakeTransition(s, before, after);
        }

        // A receiver may have swapped the controller; its parts are bound on the next step.
        if (bound)
        {
            ApplyPose(onDemand && !posesEveryStep);
        }
    }

    protected override void OnEnable() => Host.Animation.Register(this);

    protected override void OnDisable()
    {
        // Left as it was last posed, as a stopped animator leaves it.
        SettlePose();
        Host.Animation.Unregister(this);
    }

    protected override void OnDestroy() => ReleaseSlots();

    private static bool ExitReached(CompiledTransition t, CompiledState s, double before, double after)
    {
        if (!t.HasExitTime)
        {
            return true;
        }

        if (!s.Loop || t.ExitTime >= 1.0)
        {
            return after >= t.ExitTime;
        }

        // Within each pass of a loop; a step that wrapped into the next pass went past the mark too.
        return after - Math.Floor(after) >= t.ExitTime || Math.Floor(after) > Math.Floor(before);
    }

    private float StateRate(CompiledState s)
    {
        var rate = s.Speed * (s.SpeedParameter >= 0 ? floats[s.SpeedParameter] : 1f);
        return rate > 0f && float.IsFinite(rate) ? rate : 0f;
    }

    private void Assign(CompiledController? next)
    {
        SettlePose();
        compiled = next;
        bound = false;
        blendDuration = 0f;
        if (next is null)
        {
            bools = [];
            floats = [];
            ints = [];
            return;
        }

        var parameters = next.Source.Parameters;
        bools = new bool[parameters.Count];
        floats = new float[parameters.Count];
        ints = new int[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            bools[i] = parameters[i].DefaultBool;
            floats[i] = parameters[i].DefaultFloat;
            ints[i] = parameters[i].DefaultInt;
        }

        EnterState(next.DefaultState, 0f, 0f);
    }

    private void Bind()
    {
        if (compiled is null)
        {
            return;
        }

        SettlePose();
        ReleaseSlots();
        var n = compiled.SlotPaths.Length;
        slots = new Transform?[n];
        restRotation = new Quaternion[n];
        restPosition = new Vector3[n];
        restScale = new Vector3[n];
        fromRotation = new Quaternion[n];
        fromPosition = new Vector3[n];
        fromScale = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var path = compiled.SlotPaths[i];
            var t = path.Length == 0 ? Transform : Transform.Find(path);
            if (t is null)
            {
                if (compiled.ReportedParts.Add(path))
                {
                    Host.Log.Warning($"animator '{Name}': no part '{path}' for controller '{compiled.Source.Name}'; its keys are skipped");
                }
                continue;
            }

            slots[i] = t;
            restRotation[i] = t.LocalRotation;
            restPosition[i] = t.LocalPosition;
            restScale[i] = t.LocalScale;
        }

        for (var i = 0; i < n; i++)
        {
            if (slots[i] is not { } t)
            {
                continue;
            }

            if (t.PoseSlotOf is { } other && other != this)
            {
                // A part two animators pose: the order of their writes must stay that of their steps.
                PoseEveryStep(this, other);
            }
            else
            {
                t.SetPoseSlot(this, compiled.SlotChannels[i]);
            }
        }

        FindEventReceivers();
        bound = true;
    }

    /// <summary>The parts this animator posed are no longer its own.</summary>
    private void ReleaseSlots()
    {
        foreach (var t in slots)
        {
            if (t?.PoseSlotOf == this)
            {
                t.SetPoseSlot(null, 0);
            }
        }
    }

    /// <summary>
    /// Looks up, before the first frame, the methods every clip's events will call on this object's
    /// components, so an event first raised deep in a battle (a kind's first stun) finds them kept.
    /// </summary>
    private void FindEventReceivers()
    {
        foreach (var state in compiled!.Source.States)
        {
            if (state.Clip is not { } clip)
            {
                continue;
            }

            foreach (var e in clip.Events)
            {
                foreach (var c in GameObject.Components)
                {
                    if (c != this)
                    {
                        AnimationEventMethods.Find(c.GetType(), e.FunctionName);
                    }
                }
            }
        }
    }

    private void EnterState(int index, float offset, float blend)
    {
        if (blend > 0f && bound)
        {
            // The blend starts from the pose as the last step left it.
            SettlePose();
            for (var i = 0; i < slots.Length; i++)
            {
                if (slots[i] is { } t)
                {
                    fromRotation[i] = t.LocalRotation;
                    fromPosition[i] = t.LocalPosition;
                    fromScale[i] = t.LocalScale;
                }
            }

            blendElapsed = 0f;
            blendDuration = blend;
        }
        else
        {
            blendDuration = 0f;
        }

        state = index;
        normalizedTime = offset;
        atStateStart = true;
        stateSerial++;
    }

    private void TakeTransition(CompiledState s, double before, double after)
    {
        var any = compiled!.AnyState;
        for (var i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if ((t.Destination != state || t.CanTransitionToSelf) && Holds(t, s, before, after))
            {
                Take(t);
                return;
            }
        }

        var own = s.Transitions;
        for (var i = 0; i < own.Length; i++)
        {
            if (Holds(own[i], s, before, after))
            {
                Take(own[i]);
                return;
            }
        }
    }

    private bool Holds(CompiledTransition t, CompiledState s, double before, double after)
    {
        if (!ExitReached(t, s, before, after))
        {
            return false;
        }

        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            var p = c.Parameter;
            var ok = c.Mode switch
            {
                AnimatorConditionMode.BoolEquals => bools[p] == c.ExpectedBool,
                AnimatorConditionMode.Trigger => bools[p],
                AnimatorConditionMode.IntEquals => ints[p] == (int)c.Threshold,
                AnimatorConditionMode.IntNotEquals => ints[p] != (int)c.Threshold,
                AnimatorConditionMode.Greater => (c.OnInt ? ints[p] : floats[p]) > c.Threshold,
                AnimatorConditionMode.Less => (c.OnInt ? ints[p] : floats[p]) < c.Threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Take(CompiledTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (conditions[i].Mode == AnimatorConditionMode.Trigger)
            {
                bools[conditions[i].Parameter] = false;
            }
        }

        EnterState(t.Destination, t.Offset, t.BlendDuration);
    }

    /// <summary>
    /// Raises each event whose mark lies in (before, after] — [before, after] on the first step of a
    /// state, so a mark at 0 fires — once for every pass of the loop the step touched.
    /// </summary>
    private void FireEvents(CompiledState s, double before, double after, bool includeStart)
    {
        var clip = s.Clip;
        if (clip is null || clip.Events.Count == 0)
        {
            return;
        }

        var events = clip.Events;
        var serial = stateSerial;
        var firstPass = 0.0;
        var lastPass = 0.0;
        if (clip.Loop)
        {
            firstPass = Math.Max(Math.Floor(before), Math.Floor(after) - maxPassesPerStep);
            lastPass = Math.Floor(after);
        }

        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var at = pass + e.Time;
                if ((at > before || (includeStart && at == before)) && at <= after)
                {
                    Fire(clip, e);
                    if (serial != stateSerial || compiled is null)
                    {
                        // A receiver switched the state; the rest of this clip no longer plays.
                        return;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Adds to <paramref name="missing"/> every event of the controller's clips ("clip: event") that
    /// no component of this object has a method for, so content checks can catch a clip that calls
    /// nothing.
    /// </summary>
    public void FindEventsWithoutReceiver(ICollection<string> missing)
    {
        ArgumentNullException.ThrowIfNull(missing);
        if (Controller is null)
        {
            return;
        }

        foreach (var state in Controller.States)
        {
            if (state.Clip is not { } clip)
            {
                continue;
            }

            foreach (var e in clip.Events)
            {
                var found = false;
                foreach (var c in GameObject.Components)
                {
                    if (c != this && AnimationEventMethods.Find(c.GetType(), e.FunctionName) is not null)
                    {
                        found = true;
                        break;
                    }
                }

                var entry = $"{clip.Name}: {e.FunctionName}";
                if (!found && !missing.Contains(entry))
                {
                    missing.Add(entry);
                }
            }
        }
    }

    private void Fire(AnimationClip clip, in AnimationEvent e)
    {
        var components = GameObject.Components;
        var received = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c == this || c.IsDestroyed)
            {
                continue;
            }

            // A disabled component is not called, but the event has its receiver all the same (a unit
            // stopped at the end of a battle still plays its swing): nothing is missing, so no warning.
            var receiver = AnimationEventMethods.Find(c.GetType(), e.FunctionName);
            if (receiver is not null)
            {
                received = true;
                if (c.Enabled)
                {
                    receiver.Invoke(c, e);
                }
            }
        }

        if (!received && compiled is not null)
        {
            if (compiled.ReportedEvents.Add(e.FunctionName))
            {
                Host.Log.Warning($"animator '{Name}': event '{e.FunctionName}' of clip '{clip.Name}' found no method of that name on the object's components");
            }
        }
    }

    /// <summary>The pose of the current state at its time and blend weight: written now, or kept until a posed part is looked at.</summary>
    private void ApplyPose(bool putOff)
    {
        if (compiled is null)
        {
            return;
        }

        var s = compiled.States[state];
        var local = s.Loop ? normalizedTime - Math.Floor(normalizedTime) : Math.Min(normalizedTime, 1.0);
        var clipTime = (float)(local * s.Length);
        var weight = blendDuration > 0f ? blendElapsed / blendDuration : 1f;
        if (putOff)
        {
            pendingState = state;
            pendingClipTime = clipTime;
            pendingWeight = weight;
            posePending = true;
            Host.Animation.PosesPutOff++;
            return;
        }

        posePending = false;
        Pose(state, clipTime, weight);
    }

    private void Pose(int stateIndex, float clipTime, float weight)
    {
        var s = compiled!.States[stateIndex];
        var clip = s.Clip;
        Host.Animation.PosesWritten++;
        var channels = compiled.SlotChannels;
        var trackForSlot = s.TrackForSlot;
        for (var i = 0; i < slots.Length; i++)
        {
            var t = slots[i];
            if (t is null)
            {
                continue;
            }

            var track = clip is not null && trackForSlot[i] >= 0 ? clip.Tracks[trackForSlot[i]] : null;
            var ch = channels[i];
            if ((ch & CompiledController.RotationChannel) != 0)
            {
                var r = track is { HasRotation: true } ? track.SampleRotation(clipTime) : restRotation[i];
                t.PoseLocalRotation(weight < 1f ? Quaternion.Slerp(fromRotation[i], r, weight) : r);
            }

            if ((ch & CompiledController.PositionChannel) != 0)
            {
                var p = track is { HasPosition: true } ? track.SamplePosition(clipTime) : restPosition[i];
                t.PoseLocalPosition(weight < 1f ? Vector3.Lerp(fromPosition[i], p, weight) : p);
            }

            if ((ch & CompiledController.ScaleChannel) != 0)
            {
                var sc = track is { HasScale: true } ? track.SampleScale(clipTime) : restScale[i];
                t.PoseLocalScale(weight < 1f ? Vector3.Lerp(fromScale[i], sc, weight) : sc);
            }
        }
    }

    /// <summary>Index of a parameter of one of the given types, or -1 after logging the problem once.</summary>
    private int Find(string name, AnimatorParameterType type, AnimatorParameterType? alternative = null)
    {
        if (compiled is null)
        {
            ReportMissingController();
            return -1;
        }

        if (compiled.ParameterIndex.TryGetValue(name, out var i))
        {
            var actual = compiled.ParameterTypes[i];
            if (actual == type || actual == alternative)
            {
                return i;
            }

            if (compiled.ReportedParameters.Add(name))
            {
                Host.Log.Warning($"animator '{Name}': parameter '{name}' of controller '{compiled.Source.Name}' is a {actual}, not a {type}; ignored");
            }
            return -1;
        }

        if (compiled.ReportedParameters.Add(name))
        {
            Host.Log.Warning($"animator '{Name}': controller '{compiled.Source.Name}' has no parameter '{name}'; ignored");
        }
        return -1;
    }

    private void ReportMissingController()
    {
        if (!reportedMissingController)
        {
            reportedMissingController = true;
            Host.Log.Warning($"animator '{Name}': no controller assigned; parameter and state calls are ignored");
        }
    }
}
