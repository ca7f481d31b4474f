using System.Numerics;
using Keepfall.AI;
using Keepfall.Engine.Core;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.Units;

namespace Keepfall.Battle;

public sealed partial class GameLogicManager
{
    /// <summary>Start units and wave units stand in four lanes this far apart in depth.</summary>
    public const float LaneSpacing = 5f;

    public const int Lanes = 4;

    private readonly List<Tower> castles = [];

    private void SetUpBattle()
    {
        var data = GameDataManager.Instance;
        profile = PlayerDataManager.Instance;
        GameMode = data.GameMode;
        Player ??= FindPlayerSide() ?? throw new InvalidOperationException("A battle needs the player's side: set GameLogicManager.Player before adding it.");
        if (Templates is null)
        {
            throw new InvalidOperationException("A battle needs its templates: set GameLogicManager.Templates before adding it.");
        }

        // 1-2: the HUD, the clock and the camera.
        hud = BattleServices.Find<IBattleHud>(Host) ?? throw new InvalidOperationException("A battle needs its HUD: add it to the scene before the orchestrator.");
        Time.TargetFrameRate = 60;
        TimeScaleOwner.Current.ResetSpeed();
        MainCamera = Host.Render.MainCamera;

        // 3-4: the autobattle, the player's units, the level, the booster button. The sides are
        // told of the orchestrator, the level lifecycle and the profile rather than searching for them.
        levelManager = ServiceLocator.GetService<LevelManager>();
        Player.Orchestrator = this;
        Player.LevelProgress = levelManager;
        Player.Profile = new ProfileView(profile);
        PlayerAI = Player.GetComponent<PlayerAI>();
        ChooseAvailableUnits(data);
        ResetBattleCells();
        CurrentLevelData = data.GetLevel(GameMode, profile.CurrentCampaignLevel);
        hud.ShowBoostersButton(CurrentLevelData.BoostersAvailable);

        CreateBattlefield();
        SetColours();

        // 7-9: scenery and opponent of the mode, then the player's castle level.
        switch (GameMode)
        {
            case GameDataManager.GameModeType.Survival:
                DressAsRandomCampaignLevel(data);
                Player.HeroSkin = null;
                break;
            case GameDataManager.GameModeType.Online:
                hud.HideGameSpeedButton();
                DressAsRandomCampaignLevel(data);
                GenerateOnlineOpponent(data);
                break;
            default:
                Player.HeroSkin = null;
                break;
        }

        Player.TowerData = data.TowersData.Towers[profile.TowerLevel];

        // 10-11: the castles; a level without an enemy castle place gives the enemy none.
        SpawnCastleAt(Player, CurrentLevelObject.PlayerTowerPlace, 1f);
        Player.SetMines();
        if (CurrentLevelObject.EnemyTowerPlace is not null)
        {
            SpawnCastleAt(Enemy, CurrentLevelObject.EnemyTowerPlace, -1f);
        }

        SwitchOnSides();

        // 12-14: waves, start units, the enemy's mines and the mine slots.
        if (enemyAI is not null)
        {
            enemyAI.WaveSent += OnWaveSent;
            enemyAI.WaveSpawned += OnWaveSpawned;
        }

        SpawnStartUnits(Player, CurrentLevelData.StartPlayerUnits);
        SpawnStartUnits(Enemy, CurrentLevelData.StartEnemyUnits);
        Enemy.SetMines();
        CollectMineSlots();
    }

    /// <summary>Switches both sides on once their castles stand: the start of a side switched on now comes after its castle's start.</summary>
    private void SwitchOnSides()
    {
        Player.GameObject.SetActive(true);
        Enemy.GameObject.SetActive(true);
    }

    private GameActor? FindPlayerSide()
    {
        var sides = new List<GameActor>();
        GameObject.FindObjectsOfType(sides, includeInactive: true);
        return sides.Find(s => s.IsPlayer);
    }

    /// <summary>One available unit per unlocked unit kind, the kind's current unit level, in unit-kind order.</summary>
    private void ChooseAvailableUnits(GameDataManager data)
    {
        AvailableUnits.Clear();
        for (var k = 0; k < profile.UnitsLocked.Length; k++)
        {
            if (!profile.UnitsLocked[k])
            {
                AvailableUnits.Add(data.GetUnit(k, profile.UnitsLevels[k]));
            }
        }
    }

    /// <summary>
    /// The cells this battle owns start from nothing, whatever the last battle left in them: every
    /// available kind's queue count 0, its training "0", and no wave sent. The cells outlive the scene,
    /// so without this a restart would show the old queue on the new cards.
    /// </summary>
    private void ResetBattleCells()
    {
        var length = AvailableUnits.Count + 1;
        var queues = SharedValues.UnitsQueues;
        queues.Value = string.Empty;
        queues.SetLength(length);
        var training = SharedValues.UnitsTrainingValues;
        training.Value = string.Empty;
        training.SetLength(length);
        for (var i = 1; i < length; i++)
        {
            queues.SetElement(i, 0);
            training.SetElement(i, "0");
        }

        CurrentWave = 0;
        SharedValues.CurrentWave.IntValue = 0;
    }

    /// <summary>The same walk as the available units: each unlocked kind's current definition at the profile's upgrade level.</summary>
    private void FillPlayerUpgrades(GameDataManager data)
    {
        Player.UpgradesLevels.Clear();
        for (var k = 0; k < profile.UnitsLocked.Length; k++)
        {
            if (!profile.UnitsLocked[k])
            {
                Player.UpgradesLevels[data.GetUnit(k, profile.UnitsLevels[k])] = profile.UnitsUpgradesLevels[k];
            }
        }
    }

    private void CreateBattlefield()
    {
        var levelObject = Templates.Get(CurrentLevelData.LevelPrefab).Instantiate();
        CurrentLevelObject = levelObject.GetComponent<Level>()
            ?? throw new InvalidOperationException($"The battlefield template '{CurrentLevelData.LevelPrefab}' has no Level.");
        Walls.Clear();
        levelObject.GetComponentsInChildren(Walls, includeInactive: true);
        Enemy = CurrentLevelObject.Enemy
            ?? throw new InvalidOperationException($"The battlefield template '{CurrentLevelData.LevelPrefab}' has no enemy side.");
        if (CurrentLevelObject.WalkableArea is { } walkable)
        {
            LevelBounds = walkable.Bounds;
        }

        Enemy.Orchestrator = this;
        Enemy.LevelProgress = levelManager;
        ConfigureEnemy(CurrentLevelData.Enemy);
        if (!CurrentLevelData.HasEnemyTower && CurrentLevelObject.EnemyTowerPlace is { } place)
        {
            GameObject.Destroy(place.GameObject);
            CurrentLevelObject.EnemyTowerPlace = null;
        }
    }

    /// <summary>The level's opponent settings: its controller, its castle level and the upgrade level of its units.</summary>
    private void ConfigureEnemy(EnemySetupData setup)
    {
        enemyAI = Enemy.GetComponent<EnemyAI>();
        enemyAI?.Setup(setup);
        if (setup.TowerData is not null)
        {
            Enemy.TowerData = setup.TowerData;
        }

        Enemy.TowerUpgradeLevel = setup.TowerUpgradeLevel;
        if (setup.UnitsUpgradeLevel > 0)
        {
            var levels = new Dictionary<UnitData, int>();
            foreach (var list in GameDataManager.Instance.MainUnitsData)
            {
                foreach (var unit in list.Units)
                {
                    levels[unit] = WithinUpgradeTop(unit, setup.UnitsUpgradeLevel);
                }
            }

            Enemy.UpgradesLevels = levels;
        }
    }

    /// <summary>An upgrade level no higher than the unit's upgrade lines go, since a level past them has no value to apply.</summary>
    private static int WithinUpgradeTop(UnitData unit, int level)
    {
        var top = unit.UpgradesData.MaxLevel;
        return top > 0 ? Math.Min(level, top) : level;
    }

    private void SetColours()
    {
        var level = CurrentLevelData;
        Enemy.SetUnitsColor = level.SetUnitsColor;
        Player.TintsCastleHero = level.SetUnitsColor;
        Enemy.TintsCastleHero = level.SetUnitsColor;
        if (level.CustomPlayerUnitsColor)
        {
            Player.UnitsColor = level.PlayerUnitsColor;
        }

        Enemy.UnitsColor = level.CustomEnemyUnitsColor ? level.EnemyUnitsColor : EnemyColor;
        Enemy.HealthBarMaterial = EnemyHealthBarMaterial;
    }

    /// <summary>
    /// The quick match's opponent: both hero looks from the quick-match cells, both castles at the
    /// player's castle level, a random difficulty, upgrade levels within one of the player's, and
    /// one training rule per unit kind the player has.
    /// </summary>
    private void GenerateOnlineOpponent(GameDataManager data)
    {
        var skins = data.HeroSkinsData.HeroSkins;
        var playerSkin = SkinAt(skins, SharedValues.SelectedPlayerHero.IntValue);
        var enemySkin = SkinAt(skins, SharedValues.SelectedEnemyHero.IntValue);

        Player.HeroSkin = playerSkin;
        Player.TowerData = data.TowersData.Towers[profile.TowerLevel];
        ApplySkinColour(Player, playerSkin);
        Enemy.HeroSkin = enemySkin;
        ApplySkinColour(Enemy, enemySkin);
        Enemy.TowerData = Player.TowerData;

        var random = Host.Random;
        if (enemyAI is not null)
        {
            enemyAI.AILevel = random.Range(3, 11);
        }

        // The side fills its own table only in its start step, which comes later; the opponent is
        // derived from the player's real levels, so the table is filled here first.
        FillPlayerUpgrades(data);
        var enemyLevels = new Dictionary<UnitData, int>();
        foreach (var (unit, level) in Player.UpgradesLevels)
        {
            enemyLevels[unit] = WithinUpgradeTop(unit, Math.Clamp(level + random.Range(-1, 2), 0, 3));
        }

        Enemy.UpgradesLevels = enemyLevels;

        if (enemyAI is not null)
        {
            for (var k = 0; k < profile.UnitsLocked.Length; k++)
            {
                if (profile.UnitsLocked[k])
                {
                    continue;
                }

                var unit = data.GetUnit(k, profile.UnitsLevels[k]);
                enemyAI.TrainingRules.Add(new AIUnitTraining
                {
                    UnitData = unit,
                    Priority = k,
                    TargetCount = 8 / Math.Max(1, unit.Population),
                });
            }
        }
    }

    /// <summary>The profile values the player's side and castle read.</summary>
    private sealed class ProfileView(PlayerDataManager profile) : ISideProfile
    {
        public bool[] UnitsLocked => profile.UnitsLocked;

        public int[] UnitsLevels => profile.UnitsLevels;

        public int[] UnitsUpgradesLevels => profile.UnitsUpgradesLevels;

        public int TowerUpgradeLevel => profile.TowerUpgradeLevel;
    }

    private static HeroSkinData? SkinAt(List<HeroSkinData> skins, int index) =>
        index >= 0 && index < skins.Count ? skins[index] : null;

    private static void ApplySkinColour(GameActor side, HeroSkinData? skin)
    {
        if (skin is null)
        {
            return;
        }

        side.SetUnitsColor = skin.SetUnitsColor;
        if (skin.UseCustomUnitsColor)
        {
            side.UnitsColor = skin.CustomUnitsColor;
        }
    }

    private void DressAsRandomCampaignLevel(GameDataManager data)
    {
        var levels = data.CampaignLevelsData.Levels;
        if (levels.Count == 0)
        {
            return;
        }

        var target = levels[Host.Random.Range(0, levels.Count)];
        var holder = new GameObject(Host, "Scenery Source");
        holder.SetActive(false);
        var source = Templates.Get(target.LevelPrefab).Instantiate(holder.Transform).GetComponent<Level>();
        if (source is not null)
        {
            SetLevelEnvironment(source);
        }

        GameObject.Destroy(holder);
    }

    private void SpawnCastleAt(GameActor owner, Engine.Core.Transform? place, float direction)
    {
        if (place is null)
        {
            throw new InvalidOperationException($"The battlefield template '{CurrentLevelData.LevelPrefab}' has no place for the {(owner.IsPlayer ? "player's" : "enemy's")} castle.");
        }

        SpawnTower(owner, place.Position, place.Rotation, direction);
        GameObject.Destroy(place.GameObject);
    }

    /// <summary>Start units stand in four lanes 5 apart in depth from the side's spawn point; the fifth shares the first lane.</summary>
    private void SpawnStartUnits(GameActor side, List<UnitData> units)
    {
        var spawn = side.UnitsSpawnPoint;
        if (spawn is null)
        {
            return;
        }

        for (var i = 0; i < units.Count; i++)
        {
            SpawnUnit(side, units[i], spawn.Position + new Vector3(0f, 0f, LaneSpacing * (i % Lanes)), spawn.Rotation);
        }
    }

    private void CollectMineSlots()
    {
        var slots = new List<MineSlot>();
        GameObject.FindObjectsOfType(slots);
        Mines.Clear();
        foreach (var slot in slots)
        {
            if (!IsBeingRemoved(slot.GameObject))
            {
                Mines.Add(slot);
            }
        }
    }

    /// <summary>True when the object or one of its parents is due for removal (a replaced placeholder mine).</summary>
    private static bool IsBeingRemoved(GameObject gameObject)
    {
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.IsDestroying || t.GameObject.IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }
}
