using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;
using static Keepfall.Content.Looks.LookParts;

namespace Keepfall.Content.Looks;

/// <summary>
/// Each fighting kind's unit class and weapon: the swordsman, minion fight hand to hand; the archer
/// shoots arrows on an arc, the gunner bullets with a tracer, the rocket man rockets, the flame
/// thrower short gouts of flame; the spearman stabs and throws his spear; the magician casts fire and
/// summons; the giant, warlord (on his war beast) and robot smash the ground; the catapult throws
/// stones with its crew; the armoured vehicle fires shells and a machine gun from a turning turret;
/// the helicopter strafes and fires rockets.
/// </summary>
internal static class KindWeapons
{
    /// <summary>The name the damage books give a kind's weapon (its shots carry their own).</summary>
    public static string NameOf(UnitLook look) => look.Weapon switch
    {
        WeaponModel.Sword => "Sword",
        WeaponModel.Spear => "Spear",
        WeaponModel.Bow => "Arrow",
        WeaponModel.Pick => "Pick",
        WeaponModel.Staff => "Fireball",
        WeaponModel.Club => "Club",
        WeaponModel.Axe => "Axe",
        WeaponModel.Dagger => "Dagger",
        WeaponModel.Rifle => "Bullet",
        WeaponModel.Bazooka => "Rocket",
        WeaponModel.Nozzle => "Flame",
        WeaponModel.Hammer => "Hammer",
        WeaponModel.ArmCannon => "Arm cannon",
        WeaponModel.Cannon => "Shell",
        WeaponModel.ThrowingArm => "Stone",
        _ => "Fists",
    };

    /// <summary>Adds the kind's weapon and unit class to a built body; the unit comes last, so its creation finds the rest.</summary>
    public static BattleUnit Equip(GameObject root, UnitLook look, int level, UnitBody body)
    {
        var weaponObject = body.WeaponObject;
        var name = NameOf(look);
        switch (look.Kind)
        {
            case "Archer":
                Gun(weaponObject, name, ShotLooks.Arrow, null, delay: 1f, ballistics: true, angle: 15f, lead: true);
                return root.AddComponent(new Archer { ArrowInHand = weaponObject?.Transform.Find("Arrow")?.GameObject, TorsoAnglesCorrection = Vector3.Zero });
            case "Gunner":
                Gun(weaponObject, name, ShotLooks.Bullet, ShotLooks.GunFlash, delay: 1.4f, force: 40f);
                return root.AddComponent(new Shooter());
            case "BazookaMan":
                Gun(weaponObject, name, ShotLooks.Rocket, ShotLooks.CannonFlash, delay: 2.5f, force: 22f);
                return root.AddComponent(new Shooter());
            case "Flamethrower":
                Gun(weaponObject, name, ShotLooks.Flame, null, delay: 0.5f, force: 16f);
                return root.AddComponent(new Shooter());
            case "Spearman":
                weaponObject?.AddComponent(new Weapon { WeaponName = name });
                return root.AddComponent(new Spearman { ThrownSpear = ShotLooks.Spear });
            case "Magician":
                weaponObject?.AddComponent(new Weapon { WeaponName = name });
                return root.AddComponent(new Magician { SpawnParticlesPrefab = ShotLooks.SummonSparkle });
            case "Giant" or "Robot":
                weaponObject?.AddComponent(new Weapon { WeaponName = name });
                return root.AddComponent(new Giant { BlastRadius = look.Kind == "Robot" ? 2.4f : 2.8f });
            case "Warlord":
                weaponObject?.AddComponent(new Weapon { WeaponName = name });
                var mount = BeastLook.Mount(root, look, level, body);
                var warlord = root.AddComponent(new Giant { BlastRadius = 3f, BlastForce = 2.5f });
                warlord.Mount = mount;
                return warlord;
            case "Catapult":
                {
                    Gun(weaponObject, name, ShotLooks.Stone, null, delay: 3.5f, ballistics: true, angle: 40f);
                    var catapult = new Catapult { ShootingSpeed = 1f, Stone = weaponObject?.Transform.Find("Stone")?.GameObject };
                    AddCrew(root, level, body, catapult);
                    return root.AddComponent(catapult);
                }

            case "ArmouredVehicle":
                {
                    Gun(weaponObject, name, ShotLooks.Shell, ShotLooks.CannonFlash, delay: 2.6f, ballistics: true, angle: 6f);
                    var vehicle = new Vehicle { RotateGun = true };
                    var turret = root.Transform.Find("Turret")!.GameObject;
                    var mg = Part(turret, "MachineGun", new Vector3(0.32f, 0.32f, 0.1f), new Vector3(90f, 0f, 0f));
                    Mesh(mg, PrimitiveShape.Cylinder, new Vector3(0.08f, 0.8f, 0.08f), new Vector3(0f, 0.35f, 0f), DarkSteel);
                    Part(mg, WeaponModels.HitPointName, new Vector3(0f, 0.75f, 0f));
                    vehicle.SecondaryWeapons.Add(Gun(mg, "Bullet", ShotLooks.Bullet, ShotLooks.GunFlash, delay: 1f, force: 40f)!);
                    return root.AddComponent(vehicle);
                }

            case "Helicopter":
                {
                    Gun(weaponObject, name, ShotLooks.Bullet, ShotLooks.GunFlash, delay: 1f, force: 40f);
                    var vehicle = new Vehicle { RotateGun = true };
                    var chassis = root.Transform.Find("Body")!.GameObject;
                    var pod = Part(chassis, "RocketPod", new Vector3(-0.75f, -0.35f, 0.3f), new Vector3(90f, 0f, 0f));
                    Mesh(pod, PrimitiveShape.Cylinder, new Vector3(0.26f, 0.9f, 0.26f), new Vector3(0f, 0.2f, 0f), new Color(0.36f, 0.45f, 0.28f));
                    Part(pod, WeaponModels.HitPointName, new Vector3(0f, 0.7f, 0f));
                    vehicle.SecondaryWeapons.Add(Gun(pod, "Rocket", ShotLooks.Rocket, ShotLooks.CannonFlash, delay: 2.5f, force: 24f)!);
                    return root.AddComponent(vehicle);
                }

            default:
                weaponObject?.AddComponent(new Weapon { WeaponName = name });
                return root.AddComponent(new Warrior());
        }
    }

    private static ThrowingWeapon? Gun(GameObject? weaponObject, string name, Engine.Scenes.Template shot, Engine.Scenes.Template? flash, float delay, bool ballistics = false, float angle = 15f, float force = 1f, bool lead = false)
    {
        if (weaponObject is null)
        {
            return null;
        }

        return weaponObject.AddComponent(new ThrowingWeapon
        {
            WeaponName = name,
            ProjectilePrefab = shot,
            FlashPrefab = flash,
            AttackDelay = delay,
            UseBallistics = ballistics,
            BallisticsAngle = angle,
            UseConstantForce = !ballistics,
            ForceCoef = ballistics ? 3f : force,
            UseCorrection = lead,
        });
    }

    /// <summary>Two crewmen behind the catapult that push it along and tend it while it throws; they wear the side's colour.</summary>
    private static void AddCrew(GameObject root, int level, UnitBody body, Catapult catapult)
    {
        var look = Crewman;
        foreach (var x in (ReadOnlySpan<float>)[-0.7f, 0.7f])
        {
            var crew = Part(root, x < 0f ? "CrewmanL" : "CrewmanR", new Vector3(x, 0f, -1.9f));
            var crewBody = crew.AddComponent<UnitBody>();
            FigureBuilder.Build(crew, look, level, crewBody);
            body.TintedParts.AddRange(crewBody.TintedParts);
            var animator = crew.AddComponent<Animator>();
            animator.Controller = root.Host.Global<UnitLooks.Library>().ControllerFor(look);
            crew.AddComponent<Crewman>();
            catapult.CrewmenAnimators.Add(animator);
        }
    }

    /// <summary>The catapult's crewmen: small figures with a mallet.</summary>
    internal static readonly UnitLook Crewman = new("Crewman", UnitType.Warrior, RigKind.Figure, WeaponModel.Hammer, WeaponStyle.Swing, LookGear.None, 0.85f, new Color(0.95f, 0.8f, 0.65f));
}
