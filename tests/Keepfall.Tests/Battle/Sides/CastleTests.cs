/*
 * Checks the castle's behaviour on a BattleFixture: damage stages, sheltering and releasing units,
 * income, destruction, upgrades, the enemy watch and the booster offer. Tests add a castle to a
 * side, usually step one frame so that it starts, then act through damage, the side's stance or
 * spawned units. Timed behaviour is checked by running the host to just before or just after the
 * moment it is due. ShelteringCastle prepares the shelter cases, where the order castle, step,
 * stance, units matters.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Foundations.Definitions;
using Keepfall.UI;
using Keepfall.Units;

namespace Keepfall.Tests.Battle.Sides;

public sealed class CastleTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of this class for each case, so no case shares a
    /// battlefield with another.
    /// </summary>
    private readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    /// <summary>
    /// 501 of 1000 is still above half and counts as full; 500 is exactly half and already broken.
    /// </summary>
    [Theory]
    [InlineData(1000f, TowerStage.Full, false, "CastleFull", "VisorFull")]
    [InlineData(501f, TowerStage.Full, false, "CastleFull", "VisorFull")]
    [InlineData(500f, TowerStage.Broken, true, "CastleBroken", "VisorBroken")]
    [InlineData(1f, TowerStage.Broken, true, "CastleBroken", "VisorBroken")]
    public void TheStageFollowsTheHitPointFractionWithHalfCountingAsBroken(float hitPoints, TowerStage stage, bool smoke, string picture, string visor)
    {
        var castle = battle.AddCastle(battle.Player);
        castle.BrokenSmoke = new GameObject(battle.Host, "Smoke", castle.Transform);
        battle.Host.StepFixed();

        // Deals the difference from the full 1000, so the first row deals zero damage and must
        // leave the castle as it was.
        castle.ApplyDamage(1000f - hitPoints, Vector3.Zero, null, armorPierce: true);

        Assert.Equal(hitPoints, castle.CurrentHitPoints);
        Assert.Equal(stage, castle.Stage);
        Assert.Equal(smoke, castle.BrokenSmoke.ActiveSelf);
        Assert.Equal(picture, castle.ShownTowerPicture);
        Assert.Equal(visor, castle.ShownVisorPicture);
    }

    /// <summary>
    /// The number is half the sheltered units, rounded down and capped at the slots: 1 gives 0, 5
    /// gives 2, and 12 would give 6 but only 4 slots exist.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    [InlineData(12, 4)]
    public void HalfTheShelteredUnitsManTheWallsUpToTheSlots(int sheltered, int shown)
    {
        var castle = ShelteringCastle(defenders: 4);

        for (var i = 0; i < sheltered; i++)
        {
            battle.Spawn(battle.Player, BattleFixture.Unit("W"));
        }

        Assert.Equal(sheltered, castle.CoveredUnits.Count);
        Assert.Equal(shown, castle.Defenders.Count(d => d.GameObject.ActiveSelf));
        // Slots fill from the first onwards, without gaps.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i < shown), castle.Defenders.Select(d => d.GameObject.ActiveSelf));
        Assert.All(castle.Defenders, d => Assert.True(d.Invulnerable));
    }

    [Fact]
    public void ReleasingLetsTheLastOneOutFirstAndEveryoneIsOutWithinASecond()
    {
        var castle = ShelteringCastle(defenders: 4);
        // ToList matters: the query spawns units as it is read, so reading it again later would
        // spawn ten more.
        var units = Enumerable.Range(0, 10).Select(_ => battle.Spawn(battle.Player, BattleFixture.Unit("W"))).ToList();
        var order = new List<BattleUnit>();
        var defendersSeen = new List<int>();
        foreach (var u in units)
        {
            // Records the order of leaving and, at the same instant, how many defenders stand on
            // the walls.
            u.StateChanged += s =>
            {
                if (s == UnitState.Move)
                {
                    order.Add(u);
                    defendersSeen.Add(castle.Defenders.Count(d => d.GameObject.ActiveSelf));
                }
            };
        }

        // Leaving the Shelter stance is what starts the release.
        battle.Player.UnitsBehaviour = UnitBehaviour.Defense;
        battle.Host.RunFor(1f);

        Assert.Equal(Enumerable.Reverse(units), order);
        Assert.Empty(castle.CoveredUnits);
        Assert.All(units, u => Assert.True(u.GameObject.ActiveSelf));
        // Each count still includes the unit that is leaving: 10, 9 and 8 inside give 4, then 7
        // gives 3, down to 1 inside giving 0. The walls are thinned only after the unit's state
        // has changed.
        Assert.Equal([4, 4, 4, 3, 3, 2, 2, 1, 1, 0], defendersSeen);
        Assert.Equal(units[^1].Transform.Rotation, castle.UnitSpawnPoint!.Rotation);
    }

    [Fact]
    public void SwitchingTheStanceTwiceQuicklyReleasesNobodyTwice()
    {
        var castle = ShelteringCastle(defenders: 2);
        var units = Enumerable.Range(0, 6).Select(_ => battle.Spawn(battle.Player, BattleFixture.Unit("W"))).ToList();
        var moves = units.ToDictionary(u => u, _ => 0);
        foreach (var u in units)
        {
            u.StateChanged += s => moves[u] += s == UnitState.Move ? 1 : 0;
        }

        battle.Player.UnitsBehaviour = UnitBehaviour.Defense;
        battle.Host.StepFrames(5);
        // Comes five frames after the first switch, when that release may still be under way. Each
        // unit must start moving exactly once, whichever switch let it out.
        battle.Player.UnitsBehaviour = UnitBehaviour.Attack;
        battle.Host.RunFor(1f);

        Assert.All(units, u => Assert.Equal(1, moves[u]));
        Assert.Empty(castle.CoveredUnits);
    }

    [Fact]
    public void IncomeIsPaidEveryTenSecondsWithAPopUpReadingTheAmount()
    {
        var castle = battle.AddCastle(battle.Player);
        castle.GoldPopupPrefab = Popup.DefaultTemplate;
        castle.GameObject.AddComponent<FloatingNumbers>();
        battle.Player.Gold = 100;

        battle.Host.RunFor(9.9f);
        Assert.Equal(100, battle.Player.Gold);
        // The two runs add up to 10.1 seconds, so the payment of 20 has to fall between 9.9 and
        // 10.1.
        battle.Host.RunFor(0.2f);

        Assert.Equal(120, battle.Player.Gold);
        var popup = Assert.Single(Popups());
        Assert.Equal("+20", popup.Text);
    }

    [Fact]
    public void OnlyThePlayersIncomeWearsTheGoldStyle()
    {
        var mine = battle.AddCastle(battle.Player);
        var theirs = battle.AddCastle(battle.Enemy);
        mine.GoldPopupPrefab = Popup.DefaultTemplate;
        theirs.GoldPopupPrefab = Popup.DefaultTemplate;
        mine.GameObject.AddComponent<FloatingNumbers>();
        theirs.GameObject.AddComponent<FloatingNumbers>();

        battle.Host.RunFor(10.1f);

        var colours = Popups().Select(p => p.TextColor).ToList();
        Assert.Equal(2, colours.Count);
        Assert.Contains(mine.GoldTextColor, colours);
        Assert.Contains(theirs.EnemyGoldTextColor, colours);
        // If both colours were equal, the two checks above could not tell the sides apart.
        Assert.NotEqual(mine.GoldTextColor, theirs.EnemyGoldTextColor);
    }

    [Fact]
    public void IncomeStopsWithTheSide()
    {
        battle.AddCastle(battle.Player);
        battle.Host.RunFor(1f);
        battle.Player.Enabled = false;

        // Long enough for two payments, had the income gone on after the side was disabled.
        battle.Host.RunFor(25f);

        Assert.Equal(0, battle.Player.Gold);
    }

    [Fact]
    public void DestructionEndsTheBattleBeforeTheCastleSinksAndThenRemovesIt()
    {
        var castle = battle.AddCastle(battle.Player);
        castle.VisorRenderer = new GameObject(battle.Host, "Visor", castle.Transform).AddComponent<Engine.Rendering.SpriteRenderer>();
        battle.Host.StepFixed();
        // Starts with a height of NaN and Alive false, so the comparison below cannot pass unless
        // the event really fired.
        var atDeath = (Height: float.NaN, Stage: TowerStage.Full, Alive: false);
        castle.Died += _ => atDeath = (castle.Transform.LocalPosition.Y, castle.Stage, castle.IsAlive);
        var spawnPoint = castle.UnitSpawnPoint!;
        var spawnAt = spawnPoint.Position;

        castle.ApplyDamage(5000f, Vector3.Zero, null, armorPierce: false);

        // When Died is raised the castle has not sunk, still shows its old stage and still counts
        // as alive; listeners therefore see it as it stood before the blow. The stage goes from
        // Full to Destroyed without passing through Broken.
        Assert.Equal((0f, TowerStage.Full, true), atDeath);
        Assert.False(castle.IsAlive);
        Assert.Equal(TowerStage.Destroyed, castle.Stage);
        Assert.Equal("CastleDestroyed", castle.ShownTowerPicture);
        Assert.False(castle.VisorRenderer.Enabled);
        // The spawn point is handed to the level at the same world position, so it neither sinks
        // with the castle nor is destroyed with it.
        Assert.Same(battle.LevelObject.Transform, spawnPoint.Parent);
        Assert.Equal(spawnAt, spawnPoint.Position);

        battle.Host.RunFor(1f);
        // The castle sinks over time: between 7 and 8 units down after one second, and gone by 2.1
        // seconds.
        Assert.InRange(castle.Transform.LocalPosition.Y, -8f, -7f);
        battle.Host.RunFor(1.1f);
        Assert.True(castle.GameObject.IsDestroyed);
        Assert.False(spawnPoint.GameObject.IsDestroyed);
    }

    [Fact]
    public void ADestroyedCastleReleasesNobody()
    {
        var castle = ShelteringCastle(defenders: 0);
        var unit = battle.Spawn(battle.Player, BattleFixture.Unit("W"));
        castle.ApplyDamage(1e6f, Vector3.Zero, null, true);

        // This change would normally let the sheltered unit out; with the castle destroyed, it
        // stays inactive inside.
        battle.Player.UnitsBehaviour = UnitBehaviour.Attack;
        battle.Host.RunFor(0.5f);

        Assert.False(unit.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Level 1 takes the first bonus: 1000 plus 50 percent is 1500, and 25 plus 20 is 45. Level 2
    /// takes the second, 200 percent, for 3000. Level 0 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1500f, 45f)]
    [InlineData(true, 2, 1500f, 45f)]
    [InlineData(false, 2, 3000f, 45f)]
    [InlineData(false, 0, 1000f, 25f)]
    public void UpgradesUseTheProfileLevelForThePlayerAndTheSidesOwnOtherwise(bool player, int sideLevel, float hitPoints, float defendersDamage)
    {
        var data = new TowerData { HitPoints = 1000f, DefendersDamage = 25f };
        data.UpgradesData.Upgrades.Add(new UpgradeData { Bonus = BonusParam.Health, ValueType = BonusValueType.Percent, BonusLevels = [50f, 200f] });
        data.UpgradesData.Upgrades.Add(new UpgradeData { Bonus = BonusParam.Damage, ValueType = BonusValueType.Absolute, BonusLevels = [20f, 20f] });
        var side = player ? battle.Player : battle.Enemy;
        // The enemy side gets a profile of level 1 as well, so reading the wrong source would show
        // up as 1500 hit points instead of 3000 or 1000.
        side.Profile = new CastleProfile(1);
        side.TowerUpgradeLevel = sideLevel;
        var castle = battle.AddCastle(side, defenderSlots: 2, data: data);

        battle.Host.StepFixed();

        Assert.Equal(hitPoints, castle.MaxHitPoints);
        Assert.Equal(hitPoints, castle.CurrentHitPoints);
        Assert.All(castle.Defenders, d => Assert.Equal(defendersDamage, d.AttackDamage));
    }

    [Fact]
    public void TheEnemyWatchLooksForLivingEnemiesWithinFortyAlongX()
    {
        var castle = battle.AddCastle(battle.Player, x: 0f);
        battle.Host.StepFixed();
        var enemy = battle.Spawn(battle.Enemy, BattleFixture.Unit("E"), new Vector3(45f, 0f, 0f));
        battle.Host.RunFor(1.05f);
        Assert.False(castle.EnemyNearby);

        // 39 along x with 30 along z is about 49 in a straight line, so the enemy is noticed only
        // because x alone is measured.
        enemy.Transform.Position = new Vector3(39f, 0f, 30f);
        battle.Host.RunFor(1f);
        Assert.True(castle.EnemyNearby);

        enemy.ApplyDamage(1e6f, Vector3.Zero, null, false, true);
        battle.Host.RunFor(1f);
        Assert.False(castle.EnemyNearby);
    }

    [Theory]
    [InlineData(GameDataManager.GameModeType.Campaign, true)]
    [InlineData(GameDataManager.GameModeType.Online, false)]
    public void APlayersCastleUnderAttackOffersTheAdvertisementBoosterForThirtySeconds(GameDataManager.GameModeType mode, bool offered)
    {
        GameDataManager.Instance.GameMode = mode;
        var offer = new GameObject(battle.Host, "HUD").AddComponent<StubOffer>();
        var castle = battle.AddCastle(battle.Player);
        battle.Host.StepFixed();

        castle.ApplyDamage(1f, Vector3.Zero, null, false);
        battle.Host.RunFor(20f);
        // The second hit restarts the thirty seconds. At 40 seconds the first hit's time is over
        // but only 20 have passed since this one, so the offer still shows; at 51 it is gone.
        castle.ApplyDamage(1f, Vector3.Zero, null, false);
        battle.Host.RunFor(20f);
        Assert.Equal(offered, offer.Shown);
        battle.Host.RunFor(11f);

        Assert.False(offer.Shown);
        Assert.Equal(offered ? 2 : 0, offer.Shows);
    }

    /// <summary>
    /// The castle is stepped once before the stance is set, and units spawned afterwards go
    /// straight inside.
    /// </summary>
    private Tower ShelteringCastle(int defenders)
    {
        var castle = battle.AddCastle(battle.Player, defenderSlots: defenders);
        battle.Host.StepFixed();
        battle.Player.UnitsBehaviour = UnitBehaviour.Shelter;
        return castle;
    }

    private List<Popup> Popups()
    {
        var all = new List<Popup>();
        GameObject.FindObjectsOfType(all);
        return all;
    }

    /// <summary>
    /// Only the tower level matters to these tests, so the unit arrays are empty.
    /// </summary>
    private sealed class CastleProfile(int towerLevel) : ISideProfile
    {
        public bool[] UnitsLocked { get; } = [];

        public int[] UnitsLevels { get; } = [];

        public int[] UnitsUpgradesLevels { get; } = [];

        public int TowerUpgradeLevel { get; } = towerLevel;
    }

    private sealed class StubOffer : Component, IAdBoosterOffer
    {
        public bool Shown { get; private set; }

        /// <summary>
        /// Counts each request to show the button, including one made while it is already shown.
        /// </summary>
        public int Shows { get; private set; }

        public void ShowAdBoosterButton()
        {
            Shown = true;
            Shows++;
        }

        public void HideAdBoosterButton() => Shown = false;
    }
}
