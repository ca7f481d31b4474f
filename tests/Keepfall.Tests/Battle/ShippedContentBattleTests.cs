/*
 * Loads the real game content instead of test definitions and checks that it can be played. One
 * test sets up each battle the content describes, compares the sides with the level data and runs
 * it for a few seconds. The other collects the template names used by levels, towers, heroes and
 * units and looks each up in the template registry.
 */
using Keepfall.Content;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Definitions.Loading;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Battle;

/// <summary>Battles set up from the content shipped with the game.</summary>
public sealed class ShippedContentBattleTests
{
    private static GameDefinitions Shipped() => ContentLoader.Load(ContentLoader.DefaultFolder);

    /// <summary>
    /// Campaign rows come from the content's own level count, so a level added there is tested
    /// without a change here. Survival and online have one row each.
    /// </summary>
    public static TheoryData<Mode, int> Battles()
    {
        var data = new TheoryData<Mode, int> { { Mode.Survival, 0 }, { Mode.Online, 0 } };
        var levels = Shipped().CampaignLevelsData.Levels.Count;
        for (var i = 0; i < levels; i++)
        {
            data.Add(Mode.Campaign, i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Battles))]
    public void Every_shipped_battle_sets_up_and_runs(Mode mode, int level)
    {
        using var world = new BattleWorld(mode, level, definitions: Shipped);
        var data = world.Logic.CurrentLevelData;

        Assert.Same(world.Data.GetLevel(mode, level), data);
        Assert.NotNull(world.Player.Tower);
        Assert.Equal(data.HasEnemyTower, world.Enemy.Tower is not null);
        // The counts are compared before Begin, while no frame has run that could add or remove
        // units.
        Assert.Equal(data.StartPlayerUnits.Count, world.Player.Units.Count);
        Assert.Equal(data.StartEnemyUnits.Count, world.Enemy.Units.Count);

        world.Begin();
        world.Run(5f);
        // Online battles pass this check whether or not the level has started.
        Assert.True(world.Level.Started || mode == Mode.Online);
        Assert.False(world.Level.Finished);
        Assert.Empty(world.Player.Tower!.CoveredUnits);
        Assert.All(world.Player.Units, u => Assert.True(u.IsActiveAndEnabled));
    }

    [Fact]
    public void Every_template_the_shipped_content_names_exists()
    {
        using var host = new Engine.Core.GameHost(new Engine.Core.GameHostOptions { LogToConsole = false });
        var definitions = Shipped();
        GameDataManager.Instance.Load(definitions);
        var templates = Templates.Current;
        var names = new List<string>();
        names.AddRange(definitions.CampaignLevelsData.Levels.Select(l => l.LevelPrefab));
        names.Add(definitions.SurvivalLevel.LevelPrefab);
        names.Add(definitions.OnlineLevel.LevelPrefab);
        names.AddRange(definitions.TowersData.Towers.Select(t => t.Prefab));
        // OfType drops nulls, so a hero without a tower template of its own is not reported as
        // missing; mine templates below are treated alike.
        names.AddRange(definitions.HeroSkinsData.HeroSkins.Select(h => h.TowerPrefab).OfType<string>());
        var units = definitions.MainUnitsData.SelectMany(l => l.Units).Concat(definitions.OtherUnits.Units).ToList();
        names.AddRange(units.Select(u => u.Prefab));
        names.AddRange(units.Select(u => u.MinePrefab).OfType<string>());

        Assert.All(names.Distinct(), name => Assert.True(templates.Contains(name), $"No template named '{name}'."));
    }
}
