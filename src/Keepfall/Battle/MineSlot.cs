using Keepfall.Engine.Core;
using Keepfall.Units;

namespace Keepfall.Battle;

/// <summary>A place at a mine where up to <see cref="maxMiners"/> miners dig at once.</summary>
public sealed class MineSlot : Component
{
    /// <summary>Room for another miner.</summary>
    public bool isFree { get; private set; } = true;

    public int maxMiners { get; set; } = 1;

    /// <summary>Miners working the slot.</summary>
    public List<BattleUnit> miners { get; } = [];

    public bool TryAddMiner(BattleUnit miner)
    {
        ArgumentNullException.ThrowIfNull(miner);
        var added = false;
        if (isFree && !miners.Contains(miner))
        {
            miners.Add(miner);
            added = true;
        }

        isFree = miners.Count < maxMiners;
        return added;
    }

    public bool TryRemoveMiner(BattleUnit miner)
    {
        var removed = miner is not null && miners.Remove(miner);
        isFree = miners.Count < maxMiners;
        return removed;
    }
}
