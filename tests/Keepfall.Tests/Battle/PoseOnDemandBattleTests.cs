using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Runners;
using Keepfall.Units;

namespace Keepfall.Tests.Battle;

/// <summary>
/// Figures posed only when someone looks at them (the window's far figures drawn as pictures are not
/// looked at) fight the same battle as figures posed at every step: the strikes, shots and falls that
/// the animations' events and the posed hands and bows decide come out the same, and a figure drawn
/// as shapes again has every part where posing every step puts it.
/// </summary>
public sealed class PoseOnDemandBattleTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBattleAndEveryFiguresPartsAreThoseOfPosingEveryStep(bool allKinds)
    {
        using var steady = Fight(allKinds, onDemand: false, out var steadyBattle, out var steadyHits);
        using var lazy = Fight(allKinds, onDemand: true, out var lazyBattle, out var lazyHits);

        Assert.Equal(steadyBattle.Fingerprint(), lazyBattle.Fingerprint());
        Assert.Equal(steadyHits, lazyHits);
        Assert.True(steadyHits > 50, $"only {steadyHits} hits: the armies did not fight");
        Assert.Equal(Hits(steady), Hits(lazy));

        // It did pose on demand: far fewer poses than the animators' steps.
        Assert.True(lazy.Animation.PosesWritten * 2 < steady.Animation.PosesWritten, $"{lazy.Animation.PosesWritten} poses written on demand against {steady.Animation.PosesWritten}");

        // Drawn as shapes now: every part of every figure where posing every step put it.
        var a = Parts(steady);
        var b = Parts(lazy);
        Assert.Equal(a.Count, b.Count);
        for (var i = 0; i < a.Count; i++)
        {
            Assert.True(a[i].ShapeMatrix == b[i].ShapeMatrix, $"{a[i].GameObject.Name} of {a[i].Transform.Root.GameObject.Name}: {a[i].ShapeMatrix} against {b[i].ShapeMatrix}");
        }
    }

    /// <summary>
    /// The window's battle (the game's own field, where the armies meet within seconds) for eight
    /// seconds; on demand, the figures are looked at as a drawing would now and then: none for the
    /// first seconds (all far), then a different tenth of them each frame.
    /// </summary>
    private static GameHost Fight(bool allKinds, bool onDemand, out StressBattle battle, out int hits)
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false, Seed = 2 });
        host.Animation.PosesOnDemand = onDemand;
        battle = StressBattle.Create(host, new StressBattleOptions
        {
            Units = 160,
            Seed = 2,
            FieldLength = 120f,
            Kinds = allKinds ? StressBattle.AllKinds : null,
        });
        var count = 0;
        foreach (var unit in battle.Player.Units.Concat(battle.Enemy.Units))
        {
            unit.DamageTaken += (_, _) => count++;
        }

        var looked = new List<MeshRenderer>();
        for (var frame = 0; frame < 480; frame++)
        {
            host.StepFixed();
            if (onDemand && frame >= 240)
            {
                var bodies = UnitBody.ActiveIn(host);
                for (var i = frame % 10; i < bodies.Count; i += 10)
                {
                    looked.Clear();
                    bodies[i].GameObject.GetComponentsInChildren(looked);
                    foreach (var part in looked)
                    {
                        _ = part.ShapeMatrix;
                    }
                }
            }
        }

        hits = count;
        return host;
    }

    private static List<MeshRenderer> Parts(GameHost host)
    {
        var parts = new List<MeshRenderer>();
        foreach (var body in UnitBody.ActiveIn(host))
        {
            body.GameObject.GetComponentsInChildren(parts, includeInactive: true);
        }

        return parts;
    }

    private static string Hits(GameHost host)
    {
        var books = DamageLedger.For(host);
        return string.Join(", ", books.Player.Concat(books.Enemy).Select(p => $"{p.Key} {p.Value.Hits}"));
    }
}
