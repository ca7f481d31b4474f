namespace Keepfall.Foundations.Definitions;

/// <summary>The parameter an upgrade line raises.</summary>
public enum BonusParam
{
    /// <summary>Unit attack damage; castle defenders' damage.</summary>
    Damage = 0,

    /// <summary>Unit and castle maximum hit points.</summary>
    Health = 1,

    /// <summary>Unit and castle maximum armour.</summary>
    Armour = 2,

    MoveSpeed = 3,

    /// <summary>Shown on the upgrade screen only.</summary>
    AttackSpeed = 4,

    AttackRange = 5,

    /// <summary>Shown on the upgrade screen only.</summary>
    TimeToTrain = 6,

    /// <summary>Shown on the upgrade screen only.</summary>
    Cost = 7,

    MiningSpeed = 8,

    /// <summary>Miner cart capacity.</summary>
    MaxGoldInCart = 9,

    /// <summary>Shown on the upgrade screen only.</summary>
    MinionsCount = 10,

    /// <summary>Shown on the upgrade screen only.</summary>
    Size = 11,

    /// <summary>Shown on the upgrade screen only.</summary>
    ImmuneToStun = 12,

    BlockChance = 13,

    /// <summary>Castle gold income.</summary>
    GoldPerSecond = 14,

    /// <summary>Unit self-defence range.</summary>
    AgrRange = 15,
}
