using Keepfall.Engine.Scenes;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.Boosters;

/// <summary>
/// Reinforcements come out of the side's castle, one every <see cref="TimeBetweenSpawn"/> seconds
/// (the first at once) until all are out or the duration has passed. The player gets one unit of
/// every unlocked kind, in kind order, at the tier the profile has reached; the enemy gets
/// <see cref="EnemyUnitsToSpawn"/>, its own list (an empty list sends nobody). They take the side's
/// stance and never count against population.
/// </summary>
public sealed class ReinforcementsBooster : TimedBooster
{
    public float TimeBetweenSpawn { get; set; } = 0.5f;

    public Template? SpawnParticlesPrefab { get; set; }

    /// <summary>What an enemy cast sends, in order.</summary>
    public List<UnitData> EnemyUnitsToSpawn { get; } = [];

    /// <summary>The kinds a cast by <paramref name="user"/> sends, in order, added to <paramref name="into"/>.</summary>
    public void UnitsFor(GameActor user, List<UnitData> into)
    {
        ArgumentNullException.ThrowIfNull(user);
        ArgumentNullException.ThrowIfNull(into);
        if (!user.IsPlayer)
        {
            into.AddRange(EnemyUnitsToSpawn);
            return;
        }

        if (user.Profile is not { } profile)
        {
            return;
        }

        var tiers = GameDataManager.Instance.MainUnitsData;
        for (var k = 0; k < profile.UnitsLocked.Length; k++)
        {
            if (profile.UnitsLocked[k] || k >= profile.UnitsLevels.Length)
            {
                continue;
            }

            var tier = profile.UnitsLevels[k];
            if (tier >= 0 && tier < tiers.Count && k < tiers[tier].Units.Count)
            {
                into.Add(tiers[tier].Units[k]);
            }
        }
    }

    protected override void Begin(BoosterCast cast)
    {
        UnitsFor(cast.User, cast.Queue);
        cast.Index = 0;
        cast.Stepping = true;
    }

    protected override void Step(BoosterCast cast)
    {
        while (cast.Stepping && Time.Time >= cast.NextStepAt && Time.Time < cast.EndsAt)
        {
            if (cast.Index >= cast.Queue.Count)
            {
                cast.Stepping = false;
                return;
            }

            BoosterSpawn.Spawn(cast.User, cast.Queue[cast.Index], SpawnParticlesPrefab);
            cast.Index++;
            cast.NextStepAt += TimeBetweenSpawn;
        }
    }

    protected override void End(BoosterCast cast)
    {
        cast.Stepping = false;
        base.End(cast);
    }
}
