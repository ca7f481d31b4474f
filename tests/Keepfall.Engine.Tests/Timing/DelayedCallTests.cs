/*
 * Checks delayed, repeating and realtime calls and frame routines by advancing a GameHost by set
 * amounts of game time, with no real waiting. A host is built before each test body, and the
 * objects created there are driven by it. An Owner component schedules the calls, and small
 * counters or lists record what fired and in which order. The tests cover handles, cancelling,
 * pushing back and switching the owner off.
 */
using Keepfall.Engine.Core;
using Keepfall.TestSupport;

namespace Keepfall.Engine.Tests.Timing;

/// <summary>Delayed calls are kept for reuse once done; their handles must still name only their own call.</summary>
[Collection(AllocationCounts.Name)]
public sealed class DelayedCallTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    [Fact]
    public void AHandleOfAFinishedCallCancelsNothingOnceItsTimerServesAnotherCall()
    {
        var owner = new GameObject("Owner").AddComponent<Owner>();
        var first = 0;
        var second = 0;
        var stale = owner.Invoke(() => first++, 0.1f);
        host.RunFor(0.2f);
        Assert.Equal(1, first);

        var live = owner.Invoke(() => second++, 0.1f);
        // The first call has fired, so its timer may by now serve the second. Cancelling with the
        // old handle must not reach that one.
        owner.CancelInvoke(stale);
        host.RunFor(0.2f);

        Assert.Equal(1, second);
        Assert.NotEqual(stale, live);
    }

    [Fact]
    public void CancellingByHandleStopsOnlyThatCallAmongMany()
    {
        var owner = new GameObject("Owner").AddComponent<Owner>();
        var fired = new List<int>();
        // All fifty share one delay, so they come due together and must fire in the order they
        // were set, less numbers 7 and 31.
        var handles = Enumerable.Range(0, 50).Select(i => owner.Invoke(() => fired.Add(i), 0.5f)).ToList();

        owner.CancelInvoke(handles[7]);
        owner.CancelInvoke(handles[31]);
        host.RunFor(1f);

        Assert.Equal(Enumerable.Range(0, 50).Where(i => i is not (7 or 31)), fired);
    }

    [Fact]
    public void ACallSetUpAgainAndAgainFiresOnlyAfterTheLastDelay()
    {
        // The way a health bar is kept up by repeated hits: cancel, then set the hide call anew.
        var owner = new GameObject("Owner").AddComponent<Owner>();
        var hidden = 0;
        Action hide = () => hidden++;
        var handle = owner.Invoke(hide, 1f);
        // Ten rounds of 0.5 s add up to 5 s, but each round restarts the 1 s delay halfway, so
        // nothing fires until the loop ends.
        for (var i = 0; i < 10; i++)
        {
            host.RunFor(0.5f);
            owner.CancelInvoke(handle);
            handle = owner.Invoke(hide, 1f);
        }

        Assert.Equal(0, hidden);
        host.RunFor(1.1f);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void ACallPushedBackAgainAndAgainKeepsItsOneTimerAndFiresOnceAfterTheLastDelay()
    {
        var owner = new GameObject("Owner").AddComponent<Owner>();
        var hidden = 0;
        Action hide = () => hidden++;
        var handle = owner.Invoke(hide, 1f);
        var first = handle;
        // Taken after the action and the first call exist, so only stepping and Reinvoke are
        // measured. The closing reading comes before the asserts, which may allocate themselves.
        // The counter covers this thread alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            host.RunFor(0.5f);
            handle = owner.Reinvoke(handle, hide, 1f);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Pushing back a live call moves its timer and keeps the handle, whereas cancelling and
        // invoking again would set up a new call.
        Assert.Equal(first, handle);
        Assert.Equal(0, allocated);
        Assert.Equal(1, host.Routines.ActiveTimerCount);
        Assert.Equal(0, hidden);
        host.RunFor(1.1f);
        Assert.Equal(1, hidden);
    }

    [Theory]
    [InlineData("fired")]
    [InlineData("cancelled")]
    [InlineData("never set")]
    public void ACallPushedBackAfterItIsOverIsSetAnew(string before)
    {
        var owner = new GameObject("Owner").AddComponent<Owner>();
        var calls = new List<string>();
        // A default handle names no call; Reinvoke must accept it and simply set the call.
        var handle = before == "never set" ? default : owner.Invoke(() => calls.Add("old"), 0.1f);
        if (before == "cancelled")
        {
            owner.CancelInvoke(handle);
        }

        host.RunFor(0.2f);
        var again = owner.Reinvoke(handle, () => calls.Add("new"), 0.5f);
        // The new delay is 0.5 s: nothing may fire by 0.4 s, and the call must have fired by 0.6
        // s.
        host.RunFor(0.4f);
        var early = calls.Count(c => c == "new");
        host.RunFor(0.2f);

        Assert.NotEqual(handle, again);
        Assert.Equal(0, early);
        Assert.Equal(before == "fired" ? ["old", "new"] : ["new"], calls);
    }

    [Fact]
    public void AMovedCallRunsTheActionGivenLastAtItsNewTime()
    {
        var owner = new GameObject("Owner").AddComponent<Owner>();
        var calls = new List<string>();
        var handle = owner.Invoke(() => calls.Add("first"), 0.5f);
        host.RunFor(0.3f);
        // Moves the due time from 0.5 s to 0.3 + 0.5 = 0.8 s. The check at 0.7 s finds nothing,
        // and the one at 0.9 s finds only the new action.
        owner.Reinvoke(handle, () => calls.Add("second"), 0.5f);
        host.RunFor(0.4f);
        Assert.Empty(calls);

        host.RunFor(0.2f);
        Assert.Equal(["second"], calls);
    }

    [Theory]
    [InlineData("fired")]
    [InlineData("cancelled")]
    [InlineData("cancelled by action")]
    [InlineData("pushed back and fired")]
    [InlineData("repeating, cancelled")]
    [InlineData("routine finished")]
    [InlineData("routine stopped")]
    [InlineData("switched off and on")]
    public void SwitchingAnOwnerOffStopsItsCallsAndRoutinesWhateverBecameOfItsEarlierOnes(string earlier)
    {
        // Switching off skips the search of the lists for an owner with nothing scheduled, so the
        // count of what it has there must stay right through every way a call or routine ends.
        var owner = new GameObject("Owner").AddComponent<Owner>();
        var other = new GameObject("Other").AddComponent<Owner>();
        var ticks = new List<string>();
        Action old = () => ticks.Add("old");
        switch (earlier)
        {
            case "fired":
                owner.Invoke(old, 0.05f);
                break;
            case "cancelled":
                owner.CancelInvoke(owner.Invoke(old, 0.05f));
                break;
            case "cancelled by action":
                owner.Invoke(old, 0.05f);
                owner.CancelInvoke(old);
                break;
            case "pushed back and fired":
                owner.Reinvoke(owner.Invoke(old, 0.05f), old, 0.1f);
                break;
            case "repeating, cancelled":
                var repeating = owner.InvokeRepeating(old, 0f, 0.02f);
                host.RunFor(0.1f);
                owner.CancelInvoke(repeating);
                break;
            case "routine finished":
                owner.StartRoutine(Frames(ticks, "old", 2));
                break;
            case "routine stopped":
                owner.StopRoutine(owner.StartRoutine(Frames(ticks, "old", 1000)));
                break;
            case "switched off and on":
                owner.Invoke(old, 5f);
                owner.StartRoutine(Frames(ticks, "old", 1000));
                owner.GameObject.SetActive(false);
                owner.GameObject.SetActive(true);
                break;
        }

        // Gives the short calls and the two-step routine time to end by themselves, so the owner's
        // count has gone up and down before the real check.
        host.RunFor(0.3f);
        ticks.Clear();
        owner.Invoke(() => ticks.Add("call"), 0.1f);
        owner.StartRoutine(Frames(ticks, "routine", 1000));
        other.Invoke(() => ticks.Add("other"), 0.1f);
        // Gets the new routine under way. The two frames together must stay under 0.1 s, or the
        // calls would fire before the list is cleared.
        host.StepFrames(2);
        ticks.Clear();
        owner.GameObject.SetActive(false);
        host.RunFor(0.3f);

        // If the owner's count had dropped too low, the search would be skipped and "call" or
        // "routine" would appear here. The other owner's call shows that only one owner was
        // stopped.
        Assert.Equal(["other"], ticks);
        Assert.False(host.Routines.HasTimers(owner, null));
    }

    /// <summary>
    /// A step reaches only the calls that are due, in the order they were set; what a call does to the
    /// calls after it in the same step (cancels, moves, adds hundreds more) holds as it did.
    /// </summary>
    [Fact]
    public void CallsFireInOrderAndWhatACallDoesToTheLaterOnesHoldsInTheSameStep()
    {
        var owner = new GameObject("Owner").AddComponent<Owner>();
        var fired = new List<string>();
        // Far from due at 50 s, these fill the timer list for the whole test and must not show up
        // in any result.
        var quiet = Enumerable.Range(0, 300).Select(i => owner.Invoke(() => fired.Add("quiet"), 50f)).ToList();
        Assert.NotEmpty(quiet);
        // Declared ahead because the first action captures both variables. They are assigned
        // before the host is stepped, so the action sees live handles.
        var doomed = default(Engine.Timing.TimerHandle);
        var moved = default(Engine.Timing.TimerHandle);
        owner.Invoke(
            () =>
            {
                fired.Add("first");
                owner.CancelInvoke(doomed);
                moved = owner.Reinvoke(moved, () => fired.Add("moved"), 0.5f);
                for (var i = 0; i < 400; i++)
                {
                    // Set during the step: they wait for the next one, even when due at once.
                    owner.Invoke(() => fired.Add("added"), 0f);
                }
            },
            0.1f);
        doomed = owner.Invoke(() => fired.Add("doomed"), 0.1f);
        moved = owner.Invoke(() => fired.Add("moved"), 0.1f);
        owner.InvokeRepeating(() => fired.Add("tick"), 0.1f, 0.2f);
        owner.InvokeRealtime(() => fired.Add("real"), 0.1f);

        // At scale 1 game time and real time advance alike, so the realtime call comes due in the
        // same run as the others.
        host.Time.TimeScale = 1f;
        host.RunFor(0.1f);
        // "doomed" was cancelled and "moved" pushed back by the first action, although both were
        // due in this step. The 400 added calls are held over.
        Assert.Equal(["first", "tick", "real"], fired);

        fired.Clear();
        host.StepFixed();
        Assert.Equal(400, fired.Count(f => f == "added"));
        Assert.Equal(400, fired.Count);

        fired.Clear();
        host.RunFor(0.6f);
        // Ticks follow the first at 0.1 s every 0.2 s: 0.3, 0.5 and 0.7 s. The moved call is due
        // at 0.1 + 0.5 = 0.6 s, so it falls between the last two.
        Assert.Equal(["tick", "tick", "moved", "tick"], fired);
    }

    /// <summary>
    /// Records the name once per step for count steps. A count of 2 ends within the run that
    /// follows, while 1000 is meant to be still going when the owner is switched off.
    /// </summary>
    private static System.Collections.IEnumerator Frames(List<string> ticks, string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            ticks.Add(name);
            yield return null;
        }
    }

    /// <summary>
    /// Adds nothing to Component; the tests need only a concrete type to schedule on.
    /// </summary>
    private sealed class Owner : Component
    {
    }
}
