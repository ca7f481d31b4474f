using System.Collections;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Timing;

namespace Keepfall.Engine.Core;

/// <summary>
/// Base of all behaviour attached to a <see cref="GameObject"/>. The host calls the hooks in the
/// order documented on <see cref="GameHost"/>: <see cref="Awake"/> once when the component first
/// becomes part of an active object, <see cref="OnEnable"/>/<see cref="OnDisable"/> whenever it
/// becomes active-and-enabled or stops being so, <see cref="Start"/> once before its first
/// <see cref="Update"/>, and <see cref="OnDestroy"/> when it is removed at the end of a frame.
/// Routines and timed calls belong to the component and stop when it is disabled or destroyed.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private bool awoken;
    private bool activeAndEnabled;

    public GameObject GameObject { get; private set; } = null!;

    public Transform Transform => GameObject.Transform;

    public GameHost Host => GameObject.Host;

    public GameTime Time => GameObject.Host.Time;

    public string Name => GameObject.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (GameObject is not null)
            {
                RefreshEnabledState();
            }
        }
    }

    /// <summary>Enabled, attached to an object that is active in its hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => activeAndEnabled;

    public bool IsDestroyed { get; private set; }

    internal bool Started { get; set; }

    internal bool PendingStart { get; set; }

    /// <summary>
    /// Routines and timed calls of this component still in the host's scheduler lists (finished ones
    /// count until the lists are closed up), kept by <see cref="RoutineScheduler"/>: switching off a
    /// component that has none, as every part of a pooled burst or shot does, skips the search of
    /// the whole battle's lists.
    /// </summary>
    internal int ScheduledRoutines { get; set; }

    /// <inheritdoc cref="ScheduledRoutines"/>
    internal int ScheduledTimers { get; set; }

    /// <summary>Place in the host's list of Update hooks, or -1 when its type has none; kept by <see cref="ComponentRegistry"/>.</summary>
    internal int UpdateSlot { get; set; } = -1;

    /// <summary>Place in the host's list of LateUpdate hooks, or -1 when its type has none.</summary>
    internal int LateUpdateSlot { get; set; } = -1;

    /// <summary>Position in the host's update lists; maintained by <see cref="ComponentRegistry"/>.</summary>
    internal long Order { get; private set; }

    /// <summary>Starts a routine; it runs at once up to its first yield, then resumes after each wait.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Host.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            Host.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> game seconds.</summary>
    public TimerHandle Invoke(Action action, float delay) => Host.Routines.AddTimer(this, action, delay, -1f, false);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="interval"/> game seconds.</summary>
    public TimerHandle InvokeRepeating(Action action, float delay, float interval)
    {
        if (interval <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(interval), interval, "A repeating call needs a positive interval.");
        }

        return Host.Routines.AddTimer(this, action, delay, interval, false);
    }

    /// <summary>Like <see cref="Invoke"/> but counts real seconds, so it runs while the game is paused.</summary>
    public TimerHandle InvokeRealtime(Action action, float delay) => Host.Routines.AddTimer(this, action, delay, -1f, true);

    /// <summary>
    /// Calls <paramref name="action"/> once after <paramref name="delay"/> game seconds in place of the
    /// pending call of <paramref name="handle"/>: the same as cancelling that call and invoking anew,
    /// but a call still waiting is moved rather than replaced, so one pushed back at every hit makes
    /// no new timer.
    /// </summary>
    public TimerHandle Reinvoke(TimerHandle handle, Action action, float delay) => Host.Routines.Reschedule(this, handle, action, delay);

    public void CancelInvoke(TimerHandle handle) => Host.Routines.Cancel(handle);

    /// <summary>Cancels every pending call of this component, or only those of <paramref name="action"/>.</summary>
    public void CancelInvoke(Action? action = null) => Host.Routines.CancelTimers(this, action);

    public bool IsInvoking(Action? action = null) => Host.Routines.HasTimers(this, action);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => GameObject.AddComponent<T>();

    public override string ToString() => $"{GameObject?.Name}/{GetType().Name}";

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected virtual void OnCollisionExit(Collision collision)
    {
    }

    internal void Attach(GameObject gameObject)
    {
        GameObject = gameObject;
        Order = gameObject.Host.NextObjectId();
    }

    internal void RunAwake()
    {
        if (awoken || IsDestroyed)
        {
            return;
        }

        awoken = true;
        Awake();
    }

    internal void RefreshEnabledState()
    {
        var now = enabled && !IsDestroyed && awoken && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;
        if (now == activeAndEnabled)
        {
            return;
        }

        activeAndEnabled = now;
        Host.Components.NoteRunning(this);
        if (now)
        {
            OnEnable();
            if (!Started && !PendingStart && activeAndEnabled)
            {
                Host.Components.QueueStart(this);
            }
        }
        else
        {
            Host.Routines.StopAll(this);
            Host.Routines.CancelTimers(this, null);
            OnDisable();
        }
    }

    internal void RunStart()
    {
        PendingStart = false;
        if (Started || !activeAndEnabled)
        {
            return;
        }

        Started = true;
        Host.Components.NoteRunning(this);
        Start();
    }

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunDestroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (activeAndEnabled)
        {
            activeAndEnabled = false;
            Host.Components.NoteRunning(this);
            Host.Routines.StopAll(this);
            Host.Routines.CancelTimers(this, null);
            OnDisable();
        }

        IsDestroyed = true;
        Host.Components.NoteRunning(this);
        if (awoken)
        {
            OnDestroy();
        }

        Host.Routines.StopAll(this);
        Host.Routines.CancelTimers(this, null);
    }

    internal void RaiseTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void RaiseTriggerExit(Collider other) => OnTriggerExit(other);

    internal void RaiseCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void RaiseCollisionExit(Collision collision) => OnCollisionExit(collision);
}
