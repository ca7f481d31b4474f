/*
 * Checks that PopupPool hands a pop-up out again with no trace of its last use, keeps to its cap
 * and copes with pop-ups destroyed behind its back. Each test shows pop-ups through the pool of
 * its own GameHost and then moves that host's time on by hand, which is what makes them expire.
 * xUnit builds a new instance of the class for each case and calls Dispose after it, so each case
 * starts with a fresh host.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.UI;
using Keepfall.Units;

namespace Keepfall.Tests.Units;

/// <summary>A pop-up whose time is up is shown again for a later hit; it must look like a new one.</summary>
public sealed class PopupPoolTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    [Fact]
    public void AnExpiredPopupIsReusedAndStartsAsANewOneAtItsNewPlace()
    {
        var pool = PopupPool.For(host);
        var first = pool.Show(host, Popup.DefaultTemplate, new Vector3(1f, 2f, 3f), "12", 2.5f, Color.Red)!;
        // Just past the life time the pop-up is only switched off, not destroyed, which is what
        // lets the pool show it again.
        host.RunFor(first.LifeTime + 0.1f);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.False(first.IsDestroyed);

        // No size given: the template's own size, not the one the pop-up was last shown with.
        var again = pool.Show(host, Popup.DefaultTemplate, new Vector3(-4f, 0f, 5f), "Blocked", 0f, Color.White)!;

        Assert.Same(first, again);
        Assert.True(again.GameObject.ActiveInHierarchy);
        Assert.Equal(new Vector3(-4f, 0f, 5f), again.Transform.Position);
        Assert.Equal("Blocked", again.Text);
        // 0.6 is the template's size; a leftover from the first showing would read 2.5.
        Assert.Equal(0.6f, again.FontSize);
        // Less than half the life time has gone, so the pop-up is still showing when its colour is
        // read; the red of its first use must not come back.
        host.RunFor(again.LifeTime * 0.4f);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Equal(Color.White, again.GetComponent<TextMesh>()!.Color);
    }

    [Fact]
    public void PastTheCapANumberTakesThePopupShowingLongestAndNoMoreAreMade()
    {
        var pool = PopupPool.For(host);
        var shown = new List<Popup>();
        for (var i = 0; i < PopupPool.MaxInFlight; i++)
        {
            shown.Add(pool.Show(host, Popup.DefaultTemplate, new Vector3(i * 3f, 0f, 0f), "1", 0f, Color.White)!);
        }

        host.StepFixed();

        Assert.Equal(PopupPool.MaxInFlight, shown.Distinct().Count());
        Assert.Equal(PopupPool.MaxInFlight, pool.InFlight(Popup.DefaultTemplate));

        var again = pool.Show(host, Popup.DefaultTemplate, new Vector3(-9f, 0f, 0f), "42", 0f, Color.Red)!;
        // The first one shown is the oldest, so it is the one taken over, and its age starts again
        // from zero.
        Assert.Same(shown[0], again);
        Assert.Equal("42", again.Text);
        Assert.Equal(0f, again.Age);
        Assert.Equal(PopupPool.MaxInFlight, shown.Count(p => p.GameObject.ActiveSelf));
        Assert.Equal(PopupPool.MaxInFlight, pool.InFlight(Popup.DefaultTemplate));

        host.RunFor(again.LifeTime + 0.1f);
        Assert.Equal(0, pool.InFlight(Popup.DefaultTemplate));
        Assert.DoesNotContain(shown, p => p.GameObject.ActiveSelf);
    }

    [Fact]
    public void PopupsStillShowingAreNotTakenAndThoseGoneWithTheirSceneAreForgotten()
    {
        var pool = PopupPool.For(host);
        var a = pool.Show(host, Popup.DefaultTemplate, Vector3.Zero, "1", 0f, Color.White)!;
        var b = pool.Show(host, Popup.DefaultTemplate, Vector3.Zero, "2", 0f, Color.White)!;
        Assert.NotSame(a, b);

        host.RunFor(a.LifeTime + 0.1f);
        // Both have expired by now, so the pool could hand them out; destroying them checks that
        // it skips dead objects.
        GameObject.Destroy(a.GameObject);
        GameObject.Destroy(b.GameObject);
        host.StepFixed();

        var c = pool.Show(host, Popup.DefaultTemplate, Vector3.Zero, "3", 0f, Color.White)!;
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
        Assert.False(c.IsDestroyed);
    }

    [Theory]
    [InlineData(7.6f, "8")]
    [InlineData(0f, "Blocked")]
    [InlineData(-3f, "Blocked")]
    [InlineData(120f, "120")]
    public void DamageTextsReadAsTheDamageRuleWritesThem(float damage, string text)
    {
        var pool = PopupPool.For(host);
        Assert.Equal(text, pool.DamageText(damage));
        // Same compares references: asking twice for one damage must give the very same string,
        // not an equal new one.
        Assert.Same(pool.DamageText(damage), pool.DamageText(damage));
        Assert.Equal(Damageable.DamageText(damage), pool.DamageText(damage));
    }
}
