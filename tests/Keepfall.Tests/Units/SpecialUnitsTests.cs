/*
 * Checks the units whose behaviour goes beyond walking and fighting: wall defenders, magicians,
 * catapults, vehicles, riders with mounts and spearmen. Each test spawns its unit in a UnitWorld,
 * steers it by stance, by state or by a player command, runs the world, and reads the result from
 * the unit, its animators or its weapon. StubLevel lets a test end the level when it likes, and
 * SummoningOrchestrator supplies the minions a magician asks for. Setting OverrideControl stops a
 * unit from choosing its own actions, so the test decides what it does.
 */
using System.Numerics;
using Keepfall.Content.Looks;
using Keepfall.Engine.Core;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.Tests.Units;

/// <summary>The wall defenders, the magician's summons, the catapult's crew, vehicle guns and mounts, built from the real templates.</summary>
public sealed class SpecialUnitsTests
{
    [Fact]
    public void A_defender_shoots_from_its_post_and_never_moves()
    {
        using var world = new UnitWorld();
        var level = new StubLevel();
        // The defender learns that the level is won through its owner, so the stub has to hang on
        // the player.
        world.Player.LevelProgress = level;
        var wall = new GameObject(world.Host, "Wall Top");
        wall.Transform.Position = new Vector3(0f, 6f, 0f);
        var defender = DefenderLook.Build(wall.Transform, "Defender", Vector3.Zero);
        // The defender is built straight onto the wall and not through world.Spawn, so its owner
        // is set by hand.
        defender.Owner = world.Player;
        defender.Invulnerable = true;
        // Kept for exact comparison later: neither the fighting, the two move orders nor the
        // victory may shift the defender at all.
        var post = defender.Transform.Position;
        // With 2000 hit points the foe outlives the test, so the defender has a target throughout.
        var foe = world.Spawn(world.Enemy, new Vector3(18f, 0f, 0f), UnitWorld.Definition(hitPoints: 2000f));
        foe.OverrideControl = true;

        world.Run(6f);

        var bow = Assert.IsType<ThrowingWeapon>(defender.Weapon);
        Assert.True(bow.ShotsFired >= 3, $"{bow.ShotsFired} shots");
        Assert.True(foe.CurrentHitPoints < 2000f);
        Assert.Equal(post, defender.Transform.Position);
        Assert.Same(foe, defender.TargetToAttack);

        // Sheltering and defence points are not for it, and a won level ends its shooting.
        defender.MoveToShelter();
        defender.MoveToDefensePoint();
        level.Completed = true;
        // Gives the defender time to notice the victory before its shots are counted; from then on
        // the count must stand still.
        world.Run(0.5f);
        var shots = bow.ShotsFired;
        world.Run(3f);
        Assert.Equal(UnitState.Victory, defender.CurrentState);
        Assert.Equal(shots, bow.ShotsFired);
        Assert.Equal(post, defender.Transform.Position);
    }

    [Fact]
    public void A_magician_with_nobody_near_summons_up_to_his_limit_and_again_when_one_dies()
    {
        using var world = new UnitWorld();
        var summons = new SummoningOrchestrator(world);
        // Minions come from the owner's orchestrator, so it has to be in place before the first
        // summon.
        world.Player.Orchestrator = summons;
        var magician = Assert.IsType<Magician>(world.Spawn(world.Player, Vector3.Zero, UnitWorld.Definition(UnitType.Magician)));
        magician.Minion = UnitWorld.Definition(UnitType.Minion, hitPoints: 30f);
        magician.MaxMinionsCount = 3;
        magician.SpawnReloadingTime = 3f;
        world.SetStance(world.Player, UnitBehaviour.Defense);

        // Half a second short of the reload of 3, so there can be no minion yet.
        world.Run(2.5f);
        Assert.Empty(magician.Minions);
        Assert.True(world.RunUntil(() => magician.Minions.Count == 3, 20f), $"{magician.Minions.Count} minions");
        // Eight seconds hold more than two further reloads, time enough for a fourth minion if the
        // limit were not kept. The spawn count shows that none was quietly replaced either.
        world.Run(8f);
        Assert.Equal(3, magician.Minions.Count);
        Assert.Equal(3, summons.Spawned);

        // A fallen minion frees a place; the next summon waits for the reload.
        UnitWorld.Kill(magician.Minions[0]);
        // Nothing has run since the kill: a dead minion leaves the list at once.
        Assert.Equal(2, magician.Minions.Count);
        world.Run(2.5f);
        Assert.Equal(2, magician.Minions.Count);
        // With the 2.5 seconds already waited, four more take the magician past the reload of 3.
        Assert.True(world.RunUntil(() => magician.Minions.Count == 3, 4f));
    }

    [Fact]
    public void A_summon_cut_short_by_a_stun_is_cancelled_and_the_magician_fights_on()
    {
        using var world = new UnitWorld();
        world.Player.Orchestrator = new SummoningOrchestrator(world);
        var magician = Assert.IsType<Magician>(world.Spawn(world.Player, Vector3.Zero, UnitWorld.Definition(UnitType.Magician, range: 20f, attackRange: 14f)));
        magician.Minion = UnitWorld.Definition(UnitType.Minion);
        magician.SpawnReloadingTime = 1f;
        world.SetStance(world.Player, UnitBehaviour.Defense);
        // Stops the world in the middle of the summon, the only moment at which a stun can cut it
        // short.
        Assert.True(world.RunUntil(() => magician.SpawningMinion, 3f));

        magician.Stun();
        Assert.False(magician.SpawningMinion);
        // The summon had taken over his control; it has to be given back, or he could not go on to
        // fight by himself.
        Assert.False(magician.OverrideControl);
        Assert.Equal(1, magician.SummonsCancelled);
        Assert.Empty(magician.Minions);

        // An enemy walks up while he is stunned: once the stun is over he casts at it.
        var foe = world.Spawn(world.Enemy, new Vector3(10f, 0f, 0f), UnitWorld.Definition(hitPoints: 1000f));
        foe.OverrideControl = true;
        Assert.True(world.RunUntil(() => magician.SpellsCast > 0, 6f), "he never cast again");
        world.Run(0.2f);
        Assert.False(magician.Stunned);
        Assert.True(foe.CurrentHitPoints < 1000f);
        // Still none: the cancelled summon is not finished later on.
        Assert.Empty(magician.Minions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Letting_go_of_a_summoning_magician_cancels_his_summon(bool shelter)
    {
        using var world = new UnitWorld();
        world.Player.Orchestrator = new SummoningOrchestrator(world);
        var magician = Assert.IsType<Magician>(world.Spawn(world.Player, Vector3.Zero, UnitWorld.Definition(UnitType.Magician)));
        magician.Minion = UnitWorld.Definition(UnitType.Minion);
        // With no reload to wait for, the command takes effect in the next step.
        magician.SpawnReloadingTime = 0f;
        world.Host.StepFixed();
        magician.Selected = true;
        // Sent after selecting him and before the step, since the command is meant for the
        // selected unit and acted on when the host steps.
        UserCommand.Send(CommandStrings.SummonButtonDown);
        world.Host.StepFixed();
        Assert.True(magician.SpawningMinion);

        // Two ways to let go of him, going into shelter or losing the selection. No step follows
        // either, so the summon must end within the call itself.
        if (shelter)
        {
            magician.OnSheltered();
        }
        else
        {
            UserCommand.Send(string.Empty);
            magician.Selected = false;
        }

        Assert.False(magician.SpawningMinion);
        Assert.False(magician.OverrideControl);
    }

    [Fact]
    public void The_catapult_crew_push_while_it_rolls_stand_while_it_throws_and_fall_with_it()
    {
        using var world = new UnitWorld();
        var catapult = Assert.IsType<Catapult>(world.Spawn(world.Player, Vector3.Zero, UnitWorld.Definition(UnitType.Catapult, range: 34f, attackRange: 30f)));
        Assert.Equal(2, catapult.CrewmenAnimators.Count);
        catapult.OverrideControl = true;
        catapult.PointToMove = new Vector3(20f, 0f, 0f);
        catapult.CurrentState = UnitState.Move;
        world.Run(0.5f);
        foreach (var crew in catapult.CrewmenAnimators)
        {
            // Move and Idle are separate flags, so switching one on does not clear the other; both
            // are checked.
            Assert.True(crew.GetBool("Move"));
            Assert.False(crew.GetBool("Idle"));
        }

        catapult.CurrentState = UnitState.Attack;
        world.Run(0.5f);
        // The attack state is set by hand with no enemy about: the crew follow the catapult's
        // state, not its target.
        Assert.All(catapult.CrewmenAnimators, crew => Assert.True(crew.GetBool("Idle")));

        UnitWorld.Kill(catapult);
        world.Run(0.2f);
        Assert.All(catapult.CrewmenAnimators, crew => Assert.True(crew.GetBool("Death")));
    }

    [Fact]
    public void A_catapult_throws_stones_that_burst_among_the_enemy()
    {
        using var world = new UnitWorld();
        var catapult = Assert.IsType<Catapult>(world.Spawn(world.Player, Vector3.Zero, UnitWorld.Definition(UnitType.Catapult, damage: 50f, range: 34f, attackRange: 30f)));
        var foe = world.Spawn(world.Enemy, new Vector3(25f, 0f, 0f), UnitWorld.Definition(hitPoints: 1000f));
        foe.OverrideControl = true;
        // One step lets both units settle before the stance sends the catapult into battle.
        world.Host.StepFixed();
        world.SetStance(world.Player, UnitBehaviour.Attack);

        Assert.True(world.RunUntil(() => foe.CurrentHitPoints < 1000f, 15f), "no stone landed");
        // The run stops at the first damage, so exactly one stone of 50 has told: 1000 − 50.
        Assert.Equal(950f, foe.CurrentHitPoints);
        Assert.Equal(1, Assert.IsType<ThrowingWeapon>(catapult.Weapon).ShotsFired);
        Assert.True(DamageLedger.For(world.Host).Player["Stone"].Hits >= 1);
    }

    [Fact]
    public void A_vehicle_turns_its_guns_to_its_target_and_back_when_it_is_gone()
    {
        using var world = new UnitWorld();
        var vehicle = Assert.IsType<Vehicle>(world.Spawn(world.Player, Vector3.Zero, UnitWorld.Definition(UnitType.AFV, range: 26f, attackRange: 22f)));
        vehicle.OverrideControl = true;
        world.Run(0.2f);
        var gun = vehicle.Weapon!.Transform;
        // The barrel points along the gun's own Y axis, so turning UnitY by the gun's rotation
        // gives its direction. Taken before there is a target, as the pose to return to.
        var rest = Vector3.Transform(Vector3.UnitY, gun.Rotation);
        Assert.Single(vehicle.SecondaryWeapons);

        // A target up on a hill ahead: the barrel rises to it.
        var foe = world.Spawn(world.Enemy, new Vector3(15f, 6f, 0f), UnitWorld.Definition(hitPoints: 1000f));
        foe.OverrideControl = true;
        // Given by hand, because a vehicle under OverrideControl does not look for a target
        // itself.
        vehicle.TargetToAttack = foe;
        world.Run(0.2f);
        var aimed = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, gun.Rotation));
        var toFoe = Vector3.Normalize(foe.Center!.Position - gun.Position);
        // For unit vectors a dot product above 0.99 means less than about 8° apart.
        Assert.True(Vector3.Dot(aimed, toFoe) > 0.99f, $"gun {aimed} target {toFoe}");
        // Shows that the barrel really rose, and did not merely happen to point near the foe from
        // the start.
        Assert.True(aimed.Y > rest.Y + 0.2f);

        UnitWorld.Kill(foe);
        world.Run(0.2f);
        // Stricter than the aim check: 0.999 allows under 3° from the rest pose.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitY, gun.Rotation), rest) > 0.999f);
    }

    [Fact]
    public void A_mount_walks_strikes_and_dies_with_its_rider()
    {
        using var world = new UnitWorld();
        var warlord = world.Spawn(world.Player, Vector3.Zero, UnitWorld.Definition(UnitType.Boss, hitPoints: 500f));
        var mount = warlord.Mount;
        Assert.NotNull(mount);
        // The mount is asked for its rider only after a step, once it has had a chance to find
        // him.
        world.Host.StepFixed();
        Assert.Same(warlord, mount.Unit);
        var beast = mount.Animator!;

        warlord.OverrideControl = true;
        warlord.PointToMove = new Vector3(10f, 0f, 0f);
        warlord.CurrentState = UnitState.Move;
        world.Run(0.5f);
        Assert.Equal(UnitState.Move, mount.State);
        Assert.True(beast.GetBool("Move"));
        // The flag shows what the animator was told, the state what it is really playing; half a
        // second leaves time to get from one to the other.
        Assert.True(beast.GetCurrentStateInfo().IsName("Move"));

        UnitWorld.Kill(warlord);
        world.Run(0.5f);
        Assert.Equal(UnitState.Death, mount.State);
        Assert.False(beast.GetBool("isAlive"));
        Assert.True(beast.GetCurrentStateInfo().IsName("Death"));
    }

    [Theory]
    [InlineData(UnitType.Archer, typeof(Archer), typeof(ThrowingWeapon))]
    [InlineData(UnitType.Gunner, typeof(Shooter), typeof(ThrowingWeapon))]
    [InlineData(UnitType.HeavyWarrior, typeof(Spearman), typeof(Weapon))]
    [InlineData(UnitType.Magician, typeof(Magician), typeof(Weapon))]
    [InlineData(UnitType.Giant, typeof(Giant), typeof(Weapon))]
    [InlineData(UnitType.Catapult, typeof(Catapult), typeof(ThrowingWeapon))]
    [InlineData(UnitType.AFV, typeof(Vehicle), typeof(ThrowingWeapon))]
    [InlineData(UnitType.Helicopter, typeof(Vehicle), typeof(ThrowingWeapon))]
    [InlineData(UnitType.Warrior, typeof(Warrior), typeof(Weapon))]
    [InlineData(UnitType.Worker, typeof(Miner), typeof(Weapon))]
    public void Each_kind_is_built_with_its_own_class_and_weapon(UnitType type, Type unitClass, Type weaponClass)
    {
        using var world = new UnitWorld();
        var unit = world.Spawn(world.Player, Vector3.Zero, UnitWorld.Definition(type));

        // IsType wants the exact class and rejects a derived one, so a row with Weapon means a
        // plain Weapon and not a ThrowingWeapon.
        Assert.IsType(unitClass, unit);
        Assert.IsType(weaponClass, unit.Weapon);
        // Melee follows the unit's class and not its weapon: a magician also carries a plain
        // Weapon, yet is not a melee unit.
        Assert.Equal(unit is Warrior or Spearman or Giant or Miner, unit.Melee);
    }

    [Fact]
    public void A_selected_spearman_throws_his_spear_and_shows_it_again()
    {
        using var world = new UnitWorld();
        var spearman = Assert.IsType<Spearman>(world.Spawn(world.Player, Vector3.Zero, UnitWorld.Definition(UnitType.HeavyWarrior, damage: 30f)));
        // Straight ahead, the throw comes down at the spearman's self-defence range.
        var foe = world.Spawn(world.Enemy, new Vector3(spearman.SelfDefenseRange - 0.3f, 0f, 0f), UnitWorld.Definition(hitPoints: 200f));
        foe.OverrideControl = true;
        world.Host.StepFixed();
        spearman.Selected = true;
        spearman.CurrentState = UnitState.Idle;

        // The spearman is selected and idle by now, so the throw comes from the player's command.
        UserCommand.Send(CommandStrings.ShootButtonDown);
        Assert.True(world.RunUntil(() => spearman.SpearThrown, 2f), "no throw");
        Assert.NotNull(spearman.LastThrownSpear);
        // The spear in his hand is hidden while thrown, since the flying one is an object of its
        // own.
        Assert.False(spearman.Weapon!.GameObject.ActiveSelf);
        UserCommand.Send(string.Empty);
        // The spear in hand may come back before the thrown one has landed, so the two are waited
        // for separately.
        Assert.True(world.RunUntil(() => !spearman.SpearThrown, 2f), "the spear never came back");
        Assert.True(world.RunUntil(() => spearman.LastThrownSpear!.Landed, 3f));
        // One hit of 30 from 200.
        Assert.Equal(170f, foe.CurrentHitPoints);
    }

    /// <summary>A level whose end the test decides.</summary>
    private sealed class StubLevel : ILevelProgress
    {
        /// <summary>
        /// Always started and never paused, so only Completed and Failed can bring the battle to an
        /// end.
        /// </summary>
        public bool Started => true;

        public bool Completed { get; set; }

        public bool Failed { get; set; }

        public bool Paused => false;
    }

    /// <summary>An orchestrator that only spawns, the way the battle's does, for summons.</summary>
    private sealed class SummoningOrchestrator(UnitWorld world) : IBattleOrchestrator
    {
        public int Spawned { get; private set; }

        public GameActor? Player => world.Player;

        public GameActor? Enemy => world.Enemy;

        public IReadOnlyList<UnitData> AvailableUnits => [];

        /// <summary>
        /// Counts each request, then spawns through the test's world so that a minion is set up
        /// like its other units. The rotation is set afterwards, as Spawn is given only a place.
        /// </summary>
        public BattleUnit? SpawnUnit(GameActor owner, UnitData unitData, Vector3 position, Quaternion rotation)
        {
            Spawned++;
            var unit = world.Spawn(owner, position, unitData);
            unit.Transform.Rotation = rotation;
            return unit;
        }

        public void DeselectUnit()
        {
        }

        public Template? FindTemplate(string name) => null;
    }
}
