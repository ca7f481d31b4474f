/*
 * Checks how a BattleUnit takes damage, blocks, heals, is marked as attacked, and dies. MakeUnit
 * builds each unit with sounds, a health bar and floating numbers, and subscribes handlers that
 * write reported damage and new pop-up texts to the lists shared by the test. The tests then call
 * ApplyDamage, Heal or DamageDelivery.Deliver and compare those lists with the unit's own state.
 * Timed rules, such as the attacked mark and the removal of a dead unit, are checked by running
 * the host just short of the limit and then just past it.
 */
using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.UI;
using Keepfall.Units;

namespace Keepfall.Tests.Units;

public sealed class DamageTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });
    /// <summary>
    /// Collects the damage reported by every unit that MakeUnit built in the test, not by one unit
    /// alone.
    /// </summary>
    private readonly List<float> taken = [];
    private readonly List<string> popups = [];
    private readonly HashSet<Popup> seenPopups = [];
    private readonly AudioClip hitClip = new("hit", 0.2f);
    private readonly AudioClip deathClip = new("death", 0.5f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Armour is subtracted once per hit: 10 - 3 deals 7, piercing deals the full 10, and 5 against
    /// 8 stops at 0 and reads "Blocked". Only the text is rounded: 7.6 is dealt but shown as 8.
    /// </summary>
    [Theory]
    [InlineData(10f, 3f, false, 7f, "7")]
    [InlineData(10f, 3f, true, 10f, "10")]
    [InlineData(5f, 8f, false, 0f, "Blocked")]
    [InlineData(7.6f, 0f, false, 7.6f, "8")]
    public void ArmourIsAFlatReductionPerHitThatPiercingIgnores(float damage, float armour, bool pierce, float dealt, string text)
    {
        var unit = MakeUnit(armour: armour);

        // Blocking is ruled out here, so "Blocked" in the third row comes from the armour alone.
        unit.ApplyDamage(damage, Vector3.Zero, null, canBlock: false, armorPierce: pierce);

        Assert.Equal([dealt], taken);
        Assert.Equal(100f - dealt, unit.CurrentHitPoints, 4);
        Assert.Equal([text], popups);
        // The bar and the hit sound are expected in every row, even where the armour absorbed the
        // whole hit.
        Assert.True(unit.HealthBar!.IsShown);
        Assert.Same(hitClip, unit.LastSoundPlayed);
    }

    [Theory]
    [InlineData(100f, DamageSourceKind.Melee, 0)]
    [InlineData(0f, DamageSourceKind.Melee, 20)]
    [InlineData(100f, DamageSourceKind.Projectile, 0)]
    [InlineData(100f, DamageSourceKind.Explosion, 20)]
    public void BlockChanceIsAPercentageAndExplosionsAreNeverBlocked(float blockChance, DamageSourceKind source, int hitsThrough)
    {
        // Twenty hits of 5 cost at most 100 of the 1000 points, so the unit outlives the series.
        // Chances of 0 and 100 make the outcome certain.
        var unit = MakeUnit(hitPoints: 1000f);
        unit.BlockChance = blockChance;

        for (var i = 0; i < 20; i++)
        {
            DamageDelivery.Deliver(source, unit, 5f, Vector3.Zero, null, armorPiercing: false);
        }

        // Blocked hits may be reported with an amount of 0, so only positive amounts count as hits
        // that got through.
        Assert.Equal(hitsThrough, taken.Count(d => d > 0f));
        Assert.Equal(20 - hitsThrough, popups.Count(p => p == "Blocked"));
    }

    [Fact]
    public void ABlockedHitStillMarksTheUnitAsAttackedForThreeSecondsAfterTheLatestHit()
    {
        var unit = MakeUnit();
        var attacker = MakeUnit();
        unit.BlockChance = 100f;
        host.StepFixed();

        unit.ApplyDamage(5f, Vector3.Zero, attacker, canBlock: true, armorPierce: false);
        Assert.Equal(100f, unit.CurrentHitPoints);
        Assert.True(unit.JustAttacked);
        Assert.Same(attacker, unit.LastAttackingUnit);
        // Being hit also makes the attacker the unit's target, even though the hit was blocked.
        Assert.Same(attacker, unit.TargetToAttack);

        host.RunFor(2f);
        // This second hit has no attacker, yet it must restart the three seconds.
        unit.ApplyDamage(5f, Vector3.Zero, null, canBlock: true, armorPierce: false);
        // Now 4.5 seconds have passed since the first hit but only 2.5 since the second, so the
        // mark holds; 0.6 more makes 3.1 and ends it.
        host.RunFor(2.5f);
        Assert.True(unit.JustAttacked);
        host.RunFor(0.6f);
        Assert.False(unit.JustAttacked);
    }

    [Fact]
    public void DeathIsRaisedOnceThenTheUnitFallsAndIsRemovedThreeSecondsLater()
    {
        var unit = MakeUnit(hitPoints: 10f);
        host.StepFixed();
        var died = 0;
        var stateAtDeath = UnitState.Idle;
        // The state is captured inside the handler to fix the order: Died is raised while the unit
        // is still Idle, and the change to Death follows.
        unit.Died += _ =>
        {
            died++;
            stateAtDeath = unit.CurrentState;
        };

        unit.ApplyDamage(25f, Vector3.Zero, null, false, true);
        unit.ApplyDamage(25f, Vector3.Zero, null, false, true);

        Assert.Equal(1, died);
        Assert.Equal(UnitState.Idle, stateAtDeath);
        // The full 25 is reported although only 10 points were left, and the second hit on the
        // dead unit reports nothing.
        Assert.Equal([25f], taken);
        Assert.Equal(0f, unit.CurrentHitPoints);
        Assert.Same(deathClip, unit.LastSoundPlayed);
        Assert.False(unit.IsAlive);
        Assert.Equal(UnitState.Death, unit.CurrentState);
        Assert.False(unit.AnimationValues.GetBool("isAlive"));
        Assert.False(unit.HealthBar!.IsShown);

        // 2.9 seconds after death the object still exists; at 3.1 it has been removed.
        host.RunFor(2.9f);
        Assert.False(unit.GameObject.IsDestroyed);
        host.RunFor(0.2f);
        Assert.True(unit.GameObject.IsDestroyed);
    }

    [Fact]
    public void AStunnedUnitThatDiesStaysStunned()
    {
        var unit = MakeUnit(hitPoints: 10f);
        host.StepFixed();
        unit.Stun();

        unit.ApplyDamage(50f, Vector3.Zero, null, false, false);
        // One second stays well inside the three before removal, so the state can still be read.
        host.RunFor(1f);

        Assert.Equal(UnitState.Stun, unit.CurrentState);
        // Ending the stun must not move a dead unit into another state.
        unit.OffStun();
        Assert.Equal(UnitState.Stun, unit.CurrentState);
    }

    [Fact]
    public void WhileInvulnerableNothingHappensAtAll()
    {
        var unit = MakeUnit();
        unit.Invulnerable = true;
        host.StepFixed();

        unit.ApplyDamage(50f, Vector3.Zero, MakeUnit(), true, true);
        // An explosion gets past any block chance, but it too must stop at invulnerability and
        // leave no sound, mark or bar.
        DamageDelivery.Deliver(DamageSourceKind.Explosion, unit, 50f, Vector3.Zero, null, true);

        Assert.Equal(100f, unit.CurrentHitPoints);
        Assert.Empty(taken);
        Assert.Empty(popups);
        Assert.Null(unit.LastSoundPlayed);
        Assert.False(unit.JustAttacked);
        Assert.False(unit.HealthBar!.IsShown);
    }

    /// <summary>
    /// 90 + 30 is cut to the maximum of 100, while the event still reports the 30 that was asked
    /// for.
    /// </summary>
    [Theory]
    [InlineData(50f, 30f, 80f)]
    [InlineData(90f, 30f, 100f)]
    public void HealingStopsAtTheMaximumAndReportsTheRequestedAmount(float before, float heal, float after)
    {
        var unit = MakeUnit();
        unit.CurrentHitPoints = before;
        var healed = new List<float>();
        unit.Healed += (amount, _) => healed.Add(amount);

        unit.Heal(heal);

        Assert.Equal(after, unit.CurrentHitPoints);
        Assert.Equal([heal], healed);
        Assert.True(unit.HealthBar!.IsShown);
    }

    /// <summary>
    /// The amounts include zero and one far above the maximum, so neither edge may revive the unit
    /// or raise the event.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(1000f)]
    public void ADeadUnitIsNotHealedAndRaisesNoHeal(float heal)
    {
        var unit = MakeUnit(hitPoints: 10f);
        host.StepFixed();
        unit.ApplyDamage(25f, Vector3.Zero, null, false, true);
        var healed = 0;
        // Subscribed after the death, so only the heal below can be counted.
        unit.Healed += (_, _) => healed++;

        unit.Heal(heal);

        Assert.Equal(0f, unit.CurrentHitPoints);
        Assert.Equal(0, healed);
        Assert.False(unit.IsAlive);
        Assert.False(unit.HealthBar!.IsShown);
    }

    /// <summary>
    /// After death: hit again, healed and hit again, or its hit points written back and hit again,
    /// through the unit's entry or the plain one every damageable object has.
    /// </summary>
    [Theory]
    [InlineData("hit", false)]
    [InlineData("heal", false)]
    [InlineData("points", false)]
    [InlineData("hit", true)]
    [InlineData("heal", true)]
    [InlineData("points", true)]
    public void DeathIsRaisedOnceWhateverHappensToTheDeadUnitAfterwards(string afterDeath, bool plainEntry)
    {
        var unit = MakeUnit(hitPoints: 10f);
        host.StepFixed();
        var died = 0;
        unit.Died += _ => died++;
        unit.ApplyDamage(25f, Vector3.Zero, null, false, true);

        // "hit" matches no case and goes straight on to the second blow.
        switch (afterDeath)
        {
            case "heal":
                unit.Heal(50f);
                break;
            case "points":
                // Writing points above zero must not bring the unit back to life, nor let the next
                // blow raise Died again.
                unit.CurrentHitPoints = 5f;
                break;
        }

        // The cast picks the three-argument ApplyDamage of Damageable, so both ways in must
        // respect the earlier death.
        if (plainEntry)
        {
            ((Damageable)unit).ApplyDamage(25f, Vector3.Zero, true);
        }
        else
        {
            unit.ApplyDamage(25f, Vector3.Zero, null, false, true);
        }

        host.StepFixed();

        Assert.Equal(1, died);
        Assert.False(unit.IsAlive);
        Assert.Equal(UnitState.Death, unit.CurrentState);
    }

    [Fact]
    public void TheStateWriteSetsExactlyTheNewStatesBoolAndNotifiesEvenForTheSameValue()
    {
        var unit = MakeUnit();
        var seen = new List<UnitState>();
        unit.StateChanged += seen.Add;

        unit.CurrentState = UnitState.Attack;
        // The same state is written twice because listeners must be told of every write, not only
        // of changes.
        unit.CurrentState = UnitState.Attack;

        Assert.Equal([UnitState.Attack, UnitState.Attack], seen);
        // The names of the enum values serve as the names of the animation bools, so renaming a
        // state also renames its bool.
        foreach (var state in Enum.GetValues<UnitState>())
        {
            Assert.Equal(state == UnitState.Attack, unit.AnimationValues.GetBool(state.ToString()));
        }
    }

    /// <summary>
    /// Builds a unit with full points and the given armour, ready to be hit before the host has
    /// made a step.
    /// </summary>
    private BattleUnit MakeUnit(float hitPoints = 100f, float armour = 0f)
    {
        var go = new GameObject(host, "Unit");
        go.AddComponent<AudioSource>();
        var unit = go.AddComponent(new BattleUnit { MaxHitPoints = hitPoints, MaxArmour = armour, PopupPrefab = Popup.DefaultTemplate, HitSounds = [hitClip], DeathSounds = [deathClip] });
        unit.HealthBar = HealthBar.Create(go.Transform, new Vector3(0f, 2f, 0f), 1f, Color.Green);
        go.AddComponent<FloatingNumbers>();
        unit.CurrentHitPoints = hitPoints;
        unit.CurrentArmour = armour;
        unit.DamageTaken += (amount, _) => taken.Add(amount);
        // Subscribed after FloatingNumbers is added, because the pop-up of a hit must already
        // exist when this handler searches for it.
        unit.DamageTaken += (_, _) =>
        {
            var all = new List<Popup>();
            GameObject.FindObjectsOfType(all);
            foreach (var p in all)
            {
                // Pop-ups outlive the hit that made them, so those already seen are skipped and
                // each text is listed once.
                if (!seenPopups.Contains(p))
                {
                    seenPopups.Add(p);
                    popups.Add(p.Text);
                }
            }
        };
        return unit;
    }

}
