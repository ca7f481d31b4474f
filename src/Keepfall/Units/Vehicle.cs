using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Units;

/// <summary>
/// A machine with guns: the armoured vehicle and the helicopter. Its main gun and any secondary
/// weapons turn to its living target after each frame's animation (back to their rest when it has
/// none), fire together on each release of its attack (<see cref="Shoot"/>) with a recoil kick, and
/// a helicopter pitches into its flight. When it is destroyed it chars over a second.
/// </summary>
public sealed class Vehicle : BattleUnit
{
    /// <summary>Degrees a helicopter pitches at full speed.</summary>
    public const float HelicopterTilt = 4f;

    /// <summary>How far a gun kicks back along its barrel, and the seconds of each way.</summary>
    public const float RecoilDistance = 0.25f;

    public const float RecoilTime = 0.2f;

    /// <summary>Seconds the wreck takes to char.</summary>
    public const float BurnTime = 1f;

    private readonly List<Quaternion> restRotations = [];
    private readonly List<Vector3> restPositions = [];
    private readonly List<float> recoils = [];
    private readonly List<MeshRenderer> burning = [];
    private readonly List<Color> unburnt = [];
    private Quaternion mainRest;
    private Vector3 mainRestPosition;
    private float mainRecoil = -1f;
    private float burnt = -1f;

    /// <summary>Its pieces.</summary>
    public List<UnitItem> Parts { get; } = [];

    /// <summary>Extra guns, fired after the main one.</summary>
    public List<Weapon> SecondaryWeapons { get; } = [];

    /// <summary>The guns turn to the target.</summary>
    public bool RotateGun { get; set; } = true;

    public bool UseRecoil { get; set; } = true;

    /// <summary>The main gun's barrel points along this local axis of the gun object.</summary>
    public Vector3 GunAxis { get; set; } = Vector3.UnitY;

    /// <summary>The release of an attack: the main gun, then each secondary one.</summary>
    public void Shoot()
    {
        if (!IsAlive)
        {
            return;
        }

        if (Weapon is ThrowingWeapon main)
        {
            FireGun(main, ref mainRecoil);
        }

        for (var i = 0; i < SecondaryWeapons.Count; i++)
        {
            if (SecondaryWeapons[i] is ThrowingWeapon gun)
            {
                var recoil = recoils[i];
                FireGun(gun, ref recoil);
                recoils[i] = recoil;
            }
        }
    }

    /// <summary>No strike: the guns hurt only through their shots.</summary>
    public override void WeaponStartHit()
    {
    }

    public override void SetLayers()
    {
        base.SetLayers();
        if (Owner is null)
        {
            return;
        }

        foreach (var gun in SecondaryWeapons)
        {
            gun.GameObject.Layer = Owner.WeaponsLayer;
        }
    }

    public override void OnDied()
    {
        burning.Clear();
        unburnt.Clear();
        GameObject.GetComponentsInChildren(burning, includeInactive: true);
        foreach (var mesh in burning)
        {
            unburnt.Add(mesh.Color);
        }

        burnt = 0f;
        base.OnDied();
    }

    protected override void Awake()
    {
        base.Awake();
        Melee = false;
        ImmuneToToss = true;
        Parts.Clear();
        Parts.AddRange(Items);
    }

    protected override void Start()
    {
        base.Start();
        Weapon?.SetColliderEnabled(false);
        if (Weapon is not null)
        {
            mainRest = Weapon.Transform.LocalRotation;
            mainRestPosition = Weapon.Transform.LocalPosition;
        }

        restRotations.Clear();
        restPositions.Clear();
        recoils.Clear();
        foreach (var gun in SecondaryWeapons)
        {
            gun.SetColliderEnabled(false);
            gun.Damage = AttackDamage;
            gun.Unit = this;
            restRotations.Add(gun.Transform.LocalRotation);
            restPositions.Add(gun.Transform.LocalPosition);
            recoils.Add(-1f);
        }
    }

    protected override void Update()
    {
        if (burnt >= 0f && burnt < BurnTime)
        {
            burnt += Time.DeltaTime;
            var t = Math.Clamp(burnt / BurnTime, 0f, 1f);
            for (var i = 0; i < burning.Count; i++)
            {
                var c = unburnt[i];
                var charred = new Color(MathF.Max(0f, c.R - 0.5f), MathF.Max(0f, c.G - 0.5f), MathF.Max(0f, c.B - 0.5f), c.A);
                burning[i].Color = Color.Lerp(c, charred, t);
            }
        }

        base.Update();
    }

    protected override void LateUpdate()
    {
        if (!IsAlive)
        {
            return;
        }

        if (Type == UnitType.Helicopter && Skeleton is { } rig)
        {
            var e = rig.Transform.LocalEulerAngles;
            rig.Transform.LocalEulerAngles = new Vector3(MoveDirection.Length() * HelicopterTilt, e.Y, e.Z);
        }

        AimGuns();
    }

    protected override void ManualActions(string command) => MachineActions(command);

    private void FireGun(ThrowingWeapon gun, ref float recoil)
    {
        if (!gun.AttackReloaded)
        {
            return;
        }

        if (TargetToAttack is null || !TargetToAttack.IsAlive() || !TargetToAttack.IsAlive)
        {
            TargetToAttack = FindClosestEnemy();
        }

        if (UseRecoil)
        {
            recoil = 0f;
        }

        if (TargetToAttack is { } target)
        {
            FaceTarget(target);
            gun.Fire(target);
        }
        else
        {
            gun.Fire(null);
        }
    }

    /// <summary>Points every gun at the living target (or back to its rest) and plays its recoil.</summary>
    private void AimGuns()
    {
        if (Weapon is null)
        {
            return;
        }

        var target = TargetToAttack;
        var alive = RotateGun && target is not null && target.IsAlive() && target.IsAlive;
        var aim = alive ? (target is BattleUnit u ? (u.Center ?? u.Transform).Position : target!.HitBox?.Bounds.Center ?? target!.Transform.Position) : default;
        Aim(Weapon.Transform, mainRest, mainRestPosition, alive, aim, ref mainRecoil);
        for (var i = 0; i < SecondaryWeapons.Count; i++)
        {
            var recoil = recoils[i];
            Aim(SecondaryWeapons[i].Transform, restRotations[i], restPositions[i], alive, aim, ref recoil);
            recoils[i] = recoil;
        }
    }

    private void Aim(Transform gun, Quaternion rest, Vector3 restPosition, bool aimed, Vector3 aim, ref float recoil)
    {
        gun.LocalRotation = rest;
        if (aimed)
        {
            var to = aim - gun.Position;
            if (to.LengthSquared() > 1e-6f)
            {
                // Turn the barrel from where it points at rest onto the target, about the shortest way.
                var barrel = Vector3.Normalize(Vector3.Transform(GunAxis, gun.Rotation));
                gun.Rotation = FromTo(barrel, Vector3.Normalize(to)) * gun.Rotation;
            }
        }

        var kick = 0f;
        if (recoil >= 0f)
        {
            recoil += Time.DeltaTime;
            var t = recoil / RecoilTime;
            kick = t < 1f ? EaseInOutCubic(t) : t < 2f ? EaseInOutCubic(2f - t) : 0f;
            if (t >= 2f)
            {
                recoil = -1f;
            }
        }

        gun.LocalPosition = restPosition - (Vector3.Transform(GunAxis, rest) * (RecoilDistance * kick / MathF.Max(1e-3f, Transform.LocalScale.X)));
    }

    private static float EaseInOutCubic(float t) => t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (dot > 0.99999f)
        {
            return Quaternion.Identity;
        }

        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-10f)
        {
            axis = MathF.Abs(from.X) < 0.9f ? Vector3.Cross(from, Vector3.UnitX) : Vector3.Cross(from, Vector3.UnitY);
        }

        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
