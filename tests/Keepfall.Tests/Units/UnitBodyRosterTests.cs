using Keepfall.Engine.Core;
using Keepfall.Units;

namespace Keepfall.Tests.Units;

/// <summary>The host's list of enabled figures, which the window walks each frame to draw far ones as pictures.</summary>
public sealed class UnitBodyRosterTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    [Fact]
    public void FiguresAreListedWhileEnabledAndLeaveWhenSwitchedOffDisabledOrDestroyed()
    {
        var bodies = Enumerable.Range(0, 5).Select(i => new GameObject(host, "Unit " + i).AddComponent<UnitBody>()).ToArray();
        Assert.Equal(bodies.ToHashSet(), UnitBody.ActiveIn(host).ToHashSet());

        // The first leaves (the last one takes its place), one in the middle, and one switched off by its parent.
        bodies[0].GameObject.SetActive(false);
        bodies[2].Enabled = false;
        var parent = new GameObject(host, "Squad");
        var child = new GameObject(host, "Child", parent.Transform).AddComponent<UnitBody>();
        parent.SetActive(false);
        Assert.Equal(new[] { bodies[1], bodies[3], bodies[4] }.ToHashSet(), UnitBody.ActiveIn(host).ToHashSet());
        Assert.Equal(3, UnitBody.ActiveIn(host).Count);

        // Back again once each, however often it was switched.
        bodies[0].GameObject.SetActive(true);
        bodies[2].Enabled = true;
        bodies[2].Enabled = true;
        parent.SetActive(true);
        Assert.Equal(bodies.Append(child).ToHashSet(), UnitBody.ActiveIn(host).ToHashSet());
        Assert.Equal(6, UnitBody.ActiveIn(host).Count);

        GameObject.Destroy(bodies[4].GameObject);
        GameObject.Destroy(child.GameObject);
        host.StepFixed();
        Assert.Equal(bodies[..4].ToHashSet(), UnitBody.ActiveIn(host).ToHashSet());
        Assert.Equal(4, UnitBody.ActiveIn(host).Count);
    }

    [Fact]
    public void EachHostKeepsItsOwnFigures()
    {
        using var other = new GameHost(new GameHostOptions { LogToConsole = false });
        var here = new GameObject(host, "Here").AddComponent<UnitBody>();
        var there = new GameObject(other, "There").AddComponent<UnitBody>();

        Assert.Equal([here], UnitBody.ActiveIn(host));
        Assert.Equal([there], UnitBody.ActiveIn(other));
    }
}
