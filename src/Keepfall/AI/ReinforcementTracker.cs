using Keepfall.Foundations.Definitions;

namespace Keepfall.AI;

/// <summary>
/// Which of a side's reinforcements have been called. Each is called once per battle, the first time
/// the castle's share of hit points is below its threshold; repairs never re-arm it.
/// </summary>
public sealed class ReinforcementTracker
{
    private readonly IReadOnlyList<Reinforcement> reinforcements;
    private readonly bool[] called;
    private readonly List<Reinforcement> due = [];

    public ReinforcementTracker(IReadOnlyList<Reinforcement> reinforcements)
    {
        ArgumentNullException.ThrowIfNull(reinforcements);
        this.reinforcements = reinforcements;
        called = new bool[reinforcements.Count];
    }

    /// <summary>One flag per reinforcement, in list order.</summary>
    public IReadOnlyList<bool> Called => called;

    /// <summary>
    /// Marks and returns, in list order, every reinforcement whose threshold is above the castle's share
    /// of hit points and that was not called yet. The returned list is reused by the next check.
    /// </summary>
    public IReadOnlyList<Reinforcement> Check(float currentHitPoints, float maxHitPoints)
    {
        due.Clear();
        if (maxHitPoints <= 0f)
        {
            return due;
        }

        var share = currentHitPoints / maxHitPoints;
        for (var i = 0; i < called.Length; i++)
        {
            if (!called[i] && reinforcements[i].TowerHitpointsThreshold > share)
            {
                called[i] = true;
                due.Add(reinforcements[i]);
            }
        }

        return due;
    }
}
