/*
 * Checks that a hit on a `BattleUnit` raises `HitLanded` with its damage and point whether or not
 * a `FloatingNumbers` component sits on the same object, and that a `Popup` appears at that point
 * only when one does.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.UI;
using Keepfall.Units;

namespace Keepfall.Tests.Hud;

/// <summary>The damage rule tells of a hit; the number over the object is the listener's doing.</summary>
public sealed class FloatingNumbersTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void AHitShowsANumberOnlyWhereTheListenerSits(bool listener, int popups)
    {
        var go = new GameObject(host, "Target");
        var unit = go.AddComponent(new BattleUnit { MaxHitPoints = 50f, PopupPrefab = Popup.DefaultTemplate });
        if (listener)
        {
            go.AddComponent<FloatingNumbers>();
        }

        host.StepFixed();
        var told = new List<(float Damage, Vector3 At)>();
        unit.HitLanded += (_, damage, at) => told.Add((damage, at));

        unit.ApplyDamage(12f, new Vector3(1f, 2f, 3f), armorPierce: true);

        Assert.Equal([(12f, new Vector3(1f, 2f, 3f))], told);
        var shown = new List<Popup>();
        GameObject.FindObjectsOfType(shown);
        Assert.Equal(popups, shown.Count);
        // `Assert.All` passes on an empty list, so in the `false` case the count above is what
        // proves that no popup was made.
        Assert.All(shown, p => Assert.Equal(new Vector3(1f, 2f, 3f), p.Transform.Position));
    }
}
