using System.Numerics;
using Keepfall.Battle;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Units;

/// <summary>Every fighting figure on the battlefield. (Contract; the unit work completes it.)</summary>
public class BattleUnit : Damageable
{
    public UnitData Data { get; set; } = new();

    public UnitType Type { get; set; }

    public GameActor Owner { get; set; } = null!;

    public Tower? EnemyTower { get; set; }

    public bool ActiveDefense { get; set; } = true;

    public bool ActiveAttack { get; set; } = true;

    public float AttackDamage { get; set; } = 10f;

    public float BlockChance { get; set; }

    public float MoveSpeed { get; set; } = 1f;

    public float SelfDefenseRange { get; set; } = 20f;

    public float AttackRange { get; set; } = 1f;

    /// <summary>Trained through the queue; counts toward population.</summary>
    public bool Hired { get; set; }

    public bool Selected { get; set; }

    public UnitBehaviour Behaviour { get; set; }

    public UnitState CurrentState { get; set; }

    public DefenseLine? DefenseLine { get; set; }

    public Engine.Core.Transform? DefensePoint { get; set; }

    public Vector3 PointToMove { get; set; }

    public virtual void SetLayers()
    {
    }

    public virtual void SetItems()
    {
    }

    public virtual void ApplyUpgrades()
    {
    }

    public virtual void ApplyDamage(float damage, Vector3 hitPoint, BattleUnit? attackingUnit, bool canBlock, bool armorPierce) =>
        ApplyDamage(damage, hitPoint, armorPierce);
}
