using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Timing;

/// <summary>Delayed calls are kept for reuse once done; their handles must still name only their own call.</summary>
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

    private sealed class Owner : Component
    {
    }
}
