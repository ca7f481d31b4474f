using System.Collections;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Timing;

/// <summary>
/// Runs routines and delayed or repeating calls once per frame, after the Update pass. Game-time
/// waits follow the scaled clock (frozen at time scale 0); real-time waits follow the real clock.
/// A repeating call that fell behind in one long frame catches up, up to eight calls a frame.
/// </summary>
public sealed class RoutineScheduler
{
    private const int maxCatchUp = 8;
    private readonly GameTime time;
    private readonly List<Routine> routines = [];
    private readonly List<Timer> timers = [];
    private readonly Dictionary<long, Timer> timersById = [];

    /// <summary>
    /// Beside each timer of <see cref="timers"/>, when it is due (infinity once done) and on which clock:
    /// a step reads these dense rows and reaches into a timer only when it is due, not each of a large
    /// battle's thousands of calls every frame.
    /// </summary>
    private double[] dueTimes = new double[256];
    private bool[] dueRealtime = new bool[256];

    /// <summary>The profile's names of the calls and routines timed under <see cref="GameHost.Profile"/>, made once each.</summary>
    private readonly Dictionary<Type, string> profileNames = [];

    // Finished timers are kept for reuse: units set and cancel short calls at every hit, and a
    // battle should not make garbage for each of them.
    private readonly Stack<Timer> spareTimers = new();
    private long nextTimerId = 1;
    private bool routinesDirty;
    private bool timersDirty;

    internal RoutineScheduler(GameTime time)
    {
        this.time = time;
    }

    public int ActiveRoutineCount => routines.Count(r => r.IsRunning);

    public int ActiveTimerCount => timers.Count(t => !t.Done);

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            // Like a call on a disabled component: nothing runs.
            routine.IsRunning = false;
            return routine;
        }

        routines.Add(routine);
        owner.ScheduledRoutines++;
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        routine.IsRunning = false;
        routinesDirty = true;
    }

    internal void StopAll(Component owner)
    {
        if (owner.ScheduledRoutines == 0)
        {
            return;
        }

        foreach (var r in routines)
        {
            if (r.Owner == owner && r.IsRunning)
            {
                r.IsRunning = false;
                routinesDirty = true;
            }
        }
    }

    /// <summary>Keeps at least <paramref name="count"/> timers ready, so the busiest moment of a known scene takes them from the pool.</summary>
    public void Prewarm(int count)
    {
        while (spareTimers.Count + timers.Count < count)
        {
            spareTimers.Push(new Timer());
        }

        timers.Capacity = Math.Max(timers.Capacity, count);
        timersById.EnsureCapacity(count);
        RoomForTimers(count);
    }

    internal TimerHandle AddTimer(Component owner, Action action, float delay, float interval, bool realtime)
    {
        ArgumentNullException.ThrowIfNull(action);
        var id = nextTimerId++;
        if (!owner.IsActiveAndEnabled)
        {
            return new TimerHandle(id);
        }

        var now = realtime ? time.RealTimeAsDouble : time.TimeAsDouble;
        var timer = spareTimers.Count > 0 ? spareTimers.Pop() : new Timer();
        timer.Set(id, owner, action, now + Math.Max(0f, delay), interval, realtime);
        timer.Slot = timers.Count;
        timers.Add(timer);
        RoomForTimers(timers.Count);
        NoteDue(timer);
        timersById.Add(id, timer);
        owner.ScheduledTimers++;
        return new TimerHandle(id);
    }

    /// <summary>
    /// Moves the one-off game-time call of <paramref name="handle"/> to <paramref name="delay"/> from now
    /// with <paramref name="action"/> when it is still waiting for this owner; otherwise cancels it and
    /// sets a new one. A call pushed back at every hit so keeps its one timer.
    /// </summary>
    internal TimerHandle Reschedule(Component owner, TimerHandle handle, Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (owner.IsActiveAndEnabled && timersById.TryGetValue(handle.Id, out var t) && !t.Done && t.Owner == owner && t.Interval <= 0f && !t.Realtime)
        {
            t.Reset(action, time.TimeAsDouble + Math.Max(0f, delay));
            NoteDue(t);
            return handle;
        }

        Cancel(handle);
        return AddTimer(owner, action, delay, -1f, false);
    }

    internal void Cancel(TimerHandle handle)
    {
        if (timersById.TryGetValue(handle.Id, out var t))
        {
            t.Done = true;
            NoteDue(t);
            timersDirty = true;
        }
    }

    internal void CancelTimers(Component owner, Action? action)
    {
        if (owner.ScheduledTimers == 0)
        {
            return;
        }

        foreach (var t in timers)
        {
            if (t.Owner == owner && !t.Done && (action is null || t.Action == action))
            {
                t.Done = true;
                NoteDue(t);
                timersDirty = true;
            }
        }
    }

    internal bool HasTimers(Component owner, Action? action)
    {
        if (owner.ScheduledTimers == 0)
        {
            return false;
        }

        foreach (var t in timers)
        {
            if (t.Owner == owner && !t.Done && (action is null || t.Action == action))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Resumes due routines and fires due calls; those added during the step wait for the next frame.
    /// Under <see cref="GameHost.Profile"/> each resumed routine and each call is timed by what it runs.
    /// </summary>
    internal void Step()
    {
        var profile = GameHost.HasCurrent ? GameHost.Current.Profile : null;
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.IsRunning && IsReady(r))
            {
                if (profile is null)
                {
                    Advance(r);
                }
                else
                {
                    var mark = FrameProfile.Begin();
                    var body = r.Body.GetType();
                    Advance(r);
                    profile.End(ProfileName(body, "routine"), mark);
                }
            }
        }

        n = timers.Count;
        for (var i = 0; i < n; i++)
        {
            // The rows are read anew each time: a call may add timers and so grow them.
            if ((dueRealtime[i] ? time.RealTimeAsDouble : time.TimeAsDouble) < dueTimes[i] - 1e-9)
            {
                continue;
            }

            var t = timers[i];
            var fired = 0;
            while (!t.Done && (t.Realtime ? time.RealTimeAsDouble : time.TimeAsDouble) >= t.Due - 1e-9)
            {
                if (t.Interval > 0f)
                {
                    t.Due += t.Interval;
                }
                else
                {
                    t.Done = true;
                    timersDirty = true;
                }

                NoteDue(t);
                if (profile is null)
                {
                    t.Action();
                }
                else
                {
                    var mark = FrameProfile.Begin();
                    // By the type the call is made on: a delegate's method is looked up by allocating.
                    var action = t.Action;
                    action();
                    profile.End(ProfileName(action.Target?.GetType() ?? typeof(Action), "calls on"), mark);
                }

                if (++fired >= maxCatchUp)
                {
                    break;
                }
            }
        }

        CloseUp();
    }

    /// <summary>Drops the routines that ended and the calls that are done.</summary>
    private void CloseUp()
    {
        if (routinesDirty)
        {
            routines.RemoveAll(static r =>
            {
                if (r.IsRunning)
                {
                    return false;
                }

                r.Owner.ScheduledRoutines--;
                return true;
            });
            routinesDirty = false;
        }

        if (timersDirty)
        {
            RemoveDoneTimers();
            timersDirty = false;
        }
    }

    private string ProfileName(Type type, string kind)
    {
        if (!profileNames.TryGetValue(type, out var name))
        {
            name = $"{kind} {type.Name}";
            profileNames.Add(type, name);
        }

        return name;
    }

    /// <summary>Closes up the timer list in order and keeps the finished timers for reuse.</summary>
    private void RemoveDoneTimers()
    {
        var write = 0;
        for (var read = 0; read < timers.Count; read++)
        {
            var t = timers[read];
            if (!t.Done)
            {
                t.Slot = write;
                dueTimes[write] = dueTimes[read];
                dueRealtime[write] = dueRealtime[read];
                timers[write++] = t;
                continue;
            }

            timersById.Remove(t.Id);
            t.Owner!.ScheduledTimers--;
            t.Clear();
            spareTimers.Push(t);
        }

        timers.RemoveRange(write, timers.Count - write);
    }

    private void RoomForTimers(int count)
    {
        if (count > dueTimes.Length)
        {
            var size = Math.Max(count, dueTimes.Length * 2);
            Array.Resize(ref dueTimes, size);
            Array.Resize(ref dueRealtime, size);
        }
    }

    private void NoteDue(Timer t)
    {
        dueTimes[t.Slot] = t.Done ? double.PositiveInfinity : t.Due;
        dueRealtime[t.Slot] = t.Realtime;
    }

    private bool IsReady(Routine r) => r.Kind switch
    {
        Routine.WaitKind.Frame => time.FrameCount >= r.ResumeFrame,
        Routine.WaitKind.GameTime => time.TimeAsDouble >= r.ResumeAt - 1e-9,
        Routine.WaitKind.RealTime => time.RealTimeAsDouble >= r.ResumeAt - 1e-9,
        Routine.WaitKind.Condition => r.Condition!(),
        Routine.WaitKind.Routine => !r.Awaited!.IsRunning,
        _ => true,
    };

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch
        {
            r.IsRunning = false;
            routinesDirty = true;
            throw;
        }

        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            routinesDirty = true;
            return;
        }

        switch (r.Body.Current)
        {
            case null:
                r.Kind = Routine.WaitKind.Frame;
                r.ResumeFrame = time.FrameCount + 1;
                break;
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.GameTime;
                r.ResumeAt = time.TimeAsDouble + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Kind = Routine.WaitKind.RealTime;
                r.ResumeAt = time.RealTimeAsDouble + w.Seconds;
                break;
            case WaitUntil w:
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = w.Condition;
                break;
            case Routine other:
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = other;
                break;
            case IEnumerator nested:
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = Start(r.Owner, nested);
                break;
            default:
                throw new InvalidOperationException($"A routine of {r.Owner} yielded {r.Body.Current.GetType().Name}, which is not a wait.");
        }
    }

    private sealed class Timer
    {
        public long Id { get; private set; }

        public Component? Owner { get; private set; }

        public Action Action { get; private set; } = static () => { };

        public double Due { get; set; }

        /// <summary>Place in the scheduler's list of timers (and its rows of due times).</summary>
        public int Slot { get; set; }

        public float Interval { get; private set; }

        public bool Realtime { get; private set; }

        public bool Done { get; set; }

        public void Set(long id, Component owner, Action action, double due, float interval, bool realtime)
        {
            Id = id;
            Owner = owner;
            Action = action;
            Due = due;
            Interval = interval;
            Realtime = realtime;
            Done = false;
        }

        public void Reset(Action action, double due)
        {
            Action = action;
            Due = due;
        }

        /// <summary>Lets go of the owner and the call, so a spare timer keeps nothing alive.</summary>
        public void Clear()
        {
            Owner = null;
            Action = static () => { };
        }
    }
}
