using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Units;

namespace Keepfall.Tests.Units;

/// <summary>A hit burst that is over goes back to the shot pool and flies again for a later hit; it must look like a new one.</summary>
public sealed class HitParticlesReuseTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("Hit Particles")]
    [InlineData("Embers")]
    public void AFinishedBurstIsReusedAndFliesOutAsANewOneFromItsNewPlace(string name)
    {
        var template = name == "Embers" ? HitParticles.Embers : HitParticles.Template;
        var made = ChipLooks(template.Instantiate(host, Vector3.Zero, Quaternion.Identity));
        var first = HitParticles.Show(host, template, new Vector3(1f, 2f, 3f))!;
        Assert.NotEmpty(made);
        Assert.Equal(made.Length, ChipLooks(first.GameObject).Length);

        host.RunFor(first.LifeTime + 0.1f);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.False(first.IsDestroyed);

        var again = HitParticles.Show(host, template, new Vector3(-4f, 0f, 5f))!;
        Assert.Same(first, again);
        Assert.True(again.GameObject.ActiveInHierarchy);
        Assert.Equal(new Vector3(-4f, 0f, 5f), again.Transform.Position);
        Assert.Equal(Quaternion.Identity, again.Transform.Rotation);
        Assert.Equal(0f, again.Age);

        // Back at the chips' places, in their own colours, not where and how faint the last flight left them.
        var shown = ChipLooks(again.GameObject);
        for (var i = 0; i < made.Length; i++)
        {
            Assert.Equal(made[i].Place, shown[i].Place);
            Assert.Equal(made[i].Color, shown[i].Color);
        }

        // And it flies: the chips leave their places and fade as a new burst's do.
        host.RunFor(again.LifeTime * 0.5f);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Contains(ChipLooks(again.GameObject), c => c.Place != Vector3.Zero && c.Color.A < 1f);
    }

    [Fact]
    public void PastTheCapAHitFliesTheOldestBurstAgainAndNoMoreAreMade()
    {
        var shown = new List<HitParticles>();
        for (var i = 0; i < HitParticles.MaxInFlight; i++)
        {
            shown.Add(HitParticles.Show(host, HitParticles.Template, new Vector3(i, 0f, 0f))!);
        }

        host.StepFixed();

        Assert.Equal(HitParticles.MaxInFlight, shown.Distinct().Count());
        Assert.All(shown, b => Assert.True(b.GameObject.ActiveSelf));

        // A blast's worth more: each takes the one flying longest, from the new place, as a new flight.
        var made = ShotPool.For(host).MadeOf(HitParticles.Template);
        for (var i = 0; i < 3; i++)
        {
            var again = HitParticles.Show(host, HitParticles.Template, new Vector3(-5f, 1f, i))!;
            Assert.Same(shown[i], again);
            Assert.Equal(new Vector3(-5f, 1f, i), again.Transform.Position);
            Assert.Equal(0f, again.Age);
        }

        Assert.Equal(made, ShotPool.For(host).MadeOf(HitParticles.Template));
        Assert.Equal(HitParticles.MaxInFlight, shown.Count(b => b.GameObject.ActiveSelf));

        // Once they are over, the count is free again: a new hit takes a spare burst, not a flying one.
        host.RunFor(shown[0].LifeTime + 0.1f);
        Assert.DoesNotContain(shown, b => b.GameObject.ActiveSelf);
        var later = HitParticles.Show(host, HitParticles.Template, Vector3.Zero)!;
        Assert.Contains(later, shown);
        Assert.Equal(1, shown.Count(b => b.GameObject.ActiveSelf));
        Assert.Equal(made, ShotPool.For(host).MadeOf(HitParticles.Template));
    }

    [Fact]
    public void BurstsStillFlyingAreNotTakenAndThoseGoneWithTheirSceneAreForgotten()
    {
        var a = HitParticles.Show(host, HitParticles.Template, Vector3.Zero)!;
        var b = HitParticles.Show(host, HitParticles.Template, Vector3.Zero)!;
        Assert.NotSame(a, b);

        host.RunFor(a.LifeTime + 0.1f);
        GameObject.Destroy(a.GameObject);
        GameObject.Destroy(b.GameObject);
        host.StepFixed();

        var c = HitParticles.Show(host, HitParticles.Template, Vector3.Zero)!;
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
        Assert.False(c.IsDestroyed);
        Assert.True(c.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void AHitOnAUnitThrowsOutAPooledBurst()
    {
        var shown = HitParticles.Show(host, HitParticles.Template, Vector3.Zero)!;
        host.RunFor(shown.LifeTime + 0.1f);

        var unit = new GameObject(host, "Unit").AddComponent(new BattleUnit { DamageParticlesPrefab = HitParticles.Template });
        unit.ApplyDamage(1f, new Vector3(2f, 1f, 0f), null, false, false);

        Assert.True(shown.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(2f, 1f, 0f), shown.Transform.Position);
    }

    private static (Vector3 Place, Engine.Mathematics.Color Color)[] ChipLooks(GameObject burst)
    {
        var chips = new List<MeshRenderer>();
        burst.GetComponentsInChildren(chips);
        return [.. chips.Select(m => (m.Transform.LocalPosition, m.Color))];
    }
}
