using Keepfall.Foundations.Definitions;

namespace Keepfall.AI;

/// <summary>The computer side's slow booster list: each booster once, in list order.</summary>
public sealed class BoosterCaster
{
    private readonly IReadOnlyList<BoosterData> boosters;

    public BoosterCaster(IReadOnlyList<BoosterData> boosters)
    {
        ArgumentNullException.ThrowIfNull(boosters);
        this.boosters = boosters;
    }

    /// <summary>Index of the next booster to cast.</summary>
    public int CurrentBoosterToUse { get; private set; }

    public bool Spent => CurrentBoosterToUse >= boosters.Count;

    /// <summary>The booster to cast now, advancing the index; null once every booster was cast.</summary>
    public BoosterData? Next() => Spent ? null : boosters[CurrentBoosterToUse++];
}
