using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Units;

namespace Keepfall.Boosters;

/// <summary>
/// A bomb or an arrow of a booster: it flies under gravity from the impulse it was given, pointing
/// along its flight. An arrow hits the first unit of the target side it reaches and damages it; a
/// bomb bursts where it meets the ground or a unit, damaging and throwing back every unit of the
/// target side within <see cref="Radius"/>, and shows a fireball. Either goes back to its
/// <see cref="BoosterShotPool"/> afterwards.
/// </summary>
public sealed class BoosterShot : Component
{
    public const float Gravity = 9.81f;

    private readonly List<MeshRenderer> parts = [];
    private Color[] colors = [];
    private float burstAge = -1f;
    private float stuckAge = -1f;

    /// <summary>Damage to each unit hit.</summary>
    public float Damage { get; set; } = 25f;

    /// <summary>Zero for an arrow (one unit), else the bomb's blast radius.</summary>
    public float Radius { get; set; }

    /// <summary>How far a blast throws the units it catches.</summary>
    public float BlastForce { get; set; } = 2f;

    public Vector3 Velocity { get; set; }

    /// <summary>The side it is aimed at.</summary>
    public GameActor? Target { get; set; }

    /// <summary>The fireball a bomb bursts into (hidden while it flies); none for an arrow.</summary>
    public MeshRenderer? Fireball { get; set; }

    /// <summary>The pool it came from; it goes back there when done.</summary>
    public BoosterShotPool? Pool { get; set; }

    /// <summary>True while it still flies.</summary>
    public bool Flying => burstAge < 0f && stuckAge < 0f;

    /// <summary>Raised when it lands (hit or not).</summary>
    public event Action<BoosterShot> Landed = delegate { };

    /// <summary>Gives it an instant push of <paramref name="impulse"/> (its mass is 1) and sends it flying.</summary>
    public void Launch(Vector3 impulse)
    {
        Velocity = impulse;
        burstAge = -1f;
        stuckAge = -1f;
        RestoreLook();
        Face();
    }

    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(parts);
        if (Fireball is not null)
        {
            parts.Remove(Fireball);
            Fireball.Enabled = false;
        }

        colors = new Color[parts.Count];
        for (var i = 0; i < parts.Count; i++)
        {
            colors[i] = parts[i].Color;
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        if (burstAge >= 0f)
        {
            Burning(dt);
            return;
        }

        if (stuckAge >= 0f)
        {
            stuckAge += dt;
            if (stuckAge >= 1f)
            {
                Done();
            }

            return;
        }

        var v = Velocity;
        v.Y -= Gravity * dt;
        Velocity = v;
        Transform.Position += v * dt;
        Face();
        var hit = FirstUnitAt(Transform.Position);
        if (hit is not null || Transform.Position.Y <= 0f)
        {
            Land(hit);
        }
    }

    private void Land(BattleUnit? hit)
    {
        var position = Transform.Position;
        if (position.Y < 0f)
        {
            position.Y = 0f;
            Transform.Position = position;
        }

        if (Radius <= 0f)
        {
            if (hit is not null)
            {
                DamageDelivery.Deliver(DamageSourceKind.Projectile, hit, Damage, position, null, false, canBeBlocked: false);
                Done();
            }
            else
            {
                stuckAge = 0f;
            }
        }
        else
        {
            Blast(position);
            burstAge = 0f;
        }

        Landed(this);
    }

    private void Blast(Vector3 position)
    {
        HitParticles.Show(Host, HitParticles.Embers, position);
        if (Target is null)
        {
            return;
        }

        var units = Target.Units;
        for (var i = units.Count - 1; i >= 0; i--)
        {
            var unit = units[i];
            if (!unit.IsAlive || unit.GameObject.IsDestroyed)
            {
                continue;
            }

            var offset = unit.Transform.Position - position;
            offset.Y = 0f;
            if (offset.LengthSquared() > Radius * Radius)
            {
                continue;
            }

            offset.Z = 0f;
            if (!unit.Stunned && !unit.ImmuneToToss)
            {
                unit.KnockBack(BlastForce, offset.LengthSquared() > 0f ? offset : Vector3.UnitX);
            }

            DamageDelivery.Deliver(DamageSourceKind.Explosion, unit, Damage, position, null, false, canBeBlocked: false, canHitTower: false);
        }
    }

    private void Burning(float dt)
    {
        const float life = 0.45f;
        burstAge += dt;
        var t = Math.Clamp(burstAge / life, 0f, 1f);
        if (Fireball is { } fire)
        {
            if (!fire.Enabled)
            {
                fire.Enabled = true;
                Transform.Rotation = Quaternion.Identity;
                foreach (var part in parts)
                {
                    part.Enabled = false;
                }
            }

            fire.Transform.LocalScale = new Vector3(0.6f + (t * Radius * 1.4f));
            fire.Color = Color.Lerp(new Color(1f, 0.9f, 0.45f), new Color(1f, 0.35f, 0.08f), t).WithAlpha(0.95f * (1f - t));
        }

        if (burstAge >= life)
        {
            Done();
        }
    }

    private BattleUnit? FirstUnitAt(Vector3 position)
    {
        if (Target is null)
        {
            return null;
        }

        var reach = Radius > 0f ? 0.9f : 0.7f;
        var units = Target.Units;
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (!unit.IsAlive)
            {
                continue;
            }

            var p = unit.Transform.Position;
            var dx = p.X - position.X;
            var dz = p.Z - position.Z;
            if ((dx * dx) + (dz * dz) <= reach * reach && position.Y >= p.Y - 0.1f && position.Y <= p.Y + 2.2f)
            {
                return unit;
            }
        }

        return null;
    }

    private void Face()
    {
        if (Velocity.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = MathUtil.LookRotation(Velocity, Vector3.UnitY);
        }
    }

    private void RestoreLook()
    {
        for (var i = 0; i < parts.Count; i++)
        {
            parts[i].Color = colors[i];
            parts[i].Enabled = true;
        }

        if (Fireball is not null)
        {
            Fireball.Enabled = false;
            Fireball.Transform.LocalScale = Vector3.One;
        }
    }

    private void Done()
    {
        RestoreLook();
        if (Pool is not null)
        {
            Pool.Return(this);
        }
        else
        {
            GameObject.Destroy(GameObject);
        }
    }
}
