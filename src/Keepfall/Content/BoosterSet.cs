using System.Numerics;
using Keepfall.Boosters;
using Keepfall.Content.Looks;
using Keepfall.Engine.Core;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.Content;

/// <summary>
/// The battle's ten booster objects, one per kind, each named after its kind so that a booster
/// definition finds it by its <c>Booster</c> name; one object serves every cast of its kind by either
/// side. Each takes its definition (duration, name) from the registry and its looks from
/// <see cref="BoosterLooks"/>.
/// </summary>
public static class BoosterSet
{
    /// <summary>The kinds, by the names definitions use.</summary>
    public static IReadOnlyList<string> Kinds { get; } =
    [
        nameof(AirStrikeBooster), nameof(DamageBooster), nameof(HealingBooster), nameof(InvulnerabilityBooster), nameof(MiningBooster),
        nameof(RainOfArrowsBooster), nameof(ReinforcementsBooster), nameof(SummonGiantBooster), nameof(SwordsmenSpeedBooster), nameof(TowerRepairBooster),
    ];

    /// <summary>Builds the boosters under one "Boosters" object of the active scene.</summary>
    public static GameObject Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = new GameObject(host, "Boosters");
        var data = GameDataManager.Instance;
        foreach (var kind in Kinds)
        {
            var booster = Make(kind, data);
            var holder = new GameObject(host, kind, root.Transform);
            holder.AddComponent(booster);
            booster.Data = data.BoostersData.Boosters.Find(b => b.Booster == kind) ?? new BoosterData { Id = kind, Name = kind, Booster = kind };
        }

        return root;
    }

    private static Booster Make(string kind, GameDataManager data) => kind switch
    {
        nameof(AirStrikeBooster) => new AirStrikeBooster
        {
            PlanePrefab = BoosterLooks.Plane,
            ProjectilePrefab = BoosterLooks.Bomb,
            PlaneSpawnPoint = new Vector3(BattlefieldLooks.PlayerCastleX - 30f, 11f, (BattlefieldLooks.WalkableMinZ + BattlefieldLooks.WalkableMaxZ) * 0.5f),
            MirrorX = BattlefieldLooks.Middle,
        },
        nameof(DamageBooster) => new DamageBooster { BoosterParticlesPrefab = BoosterLooks.Aura("Damage Aura", BoosterLooks.DamageColor) },
        nameof(HealingBooster) => new HealingBooster { BoosterParticlesPrefab = BoosterLooks.Aura("Healing Aura", BoosterLooks.HealingColor) },
        nameof(InvulnerabilityBooster) => new InvulnerabilityBooster { BoosterParticlesPrefab = BoosterLooks.Aura("Invulnerability Aura", BoosterLooks.InvulnerabilityColor) },
        nameof(MiningBooster) => new MiningBooster { BoosterParticlesPrefab = BoosterLooks.Aura("Mining Aura", BoosterLooks.MiningColor) },
        nameof(RainOfArrowsBooster) => new RainOfArrowsBooster { DefaultArrowPrefab = ShotLooks.Arrow },
        nameof(ReinforcementsBooster) => Reinforcements(data),
        nameof(SummonGiantBooster) => Giant(data),
        nameof(SwordsmenSpeedBooster) => new SwordsmenSpeedBooster { BoosterParticlesPrefab = BoosterLooks.Aura("Quick Shot Aura", BoosterLooks.ShooterSpeedColor) },
        _ => new TowerRepairBooster { TotalHealValue = 0.3f, BoosterParticlesPrefab = BoosterLooks.Aura("Repair Aura", BoosterLooks.RepairColor) },
    };

    /// <summary>The enemy's reinforcements: a swordsman, an archer and a spearman of the first tier, where the content has them.</summary>
    private static ReinforcementsBooster Reinforcements(GameDataManager data)
    {
        var booster = new ReinforcementsBooster { SpawnParticlesPrefab = BoosterLooks.Arrival };
        if (data.MainUnitsData.Count > 0)
        {
            var first = data.MainUnitsData[0].Units;
            for (var k = 1; k <= 3 && k < first.Count; k++)
            {
                booster.EnemyUnitsToSpawn.Add(first[k]);
            }
        }

        return booster;
    }

    /// <summary>The giant of each castle level: castle i summons the giant of tier i.</summary>
    private static SummonGiantBooster Giant(GameDataManager data)
    {
        var booster = new SummonGiantBooster { SpawnParticlesPrefab = BoosterLooks.Arrival };
        var castles = data.TowersData.Towers;
        for (var i = 0; i < castles.Count; i++)
        {
            if (data.FindUnit($"summoned-giant-{i + 1}") is { } giant)
            {
                booster.UnitsPrefabs[castles[i].Id] = giant;
            }
        }

        // Without summoned giants of their own the content's first giant kind comes.
        booster.DefaultUnit = data.FindUnit("summoned-giant-1")
            ?? (castles.Count > 0 && booster.UnitsPrefabs.TryGetValue(castles[0].Id, out var g) ? g : null)
            ?? (data.MainUnitsData.Count > 0 ? data.MainUnitsData[0].Units.Find(u => u.Type == UnitType.Giant) : null);
        return booster;
    }
}
