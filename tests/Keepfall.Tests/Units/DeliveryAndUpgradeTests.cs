/*
 * Checks how DamageDelivery passes damage to different kinds of target, and how upgrade levels
 * turn into hit points and damage. The delivery cases build their target with MakeTarget, whose
 * hit effect template raises the hitEffects counter that the test reads afterwards. The upgrade
 * cases fill the shared GameDataManager with unit tables first, because ApplyUpgrades and
 * SetUpgrades look units up there. xUnit makes a new instance for each case, so the host and the
 * counter start fresh and Dispose ends the host.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.Tests.Units;

public sealed class DeliveryAndUpgradeTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });
    /// <summary>
    /// Raised each time the template from MakeTarget is built, so it counts effects shown by the
    /// target itself.
    /// </summary>
    private int hitEffects;

    public void Dispose() => host.Dispose();

    /// <summary>Damage 10 that pierces, against armour 4: what arrives, whether the target's own hit effect shows, which sounds play.</summary>
    [Theory]
    [InlineData(DamageSourceKind.Melee, "unit", true, 10f, false, HitSoundKind.Unit)]
    [InlineData(DamageSourceKind.Melee, "castle", true, 10f, true, HitSoundKind.Tower)]
    [InlineData(DamageSourceKind.Melee, "wall", true, 10f, true, HitSoundKind.Tower)]
    [InlineData(DamageSourceKind.Melee, "other", true, 6f, false, HitSoundKind.None)]
    [InlineData(DamageSourceKind.Projectile, "wall", true, 10f, true, HitSoundKind.Tower)]
    [InlineData(DamageSourceKind.Projectile, "other", true, 10f, false, HitSoundKind.None)]
    [InlineData(DamageSourceKind.Explosion, "unit", true, 10f, false, HitSoundKind.None)]
    [InlineData(DamageSourceKind.Explosion, "castle", true, 10f, true, HitSoundKind.None)]
    [InlineData(DamageSourceKind.Explosion, "castle", false, -1f, false, HitSoundKind.None)]
    [InlineData(DamageSourceKind.Explosion, "wall", true, 10f, false, HitSoundKind.None)]
    public void EverySourceDeliversThroughTheEntryOfTheTargetsKind(DamageSourceKind source, string kind, bool canHitTower, float arrives, bool ownHitEffect, HitSoundKind sound)
    {
        var target = MakeTarget(kind);
        host.StepFixed();
        // A list rather than a sum, so that a second DamageTaken for one delivery would fail the
        // test.
        var dealt = new List<float>();
        target.DamageTaken += (amount, _) => dealt.Add(amount);

        var played = DamageDelivery.Deliver(source, target, 10f, new Vector3(5f, 0f, 0f), null, armorPiercing: true, canHitTower: canHitTower);

        // A negative value means that no damage event may come, as for an explosion that can't hit
        // towers. A melee hit on the "other" kind arrives as 10 - 4 = 6 although piercing was
        // asked for.
        Assert.Equal(arrives < 0f ? [] : [arrives], dealt);
        Assert.Equal(ownHitEffect ? 1 : 0, hitEffects);
        Assert.Equal(sound, played);
    }

    [Fact]
    public void TheHitPointIsTheClosestPointOfTheTargetsBox()
    {
        var go = new GameObject(host, "Boxed");
        // The box spans 0.5, 1 and 0.5 to each side of the origin, so the hit from (5, 3, 0) is
        // pulled to (0.5, 1, 0).
        go.AddComponent(new BoxCollider { Size = new Vector3(1f, 2f, 1f) });
        var unit = go.AddComponent(new BattleUnit { PopupPrefab = UI.Popup.DefaultTemplate });
        go.AddComponent<UI.FloatingNumbers>();
        host.StepFixed();

        DamageDelivery.Deliver(DamageSourceKind.Melee, unit, 10f, new Vector3(5f, 3f, 0f), null, false);

        // The popup appears at the hit point, which makes that point visible to the test.
        var popup = GameObject.FindObjectOfType<UI.Popup>()!;
        Assert.Equal(new Vector3(0.5f, 1f, 0f), popup.Transform.Position);
        // The unit's width is half the box's size of 1 along x.
        Assert.Equal(0.5f, unit.UnitWidth);
    }

    [Fact]
    public void TheDamageableIsFoundOnTheHitObjectOrAboveIt()
    {
        var unit = (BattleUnit)MakeTarget("unit");
        // Neither the arm nor the hand has a damageable, so the search from the hand must climb
        // two parents.
        var arm = new GameObject(host, "Arm", unit.Transform);
        var hand = new GameObject(host, "Hand", arm.Transform);

        Assert.Same(unit, DamageDelivery.Resolve(hand));
        Assert.Null(DamageDelivery.Resolve(new GameObject(host, "Rock")));
    }

    /// <summary>
    /// Level 0 leaves the base values. Level 1 gives 200 + 10% = 220 hit points, and damage stays
    /// 10 because the later damage line adds 0. At level 2 that line adds 3, so damage is 13 and
    /// not 12 or 15.
    /// </summary>
    [Theory]
    [InlineData(0, 200f, 10f)]
    [InlineData(1, 220f, 10f)]
    [InlineData(2, 250f, 13f)]
    public void UpgradesFollowTheRuleWithTheLastMatchingLineWinning(int level, float hitPoints, float damage)
    {
        var data = new UnitData { Id = "Knight", HitPoints = 200f, AttackPower = 10f };
        data.UpgradesData.Upgrades.Add(new UpgradeData { Bonus = BonusParam.Damage, ValueType = BonusValueType.Absolute, BonusLevels = [1f, 2f] });
        data.UpgradesData.Upgrades.Add(new UpgradeData { Bonus = BonusParam.Health, ValueType = BonusValueType.Percent, BonusLevels = [10f, 25f] });
        data.UpgradesData.Upgrades.Add(new UpgradeData { Bonus = BonusParam.Damage, ValueType = BonusValueType.Absolute, BonusLevels = [0f, 3f] });
        // An unnamed unit comes first so that the knight's index is 1, which can't be mistaken for
        // a default of 0.
        GameDataManager.Instance.MainUnitsData = [new UnitsDataList { Units = [new UnitData(), data] }];
        var side = new GameObject(host, "Side").AddComponent<GameActor>();
        side.UpgradesLevels[data] = level;
        var unit = new GameObject(host, "Knight").AddComponent(new BattleUnit { Owner = side, Data = data });

        unit.ApplyUpgrades();

        Assert.Equal(1, unit.UnitIndex);
        Assert.Equal(level, unit.UpgradeLevel);
        Assert.Equal(hitPoints, unit.MaxHitPoints, 3);
        // Current hit points rise together with the maximum.
        Assert.Equal(hitPoints, unit.CurrentHitPoints, 3);
        Assert.Equal(damage, unit.AttackDamage, 3);
    }

    [Fact]
    public void ThePlayersUpgradeTableComesFromTheProfilesUnlockedKinds()
    {
        // Both tables use the same order of kinds, and the profile's level picks the table: the
        // sword at level 1 comes from the second one.
        var kinds = new[] { new UnitData { Id = "Miner" }, new UnitData { Id = "Sword" }, new UnitData { Id = "Bow" } };
        var better = new[] { new UnitData { Id = "Miner2" }, new UnitData { Id = "Sword2" }, new UnitData { Id = "Bow2" } };
        GameDataManager.Instance.MainUnitsData = [new UnitsDataList { Units = [.. kinds] }, new UnitsDataList { Units = [.. better] }];
        var side = new GameObject(host, "Player").AddComponent(new GameActor { IsPlayer = true });
        // An entry from before, which SetUpgrades has to clear; the count of 2 below would
        // otherwise be 3.
        side.UpgradesLevels[new UnitData()] = 3;

        // The bow is locked and gets no entry in spite of its upgrade level of 3.
        side.SetUpgrades(new Profile(locked: [false, false, true], levels: [0, 1, 0], upgrades: [2, 1, 3]));

        Assert.Equal(2, side.UpgradesLevels.Count);
        Assert.Equal(2, side.UpgradesLevels[kinds[0]]);
        Assert.Equal(1, side.UpgradesLevels[better[1]]);
    }

    private Damageable MakeTarget(string kind)
    {
        var go = new GameObject(host, kind);
        var effect = new Template("Hit Effect", _ => hitEffects++);
        // Only castle and wall are given the effect, so the counter stays at 0 for the others. A
        // kind not named here becomes a Barrel.
        Damageable target = kind switch
        {
            "unit" => go.AddComponent<BattleUnit>(),
            "castle" => go.AddComponent(new Tower { HitParticlesPrefab = effect, Owner = go.AddComponent<GameActor>() }),
            "wall" => go.AddComponent(new Wall { HitParticlesPrefab = effect }),
            _ => go.AddComponent<Barrel>(),
        };
        // Armour 4 makes a pierced hit of 10 differ from an armoured one of 6, and 1000 hit points
        // let the target survive either.
        target.MaxArmour = 4f;
        target.MaxHitPoints = 1000f;
        return target;
    }

    /// <summary>
    /// Adds nothing to Damageable, so it takes the path of a target that is neither unit, castle
    /// nor wall.
    /// </summary>
    private sealed class Barrel : Damageable
    {
    }

    /// <summary>
    /// The three arrays run in parallel, with one entry per unit kind in the order of the unit
    /// tables.
    /// </summary>
    private sealed class Profile(bool[] locked, int[] levels, int[] upgrades) : ISideProfile
    {
        public bool[] UnitsLocked { get; } = locked;

        public int[] UnitsLevels { get; } = levels;

        public int[] UnitsUpgradesLevels { get; } = upgrades;

        public int TowerUpgradeLevel => 0;
    }
}
