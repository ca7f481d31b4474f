/*
 * Tests the manager that holds the installed game definitions: its creation, its lookups by
 * position, the choice of unit looks and the listing written to the log. A game host is created
 * for each test before the manager is reached through Instance. Tests either use the shipped
 * content or install definitions built in code through Load, and then read the result back from
 * the manager or from a log sink.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Platform;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Definitions.Loading;

namespace Keepfall.Tests.Definitions;

public sealed class GameDataManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class per test, so each test has its own host, disposed of
    /// afterwards.
    /// </summary>
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheSingletonLoadsTheShippedContentWhenCreated()
    {
        var manager = GameDataManager.Instance;

        Assert.True(manager.IsLoaded);
        Assert.Same(manager, GameDataManager.Instance);
        Assert.Equal(16, manager.UnitKindsCount);
        Assert.Equal(GameDataManager.GameModeType.Campaign, manager.GameMode);
        Assert.True(manager.GameStart);
        Assert.False(manager.BattleStarted || manager.DailyBonusPanelShown || manager.ShowBoostersShopTutorial);
    }

    [Fact]
    public void LookupsFindKindsLevelsAndBoostersByPosition()
    {
        var manager = GameDataManager.Instance;
        manager.Load(ContentLoader.Load(ContentLoader.DefaultFolder));

        // The kind is the position within a level and the level is zero-based, so Archer at level
        // 1 is the entry Units[2] of MainUnitsData[1].
        var archer2 = manager.GetUnit((int)UnitType.Archer, 1);
        Assert.Same(manager.MainUnitsData[1].Units[2], archer2);
        Assert.Equal((2, 1), (manager.UnitKindOf(archer2), manager.UnitLevelOf(archer2)));
        Assert.True(manager.IsUpgradable(archer2));
        var minion = manager.FindUnit("summoned-minion")!;
        Assert.False(manager.IsUpgradable(minion));
        // A clone has the same id but is not found, which shows that the lookup goes by object
        // identity.
        Assert.Equal(-1, manager.UnitKindOf(archer2.Clone()));

        // Survival and online each have a single level, so the index 5 is ignored there and counts
        // only for the campaign.
        Assert.Same(manager.SurvivalLevel, manager.GetLevel(GameDataManager.GameModeType.Survival, 5));
        Assert.Same(manager.OnlineLevel, manager.GetLevel(GameDataManager.GameModeType.Online, 5));
        Assert.Same(manager.CampaignLevelsData.Levels[5], manager.GetLevel(GameDataManager.GameModeType.Campaign, 5));
        manager.GameMode = GameDataManager.GameModeType.Survival;
        Assert.Same(manager.SurvivalLevel, manager.GetCurrentLevel(0));

        Assert.Equal(3, manager.BoosterIndexOf(manager.BoostersData.Boosters[3]));
    }

    /// <summary>
    /// The two looks are checked independently: robot 7 does not exist and becomes -1 while vehicle
    /// 1 is kept, and -5 is brought to -1 as well.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 1)]
    [InlineData(-1, -1, -1, -1)]
    [InlineData(7, 1, -1, 1)]
    [InlineData(1, -5, 1, -1)]
    public void SetUnitsSkinsKeepsOnlyExistingLooksAndNotifies(int robot, int afv, int expectedRobot, int expectedAfv)
    {
        var manager = GameDataManager.Instance;
        var raised = 0;
        manager.OnUnitSkinsChanged += () => raised++;

        var checkedSkins = manager.SetUnitsSkins(robot, afv);

        Assert.Equal((expectedRobot, expectedAfv), checkedSkins);
        // One call raises the event once, although it sets two looks, and also when both end up as
        // -1.
        Assert.Equal(1, raised);
        var robotKind = manager.GetUnit((int)UnitType.Robot, 0);
        var afvKind = manager.GetUnit((int)UnitType.AFV, 0);
        // With -1 the unit stands for its own look. Otherwise the skin at that index is returned.
        Assert.Same(expectedRobot < 0 ? robotKind : manager.RobotSkins.Units[expectedRobot], manager.LookOf(robotKind));
        Assert.Same(expectedAfv < 0 ? afvKind : manager.AFVSkins.Units[expectedAfv], manager.LookOf(afvKind));
        Assert.Same(manager.GetUnit(0, 0), manager.LookOf(manager.GetUnit(0, 0)));
    }

    [Fact]
    public void ATestBuildListsTheDefinitionsInTheLog()
    {
        var sink = new MemoryLogSink();
        host.Log.AddSink(sink);
        var defs = new GameDefinitions
        {
            TestBuild = true,
            MainUnitsData = [new() { Units = [new() { Name = "Miner" }, new() { Name = "Swordsman" }] }, new() { Units = [new() { Name = "Miner II" }] }],
            TowersData = new() { Towers = [new() { Name = "Fort" }] },
            CampaignLevelsData = new() { Levels = [new() { Name = "One" }, new() { Name = "Two" }] },
            BoostersData = new() { Boosters = [new() { Name = "Rage" }] },
            HeroSkinsData = new() { HeroSkins = [new() { Id = "hero-a" }, new() { Id = "hero-b" }] },
        };

        GameDataManager.Instance.Load(defs);

        Assert.Equal(
            ["-------UNITS:", "Miner", "Swordsman", "Miner II", "-------TOWERS:", "Fort", "-------LEVELS:", "One", "Two", "-------BOOSTERS:", "Rage", "-------HERO SKINS:", "hero-a", "hero-b"],
            sink.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message));
        // The manager keeps the table it was given and does not copy it, so later changes to the
        // definitions would show through.
        Assert.Same(defs.MainUnitsData, GameDataManager.Instance.MainUnitsData);
    }

    [Fact]
    public void AnOrdinaryBuildWritesNoListing()
    {
        var sink = new MemoryLogSink();
        host.Log.AddSink(sink);

        GameDataManager.Instance.Load(new GameDefinitions { HeroSkinsData = new() { HeroSkins = [new() { Id = "hero-a" }] } });

        // Looks at lines of every level and not just Info, so a warning during the load would fail
        // this too.
        Assert.Empty(sink.Lines);
    }
}
