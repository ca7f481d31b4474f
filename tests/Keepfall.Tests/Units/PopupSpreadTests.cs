/*
 * Checks that PopupPool.Spread moves texts apart when they start close together in place and time,
 * and otherwise returns the point asked for. Each call counts as a text for the calls after it, so
 * their order matters.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.UI;

namespace Keepfall.Tests.Units;

public sealed class PopupSpreadTests
{
    [Fact]
    public void Texts_starting_at_one_place_and_moment_are_stacked_apart_and_later_ones_start_where_asked()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        host.Step(0.1f);
        var pool = PopupPool.For(host);
        var at = new Vector3(4f, 2f, 0f);

        var first = pool.Spread(host, at, 0.6f);
        var second = pool.Spread(host, at, 0.6f);
        var third = pool.Spread(host, at + new Vector3(0.1f, 0f, 0f), 0.6f);

        Assert.Equal(at, first);
        Assert.True(second.Y - first.Y >= 0.5f, $"second {second} is a line above the first");
        Assert.True(third.Y - second.Y >= 0.5f, $"third {third} is a line above the second");
        // The second and third texts must not lean to the same side.
        Assert.NotEqual(Math.Sign(second.X - at.X), Math.Sign(third.X - at.X));

        // Elsewhere, or a moment later, a text starts where it is asked to.
        var elsewhere = new Vector3(-10f, 2f, 0f);
        Assert.Equal(elsewhere, pool.Spread(host, elsewhere, 0.6f));
        // Once SpreadSeconds have passed, the earlier texts no longer push a new one away.
        host.RunFor((float)PopupPool.SpreadSeconds + 0.2f);
        Assert.Equal(at, pool.Spread(host, at, 0.6f));
    }
}
