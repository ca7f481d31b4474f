using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Units;

/// <summary>A place at a mine where up to <see cref="MaxMiners"/> miners dig at once.</summary>
public sealed class MineSlot : Component
{
    /// <summary>Room for another miner. <c>isFree</c> in the design.</summary>
    public bool IsFree { get; private set; } = true;

    /// <summary><c>maxMiners</c> in the design.</summary>
    public int MaxMiners { get; set; } = 1;

    /// <summary>Miners working the slot. <c>miners</c> in the design.</summary>
    public List<BattleUnit> Miners { get; } = [];

    /// <summary>
    /// Makes <paramref name="slotObject"/> a slot: the trigger area (tagged for miners) in which a
    /// miner's strikes count, and the slot itself.
    /// </summary>
    public static MineSlot Create(GameObject slotObject, int maxMiners = 1)
    {
        ArgumentNullException.ThrowIfNull(slotObject);
        slotObject.Tag = Miner.MineTag;
        slotObject.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 2f, 1.2f), Center = new Vector3(0f, 1f, 0f), IsTrigger = true });
        return slotObject.AddComponent(new MineSlot { MaxMiners = maxMiners });
    }

    public bool TryAddMiner(BattleUnit miner)
    {
        ArgumentNullException.ThrowIfNull(miner);
        var added = false;
        if (IsFree && !Miners.Contains(miner))
        {
            Miners.Add(miner);
            added = true;
        }

        IsFree = Miners.Count < MaxMiners;
        return added;
    }

    public bool TryRemoveMiner(BattleUnit miner)
    {
        var removed = miner is not null && Miners.Remove(miner);
        IsFree = Miners.Count < MaxMiners;
        return removed;
    }
}
