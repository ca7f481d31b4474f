using Keepfall.Foundations.Definitions;

namespace Keepfall.Meta.Rewards;

/// <summary>The rewards of one opened chest, one per slot, and whether they were doubled already.</summary>
public sealed class ChestContents(IReadOnlyList<BonusData> rewards)
{
    public IReadOnlyList<BonusData> Rewards { get; } = rewards;

    public bool Doubled { get; internal set; }

    /// <summary>The amount slot <paramref name="index"/> shows: the drawn amount, twice it once doubled.</summary>
    public int Shown(int index) => Doubled ? Rewards[index].Value * 2 : Rewards[index].Value;
}
