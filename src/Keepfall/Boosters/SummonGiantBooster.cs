using Keepfall.Engine.Scenes;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.Boosters;

/// <summary>
/// A giant comes out of the side's castle (or its spawn point, for a side without one) and takes the
/// side's stance. The castle's definition may choose the giant; otherwise the default one comes.
/// </summary>
public sealed class SummonGiantBooster : Booster
{
    /// <summary>Giants by castle definition id.</summary>
    public Dictionary<string, UnitData> UnitsPrefabs { get; } = [];

    /// <summary>The giant for a side without a castle, or a castle with none of its own.</summary>
    public UnitData? DefaultUnit { get; set; }

    public Template? SpawnParticlesPrefab { get; set; }

    /// <summary>The giant a side summons, or null.</summary>
    public UnitData? UnitFor(GameActor user)
    {
        ArgumentNullException.ThrowIfNull(user);
        return user.TowerData is { } castle && UnitsPrefabs.TryGetValue(castle.Id, out var own) ? own : DefaultUnit;
    }

    public override void Use(GameActor user)
    {
        ArgumentNullException.ThrowIfNull(user);
        if (UnitFor(user) is { } giant)
        {
            BoosterSpawn.Spawn(user, giant, SpawnParticlesPrefab);
        }
    }
}
