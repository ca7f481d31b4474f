/*
 * Casts boosters through GameActor.UseBooster for the player and the enemy, and checks what they
 * do to units, castles and spawns. Most tests follow one pattern: spawn units, note or set a
 * value, cast, check the effect, run the battle just past the duration of 3 seconds, and check
 * that the value is back. Tests that look inside a cast fetch the scene's booster object and read
 * its ActiveCasts, which holds the casts still running. Casts of one kind share that object across
 * both sides, so overlapping casts are where values could get mixed up.
 */
using System.Numerics;
using Keepfall.Boosters;
using Keepfall.Content;
using Keepfall.Tests.Battle;
using Keepfall.Units;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Boosters;

/// <summary>The ten effects as either side casts them, alone and overlapping.</summary>
public sealed class BoosterEffectTests
{
    [Fact]
    public void OverlappingDamageCastsByBothSidesGiveBackExactlyTheOriginalAttack()
    {
        using var battle = new BoosterBattle();
        var mine = battle.Spawn(battle.Player, BattleTestDefinitions.Swordsman, 40f);
        var theirs = battle.Spawn(battle.Enemy, BattleTestDefinitions.Swordsman, 80f);
        // Different attacks for the two sides, so that a value given back to the wrong unit would
        // show.
        mine.SetDamage(10f);
        theirs.SetDamage(7f);
        var damage = battle.Data(nameof(DamageBooster));

        // Casts last 3 seconds. The player casts at 0 and 2, the enemy at 1, so the ends fall at
        // 3, 5 and 4. The checks below are made at about 3.1, 4.1 and 5.2.
        battle.Player.UseBooster(damage);
        Assert.Equal(20f, mine.AttackDamage);
        battle.Run(1f);
        battle.Enemy.UseBooster(damage);
        Assert.Equal(14f, theirs.AttackDamage);
        Assert.Equal(20f, mine.AttackDamage);
        battle.Run(1f);

        // A second cast by the player while its first lasts neither doubles again nor ends with the first.
        var late = battle.Spawn(battle.Player, BattleTestDefinitions.Swordsman, 42f);
        late.SetDamage(5f);
        battle.Player.UseBooster(damage);
        Assert.Equal(20f, mine.AttackDamage);
        // This unit came after the first cast, so only the second one doubles it, from 5 to 10.
        Assert.Equal(10f, late.AttackDamage);

        battle.Run(1.1f); // the player's first cast has ended
        // The second cast still holds the unit at twice 10. Restoring on the first end would give
        // 10, and doubling per cast would have given 40.
        Assert.Equal(20f, mine.AttackDamage);
        Assert.Equal(14f, theirs.AttackDamage);
        battle.Run(1f); // the enemy's cast has ended
        Assert.Equal(7f, theirs.AttackDamage);
        Assert.Equal(20f, mine.AttackDamage);
        battle.Run(1.1f); // the player's second cast has ended
        Assert.Equal(10f, mine.AttackDamage);
        Assert.Equal(5f, late.AttackDamage);
        // After the last cast the booster holds no unit, so no saved value is left over for a
        // later cast.
        Assert.Equal(0, battle.Booster<DamageBooster>().HeldUnits);
    }

    [Fact]
    public void OverlappingMiningCastsByBothSidesGiveEachMinerItsOwnSpeedBack()
    {
        using var battle = new BoosterBattle();
        var mine = (Miner)battle.Spawn(battle.Player, BattleTestDefinitions.Miner, 10f);
        var theirs = (Miner)battle.Spawn(battle.Enemy, BattleTestDefinitions.Miner, 110f);
        mine.SetMiningSpeed(1.25f);
        theirs.SetMiningSpeed(0.8f);
        var mining = battle.Data(nameof(MiningBooster));

        // The player's casts run from 0 to 3 and from 1 to 4, the enemy's from 1 to 4. At 3.1 the
        // player's first cast is over but the speed is still doubled; at 4.2 all three have ended.
        battle.Player.UseBooster(mining);
        battle.Run(1f);
        battle.Enemy.UseBooster(mining);
        battle.Player.UseBooster(mining);
        // Twice 1.25 although two casts of the player are running; the second does not double
        // again.
        Assert.Equal(2.5f, mine.MiningSpeed);
        Assert.Equal(1.6f, theirs.MiningSpeed);
        battle.Run(2.1f);
        Assert.Equal(2.5f, mine.MiningSpeed);
        battle.Run(1.1f);
        Assert.Equal(1.25f, mine.MiningSpeed);
        Assert.Equal(0.8f, theirs.MiningSpeed);
    }

    [Fact]
    public void InvulnerabilityEndsWithEachUnitsOwnProtectionAndLeavesLaterUnitsAlone()
    {
        using var battle = new BoosterBattle();
        var unit = battle.Spawn(battle.Player, BattleTestDefinitions.Swordsman, 40f);
        // Set before the cast, so that the end must give back the earlier value. Merely clearing
        // the immunities would lose it.
        unit.ImmuneToToss = true;
        var armour = unit.CurrentArmour;
        battle.Player.UseBooster(battle.Data(nameof(InvulnerabilityBooster)));
        // Spawned after the cast, which protects only the units present at that moment.
        var hired = battle.Spawn(battle.Player, BattleTestDefinitions.Swordsman, 41f);
        Assert.True(unit.Invulnerable);
        Assert.True(float.IsPositiveInfinity(unit.CurrentArmour));
        Assert.True(unit.ImmuneToStun);
        var hitPoints = unit.CurrentHitPoints;
        unit.ApplyDamage(50f, unit.Transform.Position, armorPierce: true);
        Assert.Equal(hitPoints, unit.CurrentHitPoints);
        Assert.False(hired.Invulnerable);

        battle.Run(BoosterBattle.Duration + 0.1f);
        Assert.False(unit.Invulnerable);
        Assert.Equal(armour, unit.CurrentArmour);
        Assert.False(unit.ImmuneToStun);
        // Stun immunity came from the booster and is gone; toss immunity was the unit's own and
        // stays.
        Assert.True(unit.ImmuneToToss);
    }

    [Fact]
    public void HealingFillsDamagedUnitsAndMarksEveryUnitWithAPooledAura()
    {
        using var battle = new BoosterBattle();
        var hurt = battle.Spawn(battle.Player, BattleTestDefinitions.Swordsman, 40f);
        var whole = battle.Spawn(battle.Player, BattleTestDefinitions.Swordsman, 41f);
        // Leaves the unit at 40 percent, while the other one stays at full health and must still
        // get an aura.
        hurt.ApplyDamage(hurt.MaxHitPoints * 0.6f, hurt.Transform.Position, armorPierce: true);
        var healing = battle.Booster<HealingBooster>();

        battle.Player.UseBooster(battle.Data(nameof(HealingBooster)));
        Assert.Equal(hurt.MaxHitPoints, hurt.CurrentHitPoints);
        Assert.Equal(whole.MaxHitPoints, whole.CurrentHitPoints);
        var units = battle.Player.Units.Count;
        // One aura for each unit of the side, counting those that were there before the two
        // spawned here.
        Assert.Equal(units, healing.ActiveCasts[0].Auras.Count);
        Assert.All(healing.ActiveCasts[0].Auras, a => Assert.True(a.ActiveInHierarchy));
        Assert.NotNull(hurt.Transform.Find(healing.ActiveCasts[0].Auras.Find(a => a.Transform.Parent == hurt.Transform)!.Name));

        battle.Run(BoosterBattle.Duration + 0.1f);
        Assert.Empty(healing.ActiveCasts);
        Assert.Null(FindAura(hurt));
        // Counts the auras the pool has made so far. It must not grow on the second cast, for the
        // same units can be served by the auras handed back.
        var made = healing.Auras.Created;

        // The second cast reuses the auras of the first.
        battle.Player.UseBooster(battle.Data(nameof(HealingBooster)));
        Assert.Equal(made, healing.Auras.Created);
        Assert.NotNull(FindAura(hurt));
    }

    [Theory]
    [InlineData(0.5f, 0.3f, 0.8f)]
    [InlineData(0.9f, 0.3f, 1f)]
    public void CastleRepairHealsAShareOfTheMaximumCappedAtFull(float start, float share, float expected)
    {
        using var battle = new BoosterBattle();
        var tower = battle.Player.Tower!;
        tower.ApplyDamage(tower.MaxHitPoints * (1f - start), tower.Transform.Position, armorPierce: true);
        battle.Booster<TowerRepairBooster>().TotalHealValue = share;
        // The share is taken from the maximum, not from what is missing: 0.5 + 0.3 gives 0.8,
        // where 0.3 of the missing half would give 0.65. In the second case 0.9 + 0.3 would be 1.2
        // and is cut to 1.
        battle.Player.UseBooster(battle.Data(nameof(TowerRepairBooster)));
        Assert.Equal(expected * tower.MaxHitPoints, tower.CurrentHitPoints, 2);
        Assert.NotNull(FindAura(tower));
        battle.Run(BoosterBattle.Duration + 0.1f);
        Assert.Null(FindAura(tower));
    }

    [Fact]
    public void ShooterSpeedQuickensOnlyGunUnitsAndGivesTheirSpeedBack()
    {
        // Turns the archer's entry into a gunner before the battle is built, so that the spawn
        // below yields a Shooter.
        using var battle = new BoosterBattle(definitions: d =>
        {
            var gunner = d.MainUnitsData[0].Units[BattleTestDefinitions.Archer];
            gunner.Type = Keepfall.Foundations.Definitions.UnitType.Gunner;
            gunner.Prefab = "Units/Gunner/1";
        });
        var archer = battle.Spawn(battle.Player, BattleTestDefinitions.Archer, 40f);
        var swordsman = battle.Spawn(battle.Player, BattleTestDefinitions.Swordsman, 41f);
        Assert.IsType<Shooter>(archer);
        var before = archer.CurrentAttackAnimationSpeed;
        // Despite its name, this booster speeds up the gun unit and leaves the swordsman at 1.
        battle.Player.UseBooster(battle.Data(nameof(SwordsmenSpeedBooster)));
        Assert.Equal(before * 2f, archer.CurrentAttackAnimationSpeed);
        Assert.Equal(1f, swordsman.CurrentAttackAnimationSpeed);
        battle.Run(BoosterBattle.Duration + 0.1f);
        Assert.Equal(before, archer.CurrentAttackAnimationSpeed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AirStrikeFliesTowardTheOpponentDroppingAtOnceThenEveryQuarterSecondUntilTwentyFiveFromTheEnd(bool player)
    {
        // Longer than the 8 seconds run below, so the end of the cast's duration is not what stops
        // the bombs.
        using var battle = new BoosterBattle(definitions: d => d.BoostersData.Boosters[BoosterBattle.IndexOf(nameof(AirStrikeBooster))].Duration = 10f);
        var strike = battle.Booster<AirStrikeBooster>();
        var drops = new List<(float Time, float X)>();
        // Subscribed before the cast, because the first bomb falls within the cast itself, at the
        // same game time.
        strike.BombDropped += (_, at) => drops.Add((battle.Host.Time.Time, at.X));
        var side = player ? battle.Player : battle.Enemy;
        var cast = battle.Host.Time.Time;

        side.UseBooster(battle.World.Data.BoostersData.Boosters[BoosterBattle.IndexOf(nameof(AirStrikeBooster))]);
        var flight = strike.ActiveCasts[0];
        var direction = player ? 1f : -1f;
        // The enemy's start is the player's point reflected in MirrorX. With a mirror at 60, a
        // point at 10 would become 2 * 60 - 10 = 110.
        var startX = player ? strike.PlaneSpawnPoint.X : (2f * strike.MirrorX) - strike.PlaneSpawnPoint.X;
        Assert.Equal(direction, flight.Direction);
        Assert.Equal(startX, flight.Plane!.Transform.Position.X);
        // The plane is turned round by the sign of its horizontal scale.
        Assert.Equal(direction, MathF.Sign(flight.Plane.Transform.LocalScale.X));
        Assert.Equal(startX + (direction * AirStrikeBooster.FlightLength), flight.EndX);

        battle.Run(8f);
        Assert.Equal(cast, drops[0].Time);
        for (var i = 1; i < drops.Count; i++)
        {
            // Drops happen on frames, so a gap may miss the quarter second by up to 0.02. Their
            // positions must also advance steadily toward the opponent.
            Assert.InRange(drops[i].Time - drops[i - 1].Time, 0.25f - 0.02f, 0.25f + 0.02f);
            Assert.Equal(direction, MathF.Sign(drops[i].X - drops[i - 1].X));
        }

        // The last bomb fell more than 25 from the end; one more step would have been within 25.
        var end = startX + (direction * AirStrikeBooster.FlightLength);
        Assert.True(MathF.Abs(drops[^1].X - end) > strike.MinDistanceToStop);
        // Moves the last drop on by the distance flown in a quarter second, which is 0.25 times
        // length over time. That point must lie inside the stopping distance, with 0.6 to spare
        // for frame steps; otherwise the bombing stopped too early.
        Assert.True(MathF.Abs(drops[^1].X + (direction * 0.25f * AirStrikeBooster.FlightLength / AirStrikeBooster.FlightTime) - end) <= strike.MinDistanceToStop + 0.6f);
        Assert.InRange(drops.Count, 16, 18);
    }

    [Fact]
    public void TheEnemysStrikeStartsMirroredAndTheNextPlayerStrikeFromTheConfiguredPointAgain()
    {
        using var battle = new BoosterBattle();
        var strike = battle.Booster<AirStrikeBooster>();
        var data = battle.Data(nameof(AirStrikeBooster));
        battle.Enemy.UseBooster(data);
        // Kept now, because after this flight ends the first entry of ActiveCasts will be the
        // player's cast.
        var enemyStart = strike.ActiveCasts[0].Start.X;
        var plane = strike.ActiveCasts[0].Plane!;
        // Just past the flight time, so the plane has landed and is inactive, ready to be taken
        // again.
        battle.Run(AirStrikeBooster.FlightTime + 0.1f);
        Assert.Equal(0, strike.PlanesInFlight);
        Assert.False(plane.ActiveSelf);
        battle.Player.UseBooster(data);

        // The plane is flown again, facing the player's way.
        Assert.Same(plane, strike.ActiveCasts[0].Plane);
        Assert.True(plane.ActiveSelf);
        // The enemy's flight had turned the same plane round, so its scale must be set anew for
        // each cast.
        Assert.True(plane.Transform.LocalScale.X > 0f);
        Assert.Equal((2f * strike.MirrorX) - strike.PlaneSpawnPoint.X, enemyStart);
        // The mirrored start must not have been written back into the configured point.
        Assert.Equal(strike.PlaneSpawnPoint.X, strike.ActiveCasts[0].Start.X);
    }

    [Fact]
    public void BombsAndArrowsHurtOnlyTheOpponent()
    {
        using var battle = new BoosterBattle();
        var target = battle.Spawn(battle.Enemy, BattleTestDefinitions.Giant, 60f);
        var friend = battle.Spawn(battle.Player, BattleTestDefinitions.Giant, 60.5f);
        // Disabled so that the two giants, standing half a unit apart, do not walk off or fight
        // each other. Any loss of health should then come from the arrows.
        target.Enabled = false;
        friend.Enabled = false;
        var rain = battle.Booster<RainOfArrowsBooster>();
        battle.Player.UseBooster(battle.Data(nameof(RainOfArrowsBooster)));
        // Two seconds beyond the cast, to let arrows already in the air come down.
        battle.Run(BoosterBattle.Duration + 2f);
        Assert.True(rain.Shot >= 12);
        // A dead target counts as hurt too, whatever its hit points read by then.
        Assert.True(target.CurrentHitPoints < target.MaxHitPoints || !target.IsAlive);
        Assert.Equal(friend.MaxHitPoints, friend.CurrentHitPoints);
    }

    [Fact]
    public void ReinforcementsComeInKindOrderAtTheProfilesTierWithoutPopulation()
    {
        using var battle = new BoosterBattle(profile: p =>
        {
            // Leaves three kinds available and the swordsman locked. The archer's level of 1 must
            // select the second tier, while the others stay on the first.
            p.UnitsLocked[BattleTestDefinitions.Miner] = false;
            p.UnitsLocked[BattleTestDefinitions.Swordsman] = true;
            p.UnitsLocked[BattleTestDefinitions.Archer] = false;
            p.UnitsLocked[BattleTestDefinitions.Giant] = false;
            p.UnitsLevels[BattleTestDefinitions.Archer] = 1;
        });
        var spawned = new List<BattleUnit>();
        var at = new List<Vector3>();
        battle.World.Logic.OnUnitSpawned += u =>
        {
            spawned.Add(u);
            // Noted at the moment of spawning, since the units walk away from the point
            // afterwards.
            at.Add(u.Transform.Position);
        };
        var population = battle.Player.Population;
        var point = battle.Player.Tower!.ReinforcementsPoint!.Position;

        battle.Player.UseBooster(battle.Data(nameof(ReinforcementsBooster)));
        // The first unit comes within the cast itself; the others follow while the duration runs.
        Assert.Single(spawned);
        battle.Run(BoosterBattle.Duration);

        var tiers = battle.World.Data.MainUnitsData;
        // The locked kind at index 1 is skipped, so the order is 0, 2, 3, with only the archer
        // taken from tier 1.
        Assert.Equal([tiers[0].Units[0], tiers[1].Units[2], tiers[0].Units[3]], spawned.Select(u => u.Data));
        Assert.All(spawned, u => Assert.Equal(battle.Player, u.Owner));
        Assert.All(spawned, u => Assert.False(u.Hired));
        // Reinforcements are not hired, so they use up none of the side's population.
        Assert.Equal(population, battle.Player.Population);
        Assert.All(at, p => Assert.InRange(Vector3.Distance(p, point), 0f, 0.01f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void EnemyReinforcementsComeFromTheEnemysOwnList(int count)
    {
        using var battle = new BoosterBattle();
        var booster = battle.Booster<ReinforcementsBooster>();
        booster.EnemyUnitsToSpawn.Clear();
        // The list alone sets what comes: an empty one spawns nothing, two archers spawn two, and
        // the locks of the player's profile play no part.
        booster.EnemyUnitsToSpawn.AddRange(Enumerable.Repeat(battle.World.Data.MainUnitsData[0].Units[BattleTestDefinitions.Archer], count));
        var spawned = new List<BattleUnit>();
        battle.World.Logic.OnUnitSpawned += u => spawned.Add(u);
        battle.Enemy.UseBooster(battle.Data(nameof(ReinforcementsBooster)));
        battle.Run(BoosterBattle.Duration);
        Assert.Equal(count, spawned.Count);
        Assert.All(spawned, u => Assert.Equal(battle.Enemy, u.Owner));
    }

    public static TheoryData<string> Kinds() => [.. BoosterSet.Kinds];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheSurvivalEnemyWithoutACastleCastsEveryBoosterWithoutFault(string kind)
    {
        using var battle = new BoosterBattle(Mode.Survival);
        Assert.Null(battle.Enemy.Tower);
        // Gives the effects that work on units at least one unit of the enemy's to act on.
        battle.Spawn(battle.Enemy, BattleTestDefinitions.Swordsman, 80f);
        var before = battle.Enemy.Units.Count;
        var spawned = 0;
        battle.World.Logic.OnUnitSpawned += u => spawned += u.Owner == battle.Enemy ? 1 : 0;

        battle.Enemy.UseBooster(battle.Data(kind));
        // The kind is known only as text here, so the booster is found by its object's name and by
        // the base type instead of through Booster<T>.
        var booster = (Booster)Engine.Core.GameObject.Find(kind)!.Components.First(c => c is Booster);
        // Only timed boosters keep a list of running casts; the others are checked just for
        // running without an exception.
        if (booster is TimedBooster timed)
        {
            Assert.Single(timed.ActiveCasts);
            Assert.Equal(battle.Enemy, timed.ActiveCasts[0].User);
        }

        battle.Run(BoosterBattle.Duration + 1f);
        if (booster is TimedBooster done)
        {
            Assert.Empty(done.ActiveCasts);
        }

        if (kind is nameof(SummonGiantBooster) or nameof(ReinforcementsBooster))
        {
            // They come out at the side's own spawn point.
            Assert.True(spawned > 0);
            // Asks only that the side has no fewer units than before, which leaves room for losses
            // during the run.
            Assert.True(battle.Enemy.Units.Count > before - 1);
        }
    }

    [Fact]
    public void TheEnemyControllersSlowListCastsThroughTheBattlesBoosterObjects()
    {
        using var battle = new BoosterBattle(definitions: d =>
        {
            // The same level number that BoosterBattle starts by default. The booster list is
            // already in place when this callback runs, so its entries can be used here.
            var level = d.CampaignLevelsData.Levels[2];
            level.Enemy = new Keepfall.Foundations.Definitions.EnemySetupData
            {
                AILevel = 29,
                BoostersToUse = [d.BoostersData.Boosters[BoosterBattle.IndexOf(nameof(DamageBooster))]],
            };
        });
        var damage = battle.Booster<DamageBooster>();
        var enemyUnit = battle.Enemy.Units.Find(u => u.IsAlive)!;
        // Read before the controller has cast, to compare with the doubled value afterwards.
        var attack = enemyUnit.AttackDamage;
        // The controller chooses its own moment, so the battle runs until a cast appears, for 5
        // seconds at most.
        Assert.True(battle.World.RunUntil(() => damage.ActiveCasts.Count > 0, 5f));
        Assert.Equal(battle.Enemy, damage.ActiveCasts[0].User);
        Assert.Equal(attack * 2f, enemyUnit.AttackDamage);
        // The controller has moved past its only entry, so the index now equals the length of the
        // list.
        Assert.Equal(1, battle.World.Logic.EnemyAI!.CurrentBoosterToUse);
    }

    /// <summary>
    /// Looks at direct children only and skips inactive ones, so an aura that has been switched off
    /// counts as gone. Returns null when none is active.
    /// </summary>
    private static Engine.Core.GameObject? FindAura(Damageable target)
    {
        foreach (var child in target.Transform.Children)
        {
            if (child.GameObject.Name.EndsWith("Aura", StringComparison.Ordinal) && child.GameObject.ActiveSelf)
            {
                return child.GameObject;
            }
        }

        return null;
    }
}
